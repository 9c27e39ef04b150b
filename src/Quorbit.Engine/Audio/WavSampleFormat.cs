namespace Quorbit.Engine.Audio;

public enum WavSampleFormat
{
    /// <summary>16-bit signed integer PCM.</summary>
    Pcm16 = 0,

    /// <summary>32-bit IEEE float.</summary>
    Float32 = 1,
}
