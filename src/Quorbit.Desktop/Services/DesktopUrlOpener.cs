using System.ComponentModel;
using System.Diagnostics;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Opens checked addresses with the system's handler: xdg-open or open with the address as a single
/// argument (no shell), or the shell's URL association on Windows. Anything <see cref="SafeAddress"/>
/// refuses is logged and dropped. No app is ever installed here, so app links are never formed.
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
            return false;
        }

        Log.Info("opening " + url);
        return launch(StartInfo(url));
    }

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

    private static bool Launch(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No program could open the address ({e.Message})");
            return false;
        }
    }
}
