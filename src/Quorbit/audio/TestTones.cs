using Quorbit.Engine.Audio;

namespace Quorbit.Audio;

/// <summary>
/// Plain stand-in sounds for files that are not there: a short beep at each beat of a music part (a pitch of
/// its own per part), a blip for an effect, silence for a loop. Mono, at the mixer's rate.
/// </summary>
public static class TestTones
{
    /// <summary>A part of <paramref name="bars"/> bars at <paramref name="bpm"/>, with a beep on every beat.</summary>
    public static AudioClip Part(string name, int bpm, int bars, int pitchIndex, int sampleRate)
    {
        var beat = (int)Math.Round(sampleRate * 120.0 / bpm);
        var data = new float[beat * 2 * bars];
        var frequency = 220.0 * Math.Pow(2, pitchIndex / 12.0);
        for (var b = 0; b < bars * 2; b++)
        {
            Beep(data, b * beat, frequency * (b % 2 == 0 ? 2 : 1), sampleRate, 0.08, 0.3f);
        }

        return AudioClip.Create(name, data, 1, sampleRate);
    }

    public static AudioClip Effect(string name, int sampleRate)
    {
        var data = new float[sampleRate / 10];
        Beep(data, 0, 880 + (Math.Abs(name.GetHashCode(StringComparison.Ordinal)) % 880), sampleRate, 0.1, 0.3f);
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    public static AudioClip Silence(string name, int sampleRate) => AudioClip.Create(name, new float[sampleRate], 1, sampleRate);

    private static void Beep(float[] data, int at, double frequency, int rate, double seconds, float level)
    {
        var n = Math.Min(data.Length - at, (int)(seconds * rate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / rate;
            var envelope = Math.Exp(-t * 40) * Math.Min(1.0, i / 48.0);
            data[at + i] = (float)(Math.Sin(2 * Math.PI * frequency * t) * envelope * level);
        }
    }
}
