namespace Quorbit.Progress;

/// <summary>The sound side's mute switch as the save file stores it; the sound manager provides it.</summary>
public interface IMuteState
{
    bool Muted { get; }
}
