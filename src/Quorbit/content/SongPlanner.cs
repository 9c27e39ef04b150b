using Quorbit.Analysis;
using Quorbit.Support;

namespace Quorbit.Content;

/// <summary>
/// Lays the endless table's phrases over a song's bars: a phrase's eight notes fall on the bar's beats
/// and the midpoints between them, so they follow the song's own beat as it drifts. The level climbs
/// with the song and a step with its loud sections (one down in its quiet ones); no note falls on a
/// silent beat or before the first bar, and a song too fast for eighths gets only its beats.
/// </summary>
public static class SongPlanner
{
    /// <summary>The level the last bars of a song reach, before the loud sections' step.</summary>
    public const int TopLevel = 6;

    /// <summary>Eighths closer than this (ms) are too fast to smash: the off-beats become rests.</summary>
    public const int MinEighthMs = 190;

    public static List<SongNote> Plan(SongAnalysis song, ILevel levels)
    {
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(levels);
        var notes = new List<SongNote>();
        var beats = song.Beats;
        var perBar = SongAnalysis.BeatsPerBar;
        var bars = (beats.Length - song.FirstDownbeat) / perBar;
        var bar = 0;
        while (bar < bars)
        {
            var first = song.FirstDownbeat + bar * perBar;
            var level = Math.Max(0, (int)((double)bar / Math.Max(1, bars) * (TopLevel + 1)) + Step(SectionEnergy(song, first)));
            var phrase = Pick(levels, level, bars - bar);
            if (phrase is null)
            {
                bar++;
                continue;
            }

            var slot = 0;
            foreach (var note in phrase)
            {
                var beat = first + slot / 2;
                slot++;
                if (note == Note.None || beat >= beats.Length || song.BeatLoudness[beat] <= 0)
                {
                    continue;
                }

                var next = beat + 1 < beats.Length ? beats[beat + 1] : beats[beat] + (beats[beat] - beats[beat - 1]);
                var offBeat = slot % 2 == 0;
                if (offBeat && (next - beats[beat]) * 500 < MinEighthMs)
                {
                    continue;
                }

                var at = offBeat ? 0.5 * (beats[beat] + next) : beats[beat];
                notes.Add(new SongNote((int)Math.Round(at * 1000, MidpointRounding.ToEven), note));
            }

            bar += Math.Max(1, phrase.Length);
        }

        return notes;
    }

    private static int Step(float energy) => energy >= 0.75f ? 1 : energy < 0.35f ? -1 : 0;

    private static float SectionEnergy(SongAnalysis song, int beat)
    {
        foreach (var s in song.Sections)
        {
            if (beat >= s.FirstBeat && beat < s.EndBeat)
            {
                return s.Energy;
            }
        }

        return 0.5f;
    }

    private static Phrase? Pick(ILevel levels, int level, int barsLeft)
    {
        var candidates = levels.AllPhrasesForLevel(level);
        for (var tries = 0; tries < 25 && candidates.Count > 0; tries++)
        {
            var p = candidates[GameRandom.Range(0, candidates.Count)];
            if (p.Length <= barsLeft)
            {
                return p;
            }
        }

        return null;
    }
}
