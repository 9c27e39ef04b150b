namespace Quorbit.Engine.Audio;

/// <summary>A request from the main thread, applied by the mixer at the start of its next block.</summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public int Slot;
    public int Generation;
    public AudioClip? Clip;
    public long Start;
    public int Loops;
    public float Left;
    public float Right;
    public MixBus Bus;
}
