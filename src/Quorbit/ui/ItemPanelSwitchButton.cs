using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The items/bats switch of the collection screen. Its icon names the side a press goes to: the bat while
/// the items show, the items while the bats show; the flip swaps it halfway through.
/// </summary>
public sealed class ItemPanelSwitchButton : Component, IAnimationEventReceiver
{
    public const string FlipState = "itempedia_ui_switch_flip";

    /// <summary>Scene data: the icon shown while the bats side is up.</summary>
    public Sprite? itemsSprite;

    private Sprite? batSprite;
    private Image image = null!;
    private Animator animator = null!;
    private ItemPanel.ItemLineState cachedState = ItemPanel.ItemLineState.Items;

    public ItemPanel.ItemLineState CachedState => cachedState;

    public Sprite? Icon => image.Sprite;

    public Animator Animator => animator;

    /// <summary>Turns the button to show <paramref name="state"/>'s icon; a turn under way turns back from where it is.</summary>
    public void Switch(ItemPanel.ItemLineState state)
    {
        cachedState = state;

        // The turn is the same on its way back, so the mirrored time has the same pose; past the middle it
        // swaps the icon again, before it no swap is due.
        var info = animator.GetCurrentStateInfo();
        var from = info.IsName(FlipState) && info.NormalizedTime < 1f ? 1f - info.NormalizedTime : 0f;
        animator.Play(FlipState, 0, from);
    }

    public void SwitchSprite() => image.Sprite = cachedState == ItemPanel.ItemLineState.Items ? batSprite : itemsSprite;

    // The press itself is bound to the screen's switch.
    public void OnClick()
    {
    }

    public bool OnAnimationEvent(in AnimationEvent e)
    {
        if (e.FunctionName == "SwitchSprite")
        {
            SwitchSprite();
            return true;
        }

        return false;
    }

    protected override void Awake()
    {
        image = Transform.Find<Image>("SwitchButton/Back/Icon");
        batSprite = image.Sprite;
        animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"{Name} has no Animator");
    }

    protected override void OnEnable()
    {
        cachedState = ItemPanel.ItemLineState.Items;
        image.Sprite = batSprite;
    }
}
