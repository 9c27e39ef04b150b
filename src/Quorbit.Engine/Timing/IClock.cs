namespace Quorbit.Engine.Timing;

/// <summary>
/// A clock things can run on: a global <see cref="TimeScaleClock"/> or a <see cref="LocalClock"/> on an object.
/// Values are sampled at the first read in a frame and stay the same for the rest of it.
/// </summary>
public interface IClock
{
    /// <summary>Seconds of this frame on this clock: engine delta × this scale × every parent's scale.</summary>
    float DeltaTime { get; }

    /// <summary>The product of this clock's scale and its parents' scales, as sampled this frame.</summary>
    float TimeScale { get; }

    /// <summary>This clock's own scale (not below 0; 0 freezes what runs on it). Takes effect from the next sample.</summary>
    float LocalTimeScale { get; set; }
}
