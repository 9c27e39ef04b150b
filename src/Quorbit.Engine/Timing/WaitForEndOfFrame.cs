namespace Quorbit.Engine.Timing;

/// <summary>Yielded by a routine: resume at the end of this frame, after every LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
