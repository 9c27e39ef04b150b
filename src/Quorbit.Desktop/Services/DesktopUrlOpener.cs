using System.ComponentModel;
using System.Diagnostics;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Opens checked addresses with the system's handler: xdg-open or open with the address as a single
/// argument (no shell), or the shell's URL association on Windows. Anything <see cref="SafeAddress"/>
/// refuses is logged and dropped. No app is ever installed here, so app links are never formed. The player
/// is told on screen (<see cref="PlayerNotice"/>) that the page opens, or that nothing could open it.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<PlatformSettings> settings;
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopUrlOpener(Func<PlatformSettings>? settings = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        this.settings = settings ?? (static () => PlatformServices.Settings);
        this.launch = launch ?? Launch;
    }

    public bool IsAppInstalled(string packageName) => false;

    public bool OpenUrl(string url)
    {
        if (SafeAddress.Refusal(url, settings()) is { } why)
        {
            Log.Warning("An address was not opened: " + why);
            PlayerNotice.Post("The page could not be opened (see quorbit.log)");
            return false;
        }

        Log.Info("opening " + url);
        if (!launch(StartInfo(url)))
        {
            PlayerNotice.Post(NoBrowserNotice(url));
            return false;
        }

        PlayerNotice.Post("Opening " + Shown(url) + " in your browser");
        return true;
    }

    /// <summary>What the player reads when no program opened the page: the address, to type it in elsewhere.</summary>
    public static string NoBrowserNotice(string url) => "No web browser opened the page.\nVisit " + Shown(url);

    public bool OpenStorePage(string packageId)
    {
        if (SafeAddress.StorePage(packageId, settings()) is not { } page)
        {
            Log.Warning("A store page was not opened: malformed package id");
            return false;
        }

        return OpenUrl(page);
    }

    internal static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // The address was checked to be http(s); ShellExecute hands it to the default browser.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// Starts the handler. It may find no program for the address only after it started (xdg-open with no
    /// browser set up exits with an error at once), so its exit is watched and a failure told then.
    /// </summary>
    internal static bool Launch(ProcessStartInfo info)
    {
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No program could open the address ({e.Message})");
            return false;
        }

        if (process is null)
        {
            // The shell handed the address to a program that was already running.
            return info.UseShellExecute;
        }

        var url = info.ArgumentList.Count > 0 ? info.ArgumentList[^1] : info.FileName;
        _ = WatchExit(process, url);
        return true;
    }

    // "www.facebook.com/zelvane": the address as a player would type it.
    private static string Shown(string url)
    {
        var at = url.IndexOf("://", StringComparison.Ordinal);
        return at < 0 ? url : url[(at + 3)..];
    }

    private static async Task WatchExit(Process process, string url)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0)
            {
                Log.Warning($"{process.StartInfo.FileName} could not open the address (exit code {process.ExitCode}): no program for it is set up");
                PlayerNotice.Post(NoBrowserNotice(url));
            }
        }
    }
}
