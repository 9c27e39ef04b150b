namespace Quorbit.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or not, with an optional exit-time transition.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop)
    {
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = Math.Max(0, speed);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int ShortNameHash { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed of this state (not below 0).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>The state that follows when this one reaches <see cref="ExitTime"/>; null for none.</summary>
    public AnimatorState? Next { get; internal set; }

    /// <summary>Normalized time at which <see cref="Next"/> takes over (1 = the clip's end).</summary>
    public float ExitTime { get; internal set; } = 1f;

    /// <summary>Seconds one pass of the state takes at its speed.</summary>
    public float Length => Speed > 0 ? Clip.Length / Speed : float.PositiveInfinity;
}
