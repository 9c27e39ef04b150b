using Quorbit.Analysis;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// `--song PATH`: the song is made ready (hashed, analysed or read from the cache) before the run, and the
/// report gets its tempo and beats. A song that cannot be played is told on the console and in the log.
/// </summary>
public static class SongOption
{
    /// <summary>The beat maps' folder in the data folder, beside the other generated files.</summary>
    public static string CacheFolder(string dataDir) => Path.Combine(dataDir, "Songs");

    /// <summary>Loads the song; false (after the message) when it cannot be played.</summary>
    public static bool Prepare(HostOptions options, RunReport? report, out SongLoader.Loaded? song)
    {
        song = null;
        if (options.SongPath is not { } path)
        {
            return true;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            song = SongLoader.Load(path, new SongAnalysisCache(CacheFolder(options.DataDir)));
        }
        catch (SongFileException e)
        {
            Log.Warning("Song not played: " + e.Message);
            report?.Set("songProblem", e.Problem.ToString());
            return false;
        }

        var a = song.Value.Analysis;
        Log.Info($"Song \"{song.Value.Title}\": {a.Tempo:F1} bpm, {a.Beats.Length} beats, {a.Sections.Length} sections{(song.Value.FromCache ? " (from the cache)" : "")} in {clock.Elapsed.TotalSeconds:F2} s");
        if (report is not null)
        {
            report.Set("songTempo", Math.Round(a.Tempo, 2));
            var beats = new double[a.Beats.Length];
            for (var i = 0; i < beats.Length; i++)
            {
                beats[i] = Math.Round(a.Beats[i], 4);
            }

            report.Set("songBeats", beats);
            report.Set("songTitle", song.Value.Title);
            report.Set("songLoadSeconds", Math.Round(clock.Elapsed.TotalSeconds, 3));
        }

        return true;
    }
}
