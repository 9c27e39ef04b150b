namespace Quorbit.Analysis;

/// <summary>
/// A song file made ready to play: its content hash, its beat map (from the cache, or analysed and then
/// cached) and a name to show. Runs on a worker; a cancel stops it between pieces.
/// </summary>
public static class SongLoader
{
    public readonly record struct Loaded(string Path, string Hash, string Title, SongAnalysis Analysis, bool FromCache);

    /// <summary>Loads the song, or throws <see cref="SongFileException"/> with the player's message.</summary>
    public static Loaded Load(string path, SongAnalysisCache cache, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(cache);
        var name = System.IO.Path.GetFileName(path);
        string hash;
        try
        {
            hash = SongAnalysisCache.HashFile(path, cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SongFileException(SongProblem.Missing, $"\"{name}\" cannot be opened: {e.Message}", e);
        }

        var title = System.IO.Path.GetFileNameWithoutExtension(path);
        var cached = cache.TryLoad(hash);
        SongAnalysis analysis;
        if (cached is not null)
        {
            analysis = cached;
            progress?.Report(1);
        }
        else
        {
            using (var source = SongFiles.OpenForAnalysis(path))
            {
                title = source.Title ?? title;
                analysis = SongAnalyzer.Analyze(source, progress, cancel);
            }

            try
            {
                cache.Save(hash, analysis);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not kept: the next play analyses again; the song still plays now.
            }
        }

        if (SongFileException.For(analysis.Verdict, name) is { } problem)
        {
            throw problem;
        }

        return new Loaded(path, hash, string.IsNullOrWhiteSpace(title) ? name : title, analysis, cached is not null);
    }
}
