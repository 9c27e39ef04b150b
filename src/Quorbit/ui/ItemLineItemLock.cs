using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>The padlock of a locked item slot: blinks to say a key can open it, and plays its opening.</summary>
public sealed class ItemLineItemLock : Component, IAnimationEventReceiver
{
    public const string OpenState = "itempedia_lock_open";
    public const string BlinkState = "itempedia_lock_blink";

    /// <summary>Scene data: the burst played where the lock opens.</summary>
    public SceneObject? openParticleType;

    private Animator? animator;
    private Action? pendingOpen;

    public bool IsOpening => pendingOpen is not null;

    public Animator Animator => animator ??= GetComponent<Animator>() ?? throw new InvalidOperationException($"{Name} has no Animator");

    /// <summary>Plays the opening; <paramref name="callback"/> runs at its end.</summary>
    public void PlayOpen(Action callback)
    {
        pendingOpen = callback;
        Animator.Play(OpenState);
    }

    public void PlayBlink() => Animator.Play(BlinkState);

    public void PlayOpenLockParticle()
    {
        if (openParticleType is null)
        {
            return;
        }

        var fx = SceneObject.Instantiate(openParticleType, Transform.Position, 0f, Transform.Parent);
        fx.GetComponent<OneShotParticleSystem>()?.Play();
    }

    public void OnOpenAnimationEnd()
    {
        var callback = pendingOpen;
        pendingOpen = null;
        callback?.Invoke();
    }

    public bool OnAnimationEvent(in AnimationEvent e)
    {
        switch (e.FunctionName)
        {
            case "PlayOpenLockParticle":
                PlayOpenLockParticle();
                return true;
            case "OnOpenAnimationEnd":
                OnOpenAnimationEnd();
                return true;
            default:
                return false;
        }
    }

    protected override void Awake() => _ = Animator;

    // Hidden mid-opening (the row flips, the screen closes): the item is owned, so the slot and its row are
    // refreshed now; left for later, the row's count would stay short until the screen was opened again.
    protected override void OnDisable() => OnOpenAnimationEnd();
}
