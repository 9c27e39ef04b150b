/*
 * Checks how the game treats its data folder: the lock that keeps a second copy out, odd things
 * lying under expected names, the log's cap and rotation, and the sweep of leftovers. Some tests
 * call `DataFolderLock` and `DesktopLog` directly, while others prepare the folder and then run
 * the whole game on it as a child process. The full-disk test starts the game through bash, which
 * sets a file-size limit first.
 */
using Quorbit.Desktop.Tests.Services;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Tests;

/// <summary>One copy per data folder, what an interrupted run leaves behind, and the log across runs.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// folder; `Dispose` ends it.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_let_go()
    {
        using (var first = DataFolderLock.TryTake(folder.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // The attempt comes from the same process while `first` is still held, so the lock
            // must refuse its own process too. Refusal is a null result with the reason in the out
            // parameter.
            Assert.Null(DataFolderLock.TryTake(folder.Path, out var refusal));
            Assert.Contains("already running", refusal);
        }

        // Leaving the block above disposed the first lock, and that alone must free the folder.
        using var again = DataFolderLock.TryTake(folder.Path, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void Something_under_the_locks_name_that_is_no_lock_file_is_put_aside_and_the_lock_still_holds(string what)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Path.Combine(folder.Path, DataFolderLock.FileName);
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        using (var first = DataFolderLock.TryTake(folder.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryTake(folder.Path, out var refusal));
            Assert.Contains("already running", refusal);
        }

        // `File.Exists` is false for a directory, so in the "folder" case this shows that a real
        // file has taken the name.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_lock_that_cannot_be_made_lets_the_game_play_on_and_says_why()
    {
        // No file can be made there, whoever runs the test.
        var dir = OperatingSystem.IsLinux() ? "/proc/self" : null;
        if (dir is null)
        {
            return;
        }

        // Three outcomes are told apart: a lock with no refusal, null with a refusal when another
        // copy holds the folder, and, here, a non-null result whose `Note` says why nothing could
        // be locked. A caller that stops only on null therefore plays on.
        using var taken = DataFolderLock.TryTake(dir, out var refusal);

        Assert.NotNull(taken);
        Assert.Null(refusal);
        Assert.Contains("cannot be locked", taken.Note);
    }

    /// <summary>Every file the start reads from the data folder.</summary>
    private static readonly string[] ReadAtStart =
    [
        "quorbit.sav", "quorbit.lock", "settings.json", "platform.json", "Art/manifest.txt", "Art/centres.txt", "Art/art0.png",
        "Sfxs/click.wav", "Sfxs/.generated", "Streams/jazz/rythm_base.wav",
    ];

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void Pipes_or_links_to_a_device_under_every_name_the_start_reads_neither_hang_nor_end_the_start(string what)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var name in ReadAtStart)
        {
            var path = Path.Combine(folder.Path, name);
            // Some names lie in subfolders, such as Streams/jazz/rythm_base.wav, so the parent
            // must exist before the pipe or link is made; a folder that is already there is left
            // as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (what == "fifo")
            {
                // Opening a pipe for reading normally waits for a writer, and none ever comes, so
                // a plain open during the start would hang.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
                mkfifo.WaitForExit();
            }
            else
            {
                File.CreateSymbolicLink(path, what);
            }
        }

        // Whatever is read is capped, so the run stays small; a hang ends the test at its time-out.
        var (code, err) = GameProcess.Run(
            $"--headless --frames 120 --data-dir {folder.Path}", window: false, timeoutSeconds: 180,
            environment: new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = "0x40000000" });

        // A hang never gets here, since `Run` kills the game and throws after 180 seconds. Reading
        // /dev/zero without end would hit the heap limit of 0x40000000 bytes (1 GiB) and show up
        // as a non-zero code.
        Assert.True(code == 0, err);
    }

    [Fact]
    public void A_second_copy_says_the_game_is_running_and_exits_without_touching_the_save_or_the_log()
    {
        File.WriteAllText(Path.Combine(folder.Path, "quorbit.log"), "the first copy's log");
        File.WriteAllBytes(Path.Combine(folder.Path, "quorbit.sav"), [1, 2, 3]);
        // The test process plays the first copy, and must hold the lock until the child has
        // exited, so the refusal is checked between two processes.
        using var held = DataFolderLock.TryTake(folder.Path, out _);

        var (code, err) = GameProcess.Run($"--headless --frames 5 --data-dir {folder.Path}", window: false);

        Assert.Equal(Program.AlreadyRunning, code);
        Assert.Contains("already running", err);
        Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(folder.Path, "quorbit.log")));
        // Attaching the log moves the old one to this name, so its absence shows the second copy
        // stopped before it got that far.
        Assert.False(File.Exists(Path.Combine(folder.Path, "quorbit.log.1")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder.Path, "quorbit.sav")));
    }

    [Fact]
    public void A_run_writes_at_most_its_cap_to_the_log_file()
    {
        var line = new string('x', 1000);
        using (DesktopLog.Attach(folder.Path))
        {
            // Even with the division rounded down, the 100 extra lines carry the total more than
            // 99,000 characters past the cap.
            for (var i = 0; i < (DesktopLog.MaxChars / 1000) + 100; i++)
            {
                Log.Info(line);
            }
        }

        Log.Reset();
        var size = new FileInfo(Path.Combine(folder.Path, DesktopLog.FileName)).Length;
        // The lower margin leaves room for a last 1000-character line that no longer fitted, the
        // upper one for the closing notice. The length is in bytes, but the long lines are ASCII,
        // one byte a character.
        Assert.InRange(size, DesktopLog.MaxChars - 2000, DesktopLog.MaxChars + 200);
        Assert.Contains("the log stops here", File.ReadLines(Path.Combine(folder.Path, DesktopLog.FileName)).Last());
    }

    [Fact]
    public void The_previous_runs_log_is_kept_and_a_crash_is_logged_with_its_stack()
    {
        using (DesktopLog.Attach(folder.Path))
        {
            Log.Info("the first run");
        }

        // The second attach on the same folder is what moves the first run's log to quorbit.log.1.
        using (var log = DesktopLog.Attach(folder.Path))
        {
            Log.Info("the second run");
            try
            {
                // Really thrown, not just constructed: an exception has no stack trace until it is
                // thrown, and the last assertion looks for this method's name in it.
                throw new InvalidOperationException("boom");
            }
            catch (InvalidOperationException e)
            {
                log.Crash(e);
            }
        }

        Assert.Contains("the first run", File.ReadAllText(Path.Combine(folder.Path, "quorbit.log.1")));
        var now = File.ReadAllText(Path.Combine(folder.Path, "quorbit.log"));
        Assert.Contains("the second run", now);
        Assert.DoesNotContain("the first run", now);
        Assert.Contains("crash: System.InvalidOperationException: boom", now);
        Assert.Contains(nameof(The_previous_runs_log_is_kept_and_a_crash_is_logged_with_its_stack), now);
    }

    [Fact]
    public void Leftover_temporaries_and_half_written_art_are_swept_and_links_are_removed_not_followed()
    {
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "precious");
        var victimDir = Directory.CreateDirectory(Path.Combine(folder.Path, "victim-dir")).FullName;
        File.WriteAllText(Path.Combine(victimDir, "inside.txt"), "precious");
        File.WriteAllText(Path.Combine(folder.Path, "quorbit.sav.77-1a2b3c4d.tmp"), "half");
        File.CreateSymbolicLink(Path.Combine(folder.Path, "quorbit.sav.tmp"), victim);
        Directory.CreateDirectory(Path.Combine(folder.Path, "Art.new4242"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Path, "Art.new77"), victimDir);
        var jazz = Directory.CreateDirectory(Path.Combine(folder.Path, "Streams", "jazz")).FullName;
        File.WriteAllText(Path.Combine(jazz, "start.wav.9-00000000.tmp"), "half");
        File.WriteAllText(Path.Combine(jazz, "start.wav"), "the player's own");

        // The five are the two .tmp entries beside the save (one a link), the folder Art.new4242,
        // the link Art.new77 and the .tmp file in Streams/jazz. The links' targets and the
        // finished start.wav are not counted and must survive.
        Assert.Equal(5, DataFolderLock.SweepLeftovers(folder.Path));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("precious", File.ReadAllText(Path.Combine(victimDir, "inside.txt")));
        Assert.Equal("the player's own", File.ReadAllText(Path.Combine(jazz, "start.wav")));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "Art.new*"));
    }
}

