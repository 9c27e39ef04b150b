namespace Quorbit.Analysis;

/// <summary>
/// The beat map of one song: times in seconds from the song's first sample. Bars are four beats from
/// <see cref="FirstDownbeat"/> on; beats before it are a pick-up.
/// </summary>
public sealed class SongAnalysis
{
    /// <summary>Bumped whenever a change would move a beat; cached maps of another version are made again.</summary>
    public const int Version = 1;

    public const int BeatsPerBar = 4;

    public SongAnalysis(
        SongVerdict verdict,
        double durationSeconds,
        double tempo,
        double[] beats,
        int firstDownbeat,
        float[] beatLoudness,
        SongSection[] sections)
    {
        Verdict = verdict;
        DurationSeconds = durationSeconds;
        Tempo = tempo;
        Beats = beats;
        FirstDownbeat = firstDownbeat;
        BeatLoudness = beatLoudness;
        Sections = sections;
    }

    public SongVerdict Verdict { get; }

    public double DurationSeconds { get; }

    /// <summary>Beats a minute: the median beat's length.</summary>
    public double Tempo { get; }

    public double[] Beats { get; }

    public int FirstDownbeat { get; }

    /// <summary>Per beat, the loudness of the stretch up to the next beat: 0 is silence, 1 the song's loudest.</summary>
    public float[] BeatLoudness { get; }

    public SongSection[] Sections { get; }

    public static SongAnalysis Unplayable(SongVerdict verdict, double durationSeconds) =>
        new(verdict, durationSeconds, 0, [], 0, [], []);
}
