namespace Quorbit.Engine.Tweening;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end angle, never more than half a turn (720 from 0 does not turn).</summary>
    Fast,

    /// <summary>The whole difference, turning past 360 degrees when asked (0 to 360 is one full turn).</summary>
    FastBeyond360,
}
