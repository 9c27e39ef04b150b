using System.Diagnostics;

namespace Quorbit.Desktop.Tests.Audio;

/// <summary>
/// Runs the game as a child process with the OpenAL Soft settings a test needs in the process's own
/// environment (OpenAL reads them natively, before any of our code could change them).
/// </summary>
internal static class AudioRun
{
    /// <param name="whileRunning">Done on the calling thread once the game has started, before waiting for its end.</param>
    /// <param name="timeoutSeconds">Only against a hang, never a bound on speed: a first start on a loaded machine makes its art and sounds for minutes.</param>
    public static (int ExitCode, string StdErr) Run(string args, IReadOnlyDictionary<string, string?> environment, bool window, int timeoutSeconds = 600, Action<Process>? whileRunning = null)
    {
        var psi = new ProcessStartInfo(GameProcess.Executable, args)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("ALSOFT_DRIVERS");
        psi.Environment.Remove("ALSOFT_CONF");
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (key, value) in environment)
        {
            psi.Environment[key] = value;
        }

        if (window)
        {
            psi.Environment["DISPLAY"] = GameProcess.Display();
        }

        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"game did not exit within {timeoutSeconds} s: {args}");
        }

        return (p.ExitCode, err.Result);
    }
}
