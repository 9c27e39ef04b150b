/*
 * Starts the Quorbit.SaveLoop child as a separate dotnet process and judges the file it leaves by
 * loading it back through KeyedStorage. The kill test runs four lanes, each repeating KillOnce and
 * then Check on a folder of its own; the two-writer test passes raw reads to ParseProblem. Both
 * rest on one rule: a whole save holds one counter, repeated in the listed tags and echoed by the
 * list length and the bat name, so a mixture of two saves contradicts itself. KeyedStorage.Folder
 * and Log are static, so loads go through StorageGate.
 */
using System.Diagnostics;
using System.Globalization;
using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;

namespace Quorbit.Tests.Progress;

/// <summary>
/// A child process saves in a loop and is killed (SIGKILL) at random moments; after every kill the save must
/// be whole, consistent, and hold at least the last save the child reported done. Two copies writing the same
/// file at once must never leave a reader an empty or torn file. QUORBIT_KILLS sets the count for long runs
/// (scripts/kill-test.sh).
/// </summary>
public sealed class KillTests : IDisposable
{
    /// <summary>
    /// ParseProblem takes high_score as the reference and requires the other tags here to load as
    /// the same number; one that differs means a mixed file.
    /// </summary>
    private static readonly string[] IntTags =
        ["game_mode_index", "high_score", "endless_high_score", "rock_high_score", "classic_high_score", "dance_high_score", "level", "unused_xp", "keys"];

    /// <summary>
    /// Static, like the storage state it guards: without it one lane could switch
    /// KeyedStorage.Folder, or add to Log.Warnings, in the middle of another lane's load.
    /// </summary>
    private static readonly object StorageGate = new();
    private readonly string root = Directory.CreateTempSubdirectory("quorbit-kill-").FullName;

    public KillTests() => Log.Reset();

    public void Dispose()
    {
        // Check leaves the static folder pointing into a lane, so it is cleared before that
        // directory disappears.
        KeyedStorage.Folder = null;
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_acknowledged_save_or_a_later_one_whole()
    {
        // An unset or unparsable variable gives 200; zero runs no child and still passes.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("QUORBIT_KILLS"), CultureInfo.InvariantCulture, out var n) ? n : 200;
        const int lanes = 4;
        var midWrite = 0;
        var done = 0;
        var failures = new List<string>();
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            // The folder lasts for the whole lane, so each child after the first starts on the
            // file that the previous kill left.
            var folder = Directory.CreateDirectory(Path.Combine(root, "lane" + lane)).FullName;
            // Seeding by lane repeats the same delays from run to run; where a kill lands within a
            // save still depends on the machine.
            var random = new Random(1000 + lane);
            // Lanes stride through the numbers without overlap: lane 1 takes 1, 5, 9 and so on,
            // which makes 50 of 200 kills per lane.
            for (var k = lane; k < kills; k += lanes)
            {
                var acked = KillOnce(folder, random.Next(0, 25));
                var leftovers = Directory.GetFiles(folder, "*" + AtomicFile.TempSuffix);
                if (leftovers.Length > 0)
                {
                    // A temporary file still present means the child died before the write that
                    // made it was finished.
                    Interlocked.Increment(ref midWrite);
                }

                // What the start-up sweep does for the game.
                foreach (var t in leftovers)
                {
                    // Also keeps a leftover from being counted again after this lane's next kill.
                    File.Delete(t);
                }

                var problem = Check(folder, acked);
                // List is not safe for concurrent adds. Problems are collected rather than
                // asserted here, so one bad kill does not hide the others.
                lock (failures)
                {
                    if (problem is not null)
                    {
                        failures.Add($"kill {k}: {problem}");
                    }
                }

                Interlocked.Increment(ref done);
            }
        });

