/*
 * Swaps the subtitle picture to the one Target gives for the current mode. Target calls the swap
 * directly when it is shown, or plays an animation here whose event triggers it.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>The mode's subtitle picture under the title target.</summary>
public sealed class TargetSubtitle : Component
{
    private SpriteRenderer sprite = null!;
    private Animator animator = null!;

    public Sprite? Shown => sprite.Sprite;

    /// <summary>
    /// Needs this object to sit exactly two levels below the one holding Target.
    /// </summary>
    public void OnChangeModeChangeSprite() => sprite.Sprite = Transform.Parent!.Parent!.SceneObject.GetComponent<Target>()!.GetSubtitle();

    public void PlayAnimation(string animName) => animator.Play(animName, 0, 0f);

    protected override void Awake()
    {
        sprite = Transform.Find<SpriteRenderer>("Sprite");
        animator = GetComponent<Animator>()!;
        animator.AddEventHandler(nameof(OnChangeModeChangeSprite), OnChangeModeChangeSprite);
    }
}
