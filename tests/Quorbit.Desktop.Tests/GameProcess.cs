using System.Diagnostics;

namespace Quorbit.Desktop.Tests;

/// <summary>Runs the built game executable as a child process, under Xvfb when there is no display.</summary>
internal static class GameProcess
{
    private static readonly object Gate = new();
    private static string? display;

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quorbit.Desktop.exe" : "Quorbit.Desktop");

    /// <param name="timeoutSeconds">Only against a hang, never a bound on speed: a first start on a loaded machine makes its art and sounds for minutes.</param>
    public static (int ExitCode, string StdErr) Run(string args, bool window, int timeoutSeconds = 600, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var p = Start(args, window ? Display() : null, out var err, environment);
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"game did not exit within {timeoutSeconds} s: {args}");
        }

        return (p.ExitCode, err.Result);
    }

    /// <summary>
    /// Starts the game on <paramref name="onDisplay"/> (none: as the environment has it) with the null sound
    /// driver; its output is read away so it never blocks, and what it wrote to stderr comes with <paramref name="stdErr"/>.
    /// </summary>
    public static Process Start(string args, string? onDisplay, out Task<string> stdErr, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(Executable, args)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // A game killed by a test cannot remove its debugger and diagnostics pipes from the temporary folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        if (onDisplay is not null)
        {
            psi.Environment["DISPLAY"] = onDisplay;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        var p = Process.Start(psi)!;
        stdErr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }

    /// <summary>
    /// Skips the calling test, saying why, when there is neither a display nor Xvfb to make one: the
    /// suite must run on a machine with only the .NET SDK.
    /// </summary>
    internal static void RequireWindows()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display) && !OnPath("Xvfb"), "no display and no Xvfb: install the xvfb package to run the window tests");
    }

    internal static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }

        return false;
    }

    internal static string Display()
    {
        lock (Gate)
        {
            if (display is not null)
            {
                return display;
            }

            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                return display = existing;
            }

            // Our own virtual screen, on a number no other screen of the machine holds (other test runs make
            // theirs too, and a click must not land in another game's window); it ends with the test process.
            var number = 90 + (Environment.ProcessId % 100);
            while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
            {
                number++;
            }

            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            }) ?? throw new InvalidOperationException("Xvfb did not start");
            // Asked to stop rather than killed, so it removes its lock file and socket; after the last test, or
            // at the process's exit when the run is cut short.
            TestSupport.SuiteEnd.Then(() => Stop(xvfb));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
            // A loaded machine may take many seconds to start it; the minute only stops a hang.
            var socket = $"/tmp/.X11-unix/X{number}";
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!File.Exists(socket) && !xvfb.HasExited && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }

            return display = $":{number}";
        }
    }

    private static void Stop(Process xvfb)
    {
        try
        {
            if (!xvfb.HasExited && SendSignal(xvfb.Id, 15) == 0 && !xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
