using Quorbit.Engine.Audio;

namespace Quorbit.Audio;

/// <summary>
/// A reusable volume fade on one source, stepped on engine time by its owner. It can be re-aimed and
/// restarted, jumped to its end, or killed; "done" means its time has run out. It may stop the source at its end.
/// </summary>
public sealed class VolumeFade
{
    private readonly AudioSource source;
    private float elapsed;

    public VolumeFade(AudioSource source)
    {
        this.source = source;
    }

    public float From { get; private set; }

    public float To { get; private set; }

    public float Duration { get; private set; }

    public FadeEase Ease { get; private set; }

    /// <summary>Stop the source when the fade completes.</summary>
    public bool StopAtEnd { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Sets where the fade goes; it does not start it.</summary>
    public void Aim(float from, float to, float duration, FadeEase ease, bool stopAtEnd)
    {
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        StopAtEnd = stopAtEnd;
    }

    /// <summary>Plays the fade from its start.</summary>
    public void Restart()
    {
        elapsed = 0;
        IsRunning = true;
        source.Volume = From;
    }

    /// <summary>Jumps to the end value and runs the end action.</summary>
    public void Complete()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        source.Volume = To;
        if (StopAtEnd)
        {
            source.Stop();
        }
    }

    public void Kill() => IsRunning = false;

    public void Step(float deltaSeconds)
    {
        if (!IsRunning)
        {
            return;
        }

        elapsed += deltaSeconds;
        if (Duration <= 0 || elapsed >= Duration)
        {
            Complete();
            return;
        }

        var t = elapsed / Duration;
        var k = Ease == FadeEase.OutSine ? MathF.Sin(t * MathF.PI / 2) : t;
        source.Volume = From + ((To - From) * k);
    }
}