/// <summary>A disk that takes no more than a few kilobytes per file, as a full disk does at the first start.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [SkippableFact]
    public void The_first_start_on_a_full_disk_plays_with_art_and_sound_in_memory_and_leaves_nothing_half_written()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.OnPath("bash"), "needs bash's ulimit on Linux");

        // A file-size limit fails every large write as a full disk would; the runtime needs W^X off to start under it.
        var psi = new System.Diagnostics.ProcessStartInfo("bash")
        {
            ArgumentList =
            {
                "-c", "trap '' XFSZ; ulimit -f 64; exec \"$0\" \"$@\"", GameProcess.Executable,
                "--headless", "--data-dir", folder.Path, "--frames", "1500", "--start", "--autoplay", "--autoplay-misses-after", "3",
                "--report", System.IO.Path.Combine(folder.Path, "report.json"),
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // bash replaces itself with the game through `exec`, so this process's exit code is the
        // game's own. `$0` is the executable and `$@` the arguments after it. The limit of 64
        // blocks of 1024 bytes (64 KiB) and the ignored XFSZ signal both carry over, so a write
        // past the limit returns an error instead of killing the game.
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("kept in memory", err.Result);
        // The report has to fit under the same limit, and GameOver in it shows that a game was
        // played to its end.
        Assert.Contains("GameOver", File.ReadAllText(System.IO.Path.Combine(folder.Path, "report.json")));
        Assert.DoesNotContain("crash:", err.Result);
        // One line must cover the sound files together, not one line for each file that failed.
        Assert.Single(err.Result.Split('\n'), l => l.Contains("sound files could not be written", StringComparison.Ordinal));
        // The pattern matches both a finished Art folder and a half-written Art.new one, as the
        // art must stay in memory only.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "Art*"));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(folder.Path, "quorbit.sav")));
    }
}
