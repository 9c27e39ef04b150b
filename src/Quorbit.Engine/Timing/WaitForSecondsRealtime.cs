namespace Quorbit.Engine.Timing;

/// <summary>Yielded by a routine: resume once <see cref="Seconds"/> of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
