namespace Quorbit.Engine.Timing;

/// <summary>Yielded by a routine: resume in the first later frame in which <see cref="Condition"/> holds (tested once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
