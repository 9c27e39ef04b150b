/*
 * Starts the built game as a child process and checks what reaches its console and what goes to
 * the log file instead. The headless test builds its own start info because it needs stdout as
 * well as stderr, which `GameProcess.Run` does not return. The window test goes through
 * `GameProcess.Run` and checks only the exit code and stderr.
 */
using System.Diagnostics;

namespace Quorbit.Desktop.Tests;

public sealed class ConsoleTests
{
    [Fact]
    public async Task A_start_prints_one_line_for_the_player_and_keeps_the_details_in_the_log()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-console").FullName;
        try
        {
            var psi = new ProcessStartInfo(GameProcess.Executable, $"--headless --frames 400 --data-dir {dir}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["DOTNET_EnableDiagnostics"] = "0";
            using var p = Process.Start(psi)!;
            // Both pipes are drained at once: were stderr left unread while stdout is awaited, a
            // full pipe would block the game and stdout would never end.
            var errTask = p.StandardError.ReadToEndAsync();
            var output = await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000));
            var err = await errTask;
            Assert.Equal(0, p.ExitCode);

            Assert.Equal([$"Quorbit 0.1.0, data in {dir}"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var log = File.ReadAllText(Path.Combine(dir, "quorbit.log"));
            // Only stderr needs checking here, as the equality above already rules out any second
            // line on stdout.
            foreach (var detail in (string[])["platform services:", "game package", "ad kit:", "analytics:"])
            {
                Assert.DoesNotContain(detail, err);
            }

            Assert.Contains("platform services:", log);
            Assert.Contains("ad kit:", log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void A_window_on_a_machine_without_sound_adds_only_the_games_own_line_about_it()
    {
        GameProcess.RequireWindows();
        using var folder = new Services.TempFolder("quorbit-console");

        // ALSA probed as on a desktop: on a machine without a card it used to print eight lines of its own.
        var (code, err) = GameProcess.Run($"--data-dir {folder.Path} --frames 120", window: true, environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa" });
        Assert.True(code == 0, err);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        // An empty list passes, so a machine with a working sound card, where nothing is printed,
        // satisfies this too.
        Assert.All(lines, l => Assert.StartsWith("warning: No sound", l));
    }
}
