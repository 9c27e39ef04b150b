/*
 * Measures the rendered music of every style: part lengths, peaks, the joins between parts and how
 * evenly loud the styles are. Styles hands style names to the theories, which look each style up
 * in SoundCatalog and read its waveforms from GeneratedSounds. The loudness test takes another
 * path: GrooveLoudness strings a style's rhythm bars together and KWeighted reduces them to one
 * figure.
 */
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

public class MusicPartTests
{
    /// <summary>−1 dBFS.</summary>
    private const float PeakLimit = 0.891f;

    public static TheoryData<string> Styles()
    {
        var data = new TheoryData<string>();
        foreach (var style in GeneratedSounds.Styles)
        {
            data.Add(style.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_part_is_its_exact_length_at_48_kHz_stereo(string styleName)
    {
        var style = SoundCatalog.StyleNamed(styleName);
        foreach (var part in SoundCatalog.MusicFileNames(style))
        {
            var wav = GeneratedSounds.Wav(style.PartPath(part));
            Assert.Equal(48000, wav.SampleRate);
            // At 120 BPM, for example, a bar is 96000 samples and the break must be 192000; a
            // sample too many or too few would push the bars after it off the beat.
            Assert.Equal(part == "break" ? 2 * style.SamplesPerBar : style.SamplesPerBar, wav.Frames);
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Peaks_stay_under_minus_one_dbfs_and_no_part_is_silent(string styleName)
    {
        var style = SoundCatalog.StyleNamed(styleName);
        foreach (var part in SoundCatalog.MusicFileNames(style))
        {
            var peak = GeneratedSounds.Wav(style.PartPath(part)).Peak();
            // Both ends are inclusive. The 0.1 floor is about -20 dBFS, which a silent or nearly
            // silent render cannot reach.
            Assert.InRange(peak, 0.1f, PeakLimit);
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Any_two_parts_chain_without_a_click(string styleName)
    {
        var style = SoundCatalog.StyleNamed(styleName);
        // The fuller layers and takes too: the music moves between them at any bar.
        var parts = SoundCatalog.MusicFileNames(style).Select(p => (Name: p, Wav: GeneratedSounds.Wav(style.PartPath(p)))).ToList();
        foreach (var (firstName, first) in parts)
        {
            // The start opens the music, so nothing is ever played before it.
            foreach (var (secondName, second) in parts.Where(p => p.Name != "start"))
            {
                // The waveform bends no harder across the join than it does in the 5 ms either side.
                var jolt = Math.Max(Listening.JoinJolt(first.Left, second.Left), Listening.JoinJolt(first.Right, second.Right));
                Assert.True(jolt < 1.5, $"{firstName} > {secondName}: {jolt:F2}");
            }
        }

        var start = GeneratedSounds.Wav(style.PartPath("start"));
        // With no earlier part to join, the first sample itself must sit near zero or the music
        // opens with a click.
        Assert.True(Math.Abs(start.Left[0]) < 0.002f && Math.Abs(start.Right[0]) < 0.002f);
    }

    [Fact]
    public void Styles_are_within_two_db_of_each_other()
    {
        var loudness = GeneratedSounds.Styles.Select(GrooveLoudness).ToList();
        Assert.True(loudness.Max() - loudness.Min() <= 2.0, string.Join(", ", loudness));
        Assert.All(loudness, l => Assert.InRange(l, -20, -12));
    }

    private static double GrooveLoudness(SoundStyle style)
    {
        // The prefix takes in rythm_base as well as the numbered grooves.
        var grooves = SoundCatalog.PartFileNames.Where(p => p.StartsWith("rythm", StringComparison.Ordinal)).Select(p => GeneratedSounds.Wav(style.PartPath(p))).ToList();
        var left = grooves.SelectMany(w => w.Left).ToArray();
        var right = grooves.SelectMany(w => w.Right).ToArray();
        return KWeighted(left, right);
    }

    /// <summary>Independent loudness reading (K-weighting at 48 kHz, mean square over both channels).</summary>
    internal static double KWeighted(float[] left, float[] right)
    {
        static double MeanSquare(float[] x)
        {
            double[] b1 = [1.53512485958697, -2.69169618940638, 1.19839281085285];
            double[] a1 = [-1.69065929318241, 0.73248077421585];
            double[] b2 = [1.0, -2.0, 1.0];
            double[] a2 = [-1.99004745483398, 0.99007225036621];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0, u1 = 0, u2 = 0, w1 = 0, w2 = 0, sum = 0;
            foreach (var v in x)
            {
                // This stage passes low frequencies unchanged and lifts the top by about 4 dB. The
                // a arrays leave out the leading 1, so a1[0] belongs to y1.
                var y = b1[0] * v + b1[1] * x1 + b1[2] * x2 - a1[0] * y1 - a1[1] * y2;
                // The older value moves first; setting x1 before x2 would lose a sample of
                // history.
                x2 = x1; x1 = v; y2 = y1; y1 = y;
                var w = b2[0] * y + b2[1] * u1 + b2[2] * u2 - a2[0] * w1 - a2[1] * w2;
                u2 = u1; u1 = y; w2 = w1; w1 = w;
                sum += w * w;
            }

            return sum / x.Length;
        }

        // Channel powers are added, not averaged: 0.01 in each gives 0.02, which reads about
        // -17.7.
        return -0.691 + 10 * Math.Log10(MeanSquare(left) + MeanSquare(right));
    }
}
