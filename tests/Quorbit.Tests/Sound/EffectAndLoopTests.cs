/*
 * Measures the generated effects and shared loops as sample data, with one test case for each
 * catalog name. Effects are checked for length, peak and quiet ends, loops for a smooth
 * wrap-around and for sound in both halves. The files come from GeneratedSounds, which renders
 * them once and shares them between cases.
 */
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

public class EffectAndLoopTests
{
    public static TheoryData<string> Effects() => [.. SoundCatalog.EffectNames];

    public static TheoryData<string> Loops() => [.. SoundCatalog.SharedLoopNames];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_audible_under_the_ceiling_and_end_in_silence(string name)
    {
        var wav = GeneratedSounds.Wav(SoundCatalog.EffectPath(name));
        Assert.Equal(48000, wav.SampleRate);
        // At 48000 frames a second this allows 10 ms to 2 s.
        Assert.InRange(wav.Frames, 480, 48000 * 2);
        // The ceiling of 0.891 is about 1 dB below full scale.
        Assert.InRange(wav.Peak(), 0.2f, 0.891f);
        Assert.True(Math.Abs(wav.Left[^1]) < 0.002f && Math.Abs(wav.Left[0]) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_wrap_around_without_a_step(string name)
    {
        var wav = GeneratedSounds.Wav(SoundCatalog.SharedLoopPath(name));
        Assert.InRange(wav.Peak(), 0.02f, 0.891f);
        // The wrap-around step is no bigger than the signal's ordinary sample-to-sample movement.
        var typical = 0f;
        for (var i = 1; i < wav.Frames; i++)
        {
            typical = Math.Max(typical, Math.Abs(wav.Left[i] - wav.Left[i - 1]));
        }

        Assert.True(Math.Abs(wav.Left[0] - wav.Left[^1]) <= typical);
        // The yardstick was measured on the left channel only, so the right one gets half as much
        // again.
        Assert.True(Math.Abs(wav.Right[0] - wav.Right[^1]) <= typical * 1.5f);
        // Both halves carry sound: a loop, not a one-shot followed by silence.
        var half = wav.Frames / 2;
        // Checked in both directions, so neither half may fall to 30% of the other's level or
        // below.
        Assert.True(Rms(wav.Left, 0, half) > 0.3 * Rms(wav.Left, half, wav.Frames));
        Assert.True(Rms(wav.Left, half, wav.Frames) > 0.3 * Rms(wav.Left, 0, half));
    }

    [Fact]
    public void The_smash_set_is_part_of_the_effects()
    {
        // xUnit takes the expected superset first, so the smash names are the set that must be
        // contained.
        Assert.Subset(SoundCatalog.EffectNames.ToHashSet(), SoundCatalog.SmashEffectNames.ToHashSet());
        Assert.Contains("xp_itembox_smash", SoundCatalog.EffectNames);
    }

    private static double Rms(float[] x, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += x[i] * x[i];
        }

        // The range must not be empty, since 0 / 0 would give NaN and fail every comparison.
        return Math.Sqrt(sum / (to - from));
    }
}
