namespace Quorbit.Engine.Audio;

/// <summary>The mixer's own state of one playing sound (audio thread only).</summary>
internal struct MixerVoice
{
    public AudioClip? Clip;
    public int Generation;
    public long Start;
    public int Position;
    public int LoopsLeft;
    public float TargetLeft;
    public float TargetRight;
    public float Left;
    public float Right;
    public MixBus Bus;
    public bool Started;
    public bool Paused;
    public bool Active;
}
