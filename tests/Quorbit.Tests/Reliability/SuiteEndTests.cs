/*
 * Checks which folders SuiteEnd.SweepStale deletes from a directory of leftover runs. One folder
 * meets every condition for removal, and four others each miss one, so a dropped condition shows
 * up as a wrongly deleted folder.
 */
using System.Diagnostics;
using Quorbit.TestSupport;

namespace Quorbit.Tests.Reliability;

public sealed class SuiteEndTests
{
    // A run's folder is swept only when its process is gone and nothing has touched it for a while: another
    // engineer's run, or one just started, keeps its own.
    [Fact]
    public void The_sweep_removes_only_idle_run_folders_whose_process_has_ended()
    {
        var tmp = Directory.CreateTempSubdirectory("quorbit-sweep-").FullName;
        try
        {
            // A process that really ran and ended supplies an id with nothing running behind it.
            using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            ended.WaitForExit();
            var old = DateTime.UtcNow.AddHours(-2);
            string Folder(string name, bool idle)
            {
                var dir = Directory.CreateDirectory(Path.Combine(tmp, name)).FullName;
                File.WriteAllText(Path.Combine(dir, "quorbit.sav"), "x");
                if (idle)
                {
                    // Has to follow the file write, because creating a file in a directory renews
                    // that directory's write time. Two hours is past the one-hour limit used
                    // below.
                    Directory.SetLastWriteTimeUtc(dir, old);
                }

                return dir;
            }

            var gone = Folder($"quorbit-suite-pid{ended.Id}-abc", idle: true);
            var recent = Folder($"quorbit-suite-pid{ended.Id}-def", idle: false);
            // This test's own process is certainly alive.
            var running = Folder($"quorbit-suite-pid{Environment.ProcessId}-ghi", idle: true);
            var other = Folder("quorbit-game-old", idle: true);
            // "x" is no process id, so nothing can prove that its run has ended.
            var unnamed = Folder("quorbit-suite-pidx-abc", idle: true);

            SuiteEnd.SweepStale(tmp, TimeSpan.FromHours(1));

            Assert.False(Directory.Exists(gone));
            Assert.All([recent, running, other, unnamed], dir => Assert.True(Directory.Exists(dir), dir));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }
}
