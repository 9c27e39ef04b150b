namespace Quorbit.Engine.Tweening;

/// <summary>The time a tween runs on when it has no clock of its own.</summary>
public enum TimeMode
{
    /// <summary>Engine time: scaled by <see cref="Core.Time.TimeScale"/>, so a scale of 0 stops it.</summary>
    Engine,

    /// <summary>Unscaled frame time: runs on while the engine's time scale is 0.</summary>
    Unscaled,
}
