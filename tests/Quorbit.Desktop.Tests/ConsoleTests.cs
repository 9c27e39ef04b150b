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
            var errTask = p.StandardError.ReadToEndAsync();
            var output = await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000));
            var err = await errTask;
            Assert.Equal(0, p.ExitCode);

            Assert.Equal([$"Quorbit 0.1.0, data in {dir}"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var log = File.ReadAllText(Path.Combine(dir, "quorbit.log"));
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
}
