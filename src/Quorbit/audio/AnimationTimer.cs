using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;

namespace Quorbit.Audio;

/// <summary>
/// Keeps its object's animation on the music: the state the animator is in when this starts is restarted
/// at every bar start at the place the music clock gives, and frozen when a game's beat stops. Frozen
/// until the first bar start.
/// </summary>
public sealed class AnimationTimer : Component
{
    private Animator? animator;
    private SoundManager? subscribed;

    /// <summary>Short-name hash of the driven state.</summary>
    public int animationNameHash { get; private set; }

    /// <summary>Length of the driven state, seconds.</summary>
    public float duration { get; private set; }

    /// <summary>
    /// Scene data: the state is one bar long at any tempo. Each bar start sets the animator's speed so the
    /// state lasts the current bar and takes the place in the bar from the clock; off, the state runs at
    /// its own length.
    /// </summary>
    public bool followTempo;

    /// <summary>A bar started at music clock <paramref name="time"/> (ms into the part heard).</summary>
    public void UpdateAnimation(int time)
    {
        if (animator is null || duration <= 0)
        {
            return;
        }

        animator.Enabled = true;
        var length = duration;
        if (followTempo && SoundManager.Instance is { MilisecondsPrBar: > 0 } sound)
        {
            length = sound.MilisecondsPrBar / 1000f;
            animator.Speed = duration / length;
        }

        var x = time / 1000f / length;
        if (x < 0)
        {
            x += 1;
        }

        animator.Play(animationNameHash, 0, x);
    }

    /// <summary>The beat stopped; <paramref name="time"/> is minus the latency, just before the cycle's end.</summary>
    public void HandleRythmEnded(int time)
    {
        UpdateAnimation(time);
        if (SceneObject.ActiveInHierarchy)
        {
            this.StartRoutine(FreezeAtEndOfFrame());
        }
        else if (animator is not null)
        {
            // Hidden (the start screen during a game): nothing shows the pose; freeze at once.
            animator.Enabled = false;
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    // Shown again while no beat plays (the start screen after a game): back to the still pose at the
    // cycle's end, as when the beat stopped, rather than wherever the animator restarts.
    protected override void OnEnable()
    {
        if (subscribed is { GameIsOn: false } sound)
        {
            HandleRythmEnded(-sound.GetLatency());
        }
    }

    protected override void Start()
    {
        if (animator is null)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        animationNameHash = state.ShortNameHash;
        duration = state.Length;
        if (duration <= 0)
        {
            Engine.Core.Log.Warning($"{SceneObject.Name}: the music-driven animation has no length; it stays still");
        }

        animator.Enabled = false;
        if (SoundManager.Instance is { } sound)
        {
            sound.On_RyhtmStarted += UpdateAnimation;
            sound.On_RyhtmEnded += HandleRythmEnded;
            subscribed = sound;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null && SoundManager.Instance == subscribed)
        {
            subscribed.On_RyhtmStarted -= UpdateAnimation;
            subscribed.On_RyhtmEnded -= HandleRythmEnded;
        }

        subscribed = null;
    }

    private System.Collections.IEnumerator FreezeAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }
}
