using BenchmarkDotNet.Attributes;
using Quorbit.Engine.Audio;

namespace Quorbit.Bench;

/// <summary>
/// Cost of mixing one second of output with 32 sources sounding (mono and stereo, some looping, volumes
/// ramping), in the device's 240-frame blocks. Real-time factor = 1 s / the mean time.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const int Block = 240;
    private readonly float[] output = new float[Block * 2];
    private AudioMixer mixer = null!;
    private VoiceId[] voices = [];

    [Params(32)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        var stereo = new float[Rate * 2 * 2];
        var mono = new float[Rate * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = MathF.Sin(i * 0.05f) * 0.01f;
            stereo[i * 2] = mono[i];
            stereo[(i * 2) + 1] = -mono[i];
        }

        var clips = new[] { AudioClip.Create("stereo", stereo, 2, Rate), AudioClip.Create("mono", mono, 1, Rate) };
        voices = new VoiceId[Sources];
        for (var i = 0; i < Sources; i++)
        {
            voices[i] = mixer.Play(clips[i % 2], -1, -1, 0.5f, 0.5f, i % 4 == 0 ? MixBus.Pool : MixBus.Main);
        }
    }

    /// <summary>One second of output: 200 blocks, with a volume change on every eighth source per block.</summary>
    [Benchmark]
    public float MixOneSecond()
    {
        var sum = 0f;
        for (var b = 0; b < Rate / Block; b++)
        {
            for (var i = b % 8; i < voices.Length; i += 8)
            {
                var v = 0.25f + (0.5f * ((b + i) % 2));
                mixer.SetVolume(voices[i], v, v);
            }

            mixer.Render(output);
            sum += output[0];
        }

        return sum;
    }
}
