/*
 * Runs the game as a headless process on a song file and judges it by its exit code, error output,
 * JSON report and log. One test plays a generated song twice against the same data folder, so the
 * second run can use the beat file saved by the first. The other passes a file that is not music
 * and expects a failure told once.
 */
using System.Text.Json;

namespace Quorbit.Desktop.Tests.Songs;

public sealed class SongCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorbit-song-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_report_gives_the_song_tempo_and_beats_and_a_second_run_reads_the_cache()
    {
        var song = SongFixture.Wav(folder, 132, 35);
        var report = Path.Combine(folder, "report.json");
        var data = Path.Combine(folder, "data");

        for (var run = 0; run < 2; run++)
        {
            var (code, err) = GameProcess.Run($"--headless --frames 2 --data-dir \"{data}\" --song \"{song}\" --report \"{report}\"", window: false);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var tempo = doc.RootElement.GetProperty("songTempo").GetDouble();
            var beats = doc.RootElement.GetProperty("songBeats").EnumerateArray().Select(b => b.GetDouble()).ToList();
            Assert.InRange(tempo, 132 * 0.98, 132 * 1.02);
            // The fixture's first kick falls at 0.25 s and the next ones 60 / 132 = 0.4545 s
            // apart, so 35 s hold 77 beats; the range lets the analysis miss a few at the ends.
            Assert.InRange(beats.Count, 70, 78);
            Assert.InRange(beats[0], 0.2, 0.3);
        }

        // Both runs hash the same content, so a second beat file would mean that the cache key had
        // changed between them.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "Songs"), "*.beats"));
        Assert.Contains("from the cache", File.ReadAllText(Path.Combine(data, "quorbit.log")));
    }

    [Theory]
    [InlineData("text", "not a sound file")]
    [InlineData("fifo", "not a plain file")]
    public void A_file_that_is_not_a_song_ends_the_run_with_one_message(string what, string told)
    {
        var path = Path.Combine(folder, "notes.mp3");
        if (what == "text")
        {
            File.WriteAllText(path, "not music");
        }
        else if (OperatingSystem.IsWindows())
        {
            // Windows has no mkfifo command, so the pipe case passes there without checking
            // anything.
            return;
        }
        else
        {
            // A pipe nothing writes to: opening it to read would wait for ever.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        var report = Path.Combine(folder, "report.json");

        var (code, err) = GameProcess.Run($"--headless --frames 2 --data-dir \"{Path.Combine(folder, "data")}\" --song \"{path}\" --report \"{report}\"", window: false);

        Assert.Equal(1, code);
        // The file's name may stand on one line of the error output only, so a failure reported at
        // two levels fails here.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("notes.mp3"));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("NotAudio", doc.RootElement.GetProperty("songProblem").GetString());
        Assert.Contains(doc.RootElement.GetProperty("warnings").EnumerateArray(), w => w.GetString()!.Contains(told));
    }
}
