namespace Quorbit.Engine.Audio;

/// <summary>One play call on the mixer: a voice slot and the generation that tells this play from later ones in the slot.</summary>
public readonly record struct VoiceId(int Slot, int Generation)
{
    public static readonly VoiceId None = new(-1, 0);

    /// <summary>Generations start at 1, so a default id is not valid.</summary>
    public bool IsValid => Generation > 0 && Slot >= 0;
}
