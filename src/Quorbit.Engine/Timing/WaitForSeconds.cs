namespace Quorbit.Engine.Timing;

/// <summary>Yielded by a routine: resume once <see cref="Seconds"/> of engine time (scaled) have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
