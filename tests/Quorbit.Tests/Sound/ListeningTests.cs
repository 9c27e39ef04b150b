using Quorbit.Sound;
using Xunit.Abstractions;

namespace Quorbit.Tests.Sound;

/// <summary>
/// What a listener would notice, measured: holes or swells at the bar lines of a game's music, sounds
/// that vanish on a phone speaker, smashes that jump out louder than each other.
/// </summary>
public class ListeningTests(ITestOutputHelper output)
{
    public static TheoryData<string> Styles() => [.. GeneratedSounds.Styles.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_music_flows_over_every_bar_line_of_a_game(string styleName)
    {
        var style = SoundCatalog.StyleNamed(styleName);
        var (left, right, joins, names) = Listening.ChainedPreview(style);
        var worstHole = 0.0;
        var worstDip = double.MinValue;
        for (var j = 0; j < joins.Length; j++)
        {
            var (hole, dip) = Listening.JoinDrop(left, right, joins[j], style.SamplesPerBar);
            output.WriteLine($"{names[j]} > {names[j + 1]}: hole {hole:F1} dB, dip {dip:F1} dB");
            worstHole = Math.Max(worstHole, hole);
            worstDip = Math.Max(worstDip, dip);
        }

        // Bars that open quieter than they go on pulse at the bar rate.
        var worstStart = double.MinValue;
        for (var j = 0; j < joins.Length; j++)
        {
            if (!names[j + 1].StartsWith("rythm", StringComparison.Ordinal))
            {
                continue;
            }

            var bar = style.SamplesPerBar;
            var opening = Listening.Level(left, right, joins[j], joins[j] + (bar / 8));
            var whole = Listening.Level(left, right, joins[j], joins[j] + bar);
            worstStart = Math.Max(worstStart, whole - opening);
        }

        output.WriteLine($"{styleName}: worst hole {worstHole:F1} dB, worst dip {worstDip:F1} dB, bar opening at most {worstStart:F1} dB under its bar");

        // Parts that each faded to silence sank 54-67 dB at every bar line and dipped up to 15 dB.
        Assert.True(worstHole < 18, $"hole {worstHole:F1} dB");
        Assert.True(worstDip < 6, $"dip {worstDip:F1} dB");
        Assert.True(worstStart < 3, $"bars open {worstStart:F1} dB quiet");
    }

    [Fact]
    public void Every_smash_lands_at_one_loudness()
    {
        var loudness = SoundCatalog.SmashEffectNames.Append("glass").ToDictionary(n => n, n =>
        {
            var wav = GeneratedSounds.Wav(SoundCatalog.EffectPath(n));
            return Listening.MomentaryMax(wav.Left, wav.Right);
        });
        output.WriteLine(string.Join(", ", loudness.Select(p => $"{p.Key} {p.Value:F1}")));

        // Set by peak they spread over 9.7 LUFS (plastic -21.4, stone and glass -11.7).
        Assert.True(loudness.Values.Max() - loudness.Values.Min() <= 2.0, $"spread {loudness.Values.Max() - loudness.Values.Min():F1} LUFS");
    }

    [Fact]
    public void Sounds_keep_their_weight_on_a_small_speaker()
    {
        var losses = new Dictionary<string, double>();
        foreach (var name in SoundCatalog.EffectNames)
        {
            var wav = GeneratedSounds.Wav(SoundCatalog.EffectPath(name));
            losses[name] = Listening.SmallSpeakerLoss(wav.Left, wav.Right);
        }

        foreach (var style in GeneratedSounds.Styles)
        {
            var grooves = SoundCatalog.PartFileNames.Where(p => p.StartsWith("rythm", StringComparison.Ordinal)).Select(p => GeneratedSounds.Wav(style.PartPath(p))).ToList();
            losses[style.Name] = Listening.SmallSpeakerLoss(grooves.SelectMany(w => w.Left).ToArray(), grooves.SelectMany(w => w.Right).ToArray());
        }

        output.WriteLine(string.Join(", ", losses.Select(p => $"{p.Key} -{p.Value:F1} dB")));

        // Through a 300 Hz high-pass the stone smash used to lose 21 dB, the explosion 7.7, Endless 6.2, Dance 5.2.
        Assert.All(losses, p => Assert.True(p.Value < 4.5, $"{p.Key} loses {p.Value:F1} dB"));
    }
}
