namespace Quorbit.Support;

/// <summary>What a player's own key or pad button can be bound to.</summary>
public enum BoundAction
{
    Swing,
    Pause,
    Retry,
    Mute,
    VolumeDown,
    VolumeUp,
}
