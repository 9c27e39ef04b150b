using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>
/// The moving part of a container: its animator holds the flight, shake, reveal and fireworks states and
/// runs on a local clock parented to the global item clock, so both slow the flight.
/// </summary>
public sealed class ItemContent : Component
{
    private Animator animator = null!;
    private LocalClock clock = null!;
    private bool closing;

    public ItemContainer Container { get; set; } = null!;

    public Animator Animator => animator;

    /// <summary>
    /// Starts the flight <paramref name="offset"/> seconds of play into it (a late throw), on a clock slowed by
    /// <paramref name="durationScale"/>. The offset is the throw's lateness: in the clip's own time it is that
    /// divided by the scale, or a late throw would land early by the slowed part of its lateness.
    /// </summary>
    public void PlayThrowAnimation(string animname, float offset, float durationScale)
    {
        var len = animator.GetCurrentStateInfo(0).Length;
        animator.Play(animname, 0, len > 0 && durationScale > 0 ? offset / durationScale / len : 0f);
        clock.LocalTimeScale = 1f / durationScale;
    }

    public void PlayGameOverShakeAnimation() => animator.Play("object_shake", 0, 0f);

    public void PlayGetAnimation() => animator.Play("object_get", 0, 0f);

    public void PlayFireWorksAnimation() => animator.Play("object_fireworks", 0, 0f);

    /// <summary>A reveal cut short: it shrinks away where it is, quickly at first, then its container goes.</summary>
    public void CloseReveal(float seconds)
    {
        if (closing)
        {
            return;
        }

        closing = true;
        animator.Enabled = false;
        Transform.TweenLocalScale(new System.Numerics.Vector3(0f, 0f, 1f), seconds).SetEase(Ease.OutQuad).OnComplete(DestroyContainer).LinkTo(SceneObject);
    }

    public void OnHit() => animator.Enabled = false;

    /// <summary>A kept container's next throw: the flight plays again.</summary>
    internal void Rearm()
    {
        animator.Enabled = true;
        closing = false;
        animator.ResetToDefaultState();
    }

    public void OnExplosion() => animator.Enabled = false;

    /// <summary>Event at the end of the flight.</summary>
    public void OnAnimationEnd()
    {
        animator.Enabled = false;
        Container.OnAnimationEnd();
    }

    /// <summary>Event at the end of the reveal animations.</summary>
    public void DestroyContainer() => SceneObject.Destroy(Container.SceneObject);

    protected override void Awake()
    {
        animator = GetComponent<Animator>()!;
        clock = GetComponent<LocalClock>()!;
        animator.AddEventHandler(nameof(OnAnimationEnd), OnAnimationEnd);
        animator.AddEventHandler(nameof(DestroyContainer), DestroyContainer);
    }
}
