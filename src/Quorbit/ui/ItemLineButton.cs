using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>An item's slot in a row: the item's picture once owned, else a padlock that a key opens.</summary>
public sealed class ItemLineButton : Component
{
    private Button? button;
    private ItemLineItemLock padlock = null!;
    private Image image = null!;
    private ItemLine? line;
    private string sfx = "";
    private Sprite? itemSprite;
    private bool inited;
    private bool unlocked;
    private System.Numerics.Vector2 box;

    public string ItemId { get; private set; } = "";

    public ItemLineItemLock Padlock => padlock;

    public Image Image => image;

    public Button Button => button!;

    /// <summary>Whether the padlock is shown.</summary>
    public bool IsLockShown => padlock.SceneObject.ActiveSelf;

    public void Init(ItemLine owner, ItemDescriptor itemDesc)
    {
        Resolve();
        line = owner;
        ItemId = itemDesc.Id;
        sfx = itemDesc.SfxName;
        itemSprite = itemDesc.Item.GetComponent<Item>()?.GetFullSprite();
        inited = true;
        UpdateButton();
    }

    public bool IsUnlocked() => unlocked;

    public void UpdateButton()
    {
        if (!inited)
        {
            return;
        }

        unlocked = GameManager.Instance?.IsItemUnlocked(ItemId) == true;
        if (unlocked && itemSprite is not null)
        {
            FitPicture(itemSprite);
        }

        image.SceneObject.SetActive(unlocked);
        padlock.SceneObject.SetActive(!unlocked);
    }

    /// <summary>An owned item plays its sound; a locked one takes a key and opens, when there is a key.</summary>
    public void OnClick()
    {
        if (!inited)
        {
            return;
        }

        if (unlocked)
        {
            if (sfx.Length > 0)
            {
                SoundManager.Instance?.PlaySfx(sfx);
            }

            return;
        }

        if (padlock.IsOpening || GameManager.Instance?.RegisterItemOpenedWithKey(ItemId) != true)
        {
            return;
        }

        Analytics.Service.ItemSpent(AcquisitionType.Soft, "itempedia", 1, "key");
        padlock.PlayOpen(OnOpened);
    }

    /// <summary>Blinks the padlock while it is shown (and not already opening); not on the bats side.</summary>
    public void BlinkIfLocked()
    {
        if (IsLockShown && padlock.SceneObject.ActiveInHierarchy && !padlock.IsOpening)
        {
            padlock.PlayBlink();
        }
    }

    protected override void Awake() => Resolve();

    // A row made while its page is being shown is initialised before its children wake.
    private void Resolve()
    {
        if (button is not null)
        {
            return;
        }

        button = GetComponent<Button>() ?? throw new InvalidOperationException($"{Name} has no Button");
        padlock = Transform.Find<ItemLineItemLock>("Lock");
        image = Transform.Find<Image>("Item");
        box = image.Size;
        button.OnClick += OnClick;
    }

    protected override void OnEnable() => UpdateButton();

    private void OnOpened()
    {
        UpdateButton();
        line?.UpdateLine();
    }

    // The picture keeps its proportions inside the slot's box. The image's own rectangle takes the picture's
    // shape, since the image stretches its sprite over that rectangle whenever it fits again (when it wakes).
    private void FitPicture(Sprite sprite)
    {
        var s = sprite.Size;
        if (s.X <= 0 || s.Y <= 0)
        {
            return;
        }

        var k = MathF.Min(box.X / s.X, box.Y / s.Y);
        image.Size = s * k;
        image.Sprite = sprite;
    }
}
