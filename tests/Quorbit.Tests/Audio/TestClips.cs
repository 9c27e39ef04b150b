using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Audio;

/// <summary>Small synthetic clips whose every sample says where it came from.</summary>
internal static class TestClips
{
    /// <summary>Mono clip of constant value <paramref name="level"/>.</summary>
    public static AudioClip Constant(string name, int frames, float level, int rate = AudioMixer.DefaultSampleRate)
    {
        var data = new float[frames];
        Array.Fill(data, level);
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>Stereo clip whose left channel counts frames (i / 65536) and whose right is a constant tag.</summary>
    public static AudioClip Ramp(string name, int frames, float tag)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[i * 2] = i / 65536f;
            data[(i * 2) + 1] = tag;
        }

        return AudioClip.Create(name, data, 2, AudioMixer.DefaultSampleRate);
    }

    /// <summary>Renders <paramref name="frames"/> frames in blocks of <paramref name="block"/> and returns them.</summary>
    public static float[] Render(AudioMixer mixer, int frames, int block = 240)
    {
        var output = new float[frames * 2];
        for (var at = 0; at < frames; at += block)
        {
            var n = Math.Min(block, frames - at);
            mixer.Render(output.AsSpan(at * 2, n * 2));
        }

        return output;
    }

    public static float Left(float[] stereo, int frame) => stereo[frame * 2];

    public static float Right(float[] stereo, int frame) => stereo[(frame * 2) + 1];
}
