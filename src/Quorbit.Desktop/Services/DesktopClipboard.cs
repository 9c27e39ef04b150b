/*
 * Sets the clipboard through a chain of fallbacks, and answers with a bool for the failures it
 * expects. SetText leaves systems other than Linux to the library; on Linux it walks LinuxTools in
 * order and stops at the first tool for which TryTool reports success. Where both Wayland and X11
 * are present, wl-copy is therefore tried first and the X11 tools only if it fails.
 */
using System.ComponentModel;
using System.Diagnostics;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Puts text on the system clipboard. On Linux the text goes to wl-copy, xsel or xclip through their
/// standard input, each started directly (no shell); elsewhere TextCopy does it.
/// </summary>
public static class DesktopClipboard
{
    /// <summary>
    /// Each row is a program name followed by its arguments. SetText recognises the Wayland tool by
    /// the exact name "wl-copy" and treats the other rows as X11 tools.
    /// </summary>
    private static readonly string[][] LinuxTools =
    [
        ["wl-copy"],
        ["xsel", "--clipboard", "--input"],
        ["xclip", "-selection", "clipboard"],
    ];

    public static bool SetText(string text)
    {
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                TextCopy.ClipboardService.SetText(text);
                return true;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
            {
                Log.Warning($"The clipboard could not be set ({e.Message})");
                return false;
            }
        }

        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (var tool in LinuxTools)
        {
            // With only DISPLAY set, wl-copy is skipped and xsel is tried, then xclip; with
            // neither variable set, no process is started.
            if ((tool[0] == "wl-copy" && !wayland) || (tool[0] != "wl-copy" && !x11))
            {
                continue;
            }

            if (TryTool(tool, text))
            {
                return true;
            }
        }

        Log.Warning("The clipboard could not be set: none of wl-copy, xsel or xclip is available");
        return false;
    }

    private static bool TryTool(string[] tool, string text)
    {
        var info = new ProcessStartInfo(tool[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        for (var i = 1; i < tool.Length; i++)
        {
            info.ArgumentList.Add(tool[i]);
        }

        // A missing program surfaces as a Win32Exception from Start and a broken pipe as an
        // IOException; both become false, so SetText moves on to the next tool.
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return false;
            }

            process.StandardInput.Write(text);
            // Closing the stream sends the end of file that tells the tool its text is complete;
            // otherwise it would go on reading until the wait below ran out.
            process.StandardInput.Close();

            // These tools leave a helper behind to serve the selection; the one started returns at once.
            return process.WaitForExit(2000) && process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