        Assert.Empty(failures);
        Assert.Equal(kills, done);
        Console.WriteLine($"kill test: {done} kills survived, {midWrite} of them in the middle of a write");
    }

    [Fact]
    public void Two_copies_writing_one_save_never_show_a_reader_an_empty_or_torn_file()
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, "two")).FullName;
        var a = StartChild(folder);
        var b = StartChild(folder);
        try
        {
            // Waiting for output from both children ensures that the file exists before the first
            // read, and that both writers are running.
            WaitForAck(a);
            WaitForAck(b);
            // A count of reads, not a time: on a loaded machine each read may take long, and the writers go on meanwhile.
            var path = Path.Combine(folder, "quorbit.sav");
            var seen = new HashSet<string>();
            for (var reads = 0; reads < 300; reads++)
            {
                var bytes = File.ReadAllBytes(path);
                Assert.NotEmpty(bytes);
                Assert.Null(ParseProblem(bytes));
                seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)));
            }

            // Guards against an empty success: 300 reads of a file nobody was changing would pass
            // the checks above.
            Assert.True(seen.Count > 10, $"the writers wrote only {seen.Count} saves meanwhile");
        }
        finally
        {
            a.Kill();
            b.Kill();
            // Both writers must be gone before Dispose deletes the folder they write to.
            a.WaitForExit();
            b.WaitForExit();
            a.Dispose();
            b.Dispose();
        }
    }

    /// <summary>
    /// Returns the highest counter the child printed before it died, or 0 if it printed none.
    /// </summary>
    private static int KillOnce(string folder, int delayMs)
    {
        using var child = StartChild(folder);
        var acked = 0;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<int>();
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream; that and any line that is not a number fail
            // to parse and are skipped.
            if (int.TryParse(e.Data, CultureInfo.InvariantCulture, out var v))
            {
                lines.Enqueue(v);
            }
        };
        child.BeginOutputReadLine();

        // Kill once it is saving in its loop (the first save reported), at a random moment after.
        var watch = Stopwatch.StartNew();
        while (lines.IsEmpty && !child.HasExited && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
        }

        Thread.Sleep(delayMs);
        child.Kill();
        // Without a timeout this also waits for the redirected output to be drained, so lines
        // printed just before the kill are in the queue when it is read.
        child.WaitForExit();
        foreach (var v in lines)
        {
            acked = Math.Max(acked, v);
        }

        return acked;
    }

    private static string? Check(string folder, int acked)
    {
        var path = Path.Combine(folder, "quorbit.sav");
        if (!File.Exists(path))
        {
            return acked == 0 ? null : "the save is gone";
        }

        var problem = ParseProblem(File.ReadAllBytes(path));
        if (problem is not null)
        {
            return problem;
        }

        lock (StorageGate)
        {
            KeyedStorage.Folder = folder;
            var counter = KeyedStorage.Load<int>("quorbit.sav?tag=high_score");
            // A higher counter is fine, as the kill may fall between finishing a save and
            // reporting it: with 41 acknowledged, 42 passes and 40 fails.
            return counter < acked ? $"the save holds {counter}, {acked} was reported saved" : null;
        }
    }

    /// <summary>Null for a whole save whose entries all hold the same counter; else what is wrong.</summary>
    private static string? ParseProblem(byte[] bytes)
    {
        // Loading works on a uniquely named copy, so the .bad files cleaned up below never appear
        // beside the save under test.
        var file = Path.Combine(Path.GetTempPath(), "quorbit-kill-check-" + Environment.CurrentManagedThreadId + "-" + Guid.NewGuid().ToString("N"));
        lock (StorageGate)
        {
            File.WriteAllBytes(file, bytes);
            try
            {
                KeyedStorage.Folder = null;
                var warningsBefore = Log.Warnings.Count;
                var counter = KeyedStorage.Load<int>(file + "?tag=high_score");
                foreach (var tag in IntTags)
                {
                    if (KeyedStorage.Load<int>(file + "?tag=" + tag) != counter)
                    {
                        return $"\"{tag}\" is not {counter}: a mixed file";
                    }
                }

                // For example, save 100 must have 100 % 97 = 3 unlocked items and the bat
                // "Bat100".
                if (KeyedStorage.LoadList<string>(file + "?tag=unlocked_items").Count != counter % 97 ||
                    KeyedStorage.Load<string>(file + "?tag=bat") != "Bat" + counter.ToString(CultureInfo.InvariantCulture))
                {
                    return $"the list or the bat does not belong to save {counter}";
                }

                // Values can agree although loading complained, so a warning added since the count
                // was taken also condemns the file.
                return Log.Warnings.Count > warningsBefore ? "damaged: " + Log.Warnings[^1] : null;
            }
            catch (KeyedStorageException e)
            {
                return "unreadable: " + e.Message;
            }
            finally
            {
                File.Delete(file);
                foreach (var bad in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(file) + ".bad*"))
                {
                    File.Delete(bad);
                }
            }
        }
    }

    private static Process StartChild(string folder)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Quorbit.SaveLoop.dll"), folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DOTNET_TieredPGO"] = "0";
        psi.Environment["DOTNET_TC_QuickJitForLoops"] = "1";
        // A killed runtime cannot remove its debugger and diagnostics pipes from the temporary folder.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        return Process.Start(psi)!;
    }

    private static void WaitForAck(Process child)
    {
        var acked = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) => acked.Set();
        // Discards the error output but keeps reading it, so a full pipe cannot stall the writer.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        Assert.True(acked.Wait(TimeSpan.FromSeconds(30)), "the child never saved");
    }
}
