using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// One family's row on the collection screen: its five items (or their padlocks), the owned count out of
/// five, the lock of the family's bat with the button that opens it, and on the other side the bat itself.
/// </summary>
public sealed class ItemLine : Component, IAnimationEventReceiver
{
    public const string ItemsIdleState = "itempedia_line_items_idle";
    /// <summary>The bats side turns away: the row ends on its items.</summary>
    public const string BatsFlipState = "itempedia_line_bats_flip";

    /// <summary>The items side turns away: the row ends on its bat.</summary>
    public const string ItemsFlipState = "itempedia_line_items_flip";
    public const string BatsOpenState = "itempedia_line_bats_open";
    public const string SetLockLockedState = "itempedia_setlock_locked";
    public const string SetLockOpenState = "itempedia_setlock_open";
    public const string SetLockOpenedState = "itempedia_setlock_opened";

    public static readonly Color FocusTint = new(1f, 0.93f, 0.62f);

    // Scene data.
    public ItemLineButton bigSlot = null!;
    public ItemLineButton medSlot1 = null!;
    public ItemLineButton medSlot2 = null!;
    public ItemLineButton smallSlot1 = null!;
    public ItemLineButton smallSlot2 = null!;
    public Text text = null!;
    public Animator setLock = null!;
    public Button unlockButton = null!;
    public ItemLineBat batSlot = null!;

    /// <summary>The side the row is to show.</summary>
    public ItemPanel.ItemLineState cachedState = ItemPanel.ItemLineState.Items;

    private Animator? animator;
    private ItemLineButton[] slots = [];

    public ItemPanel? Panel { get; set; }

    public string Family { get; private set; } = "";

    /// <summary>The state the bat lock was last put in.</summary>
    public string SetLockState { get; private set; } = "";

    public Animator Animator => animator!;

    /// <summary>Large, medium 1, medium 2, small 1, small 2.</summary>
    public IReadOnlyList<ItemLineButton> Slots => slots;

    public void Init(ItemDescriptorFamily family, bool flippedBat)
    {
        Resolve();
        Family = family.FamilyName;
        bigSlot.Init(this, family.LargeItem);
        medSlot1.Init(this, family.MediumItem1);
        medSlot2.Init(this, family.MediumItem2);
        smallSlot1.Init(this, family.SmallItem1);
        smallSlot2.Init(this, family.SmallItem2);
        batSlot.Init(family.Bat, flippedBat, family.FamilyName);
        UpdateLine();
    }

    public void UpdateLine()
    {
        var gm = GameManager.Instance;
        if (Family.Length == 0 || gm is null)
        {
            return;
        }

        var n = OwnedItems(gm);
        var owned = gm.IsBatUnlocked(Family);
        if (n < slots.Length)
        {
            PlaySetLock(SetLockLockedState);
            text.Value = n + "/5";
            unlockButton.Interactable = false;
        }
        else if (owned)
        {
            // A row that opens with its bat already owned has no count yet: it is a full one.
            PlaySetLock(SetLockOpenedState);
            if (text.Value.Length == 0)
            {
                text.Value = "5/5";
            }

            unlockButton.Interactable = false;
        }
        else
        {
            PlaySetLock(SetLockOpenState);
            text.Value = "5/5";
            unlockButton.Interactable = true;
        }

        batSlot.SetLockState(owned);
        batSlot.SetSelectedState(gm.BatUsed == Family);
    }

    /// <summary>All five items are owned and the bat is not: the unlock button is clickable.</summary>
    public bool IsBatUnlockable() =>
        GameManager.Instance is { } gm && Family.Length > 0 && OwnedItems(gm) == slots.Length && !gm.IsBatUnlocked(Family);

    /// <summary>The unlock button: opens the bat of a complete family, on the bats side.</summary>
    public void UnlockBat()
    {
        var gm = GameManager.Instance;
        if (gm is null || Family.Length == 0 || OwnedItems(gm) < slots.Length)
        {
            return;
        }

        unlockButton.Interactable = false;
        gm.RegisterBatUnlocked(Family);
        if (Panel is not null)
        {
            Panel.OnBatUnlocked(PlayBatOpenAnimation);
        }
        else
        {
            PlayBatOpenAnimation();
        }

        GameServiceManager.Instance?.PostFullFamilyUnlockedAchievement();
    }

    public void Switch()
    {
        if (cachedState == ItemPanel.ItemLineState.Items)
        {
            // The lock's animator starts from its default state when the items side comes back: give it its state first.
            if (SetLockState.Length > 0)
            {
                setLock.Play(SetLockState);
            }

            animator!.Play(BatsFlipState);
        }
        else
        {
            animator!.Play(ItemsFlipState);
        }
    }

    public void SetState(ItemPanel.ItemLineState state) => cachedState = state;

    public void PlayBatOpenAnimation() => animator!.Play(BatsOpenState);

    public void BlinkLockedItem()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        var locked = slots.Length - OwnedItems(gm);
        if (locked <= 0)
        {
            return;
        }

        var r = GameRandom.Range(0, locked);
        for (var i = 0; i < slots.Length; i++)
        {
            if (!gm.IsItemUnlocked(slots[i].ItemId) && r-- == 0)
            {
                slots[i].BlinkIfLocked();
                return;
            }
        }
    }

    /// <summary>Enter on the focused row: what a click would most likely mean on the side it shows.</summary>
    public void ActByKey()
    {
        if (cachedState == ItemPanel.ItemLineState.Bats)
        {
            batSlot.OnClick();
            return;
        }

        if (IsBatUnlockable())
        {
            UnlockBat();
            return;
        }

        for (var i = 0; i < slots.Length; i++)
        {
            if (!slots[i].IsUnlocked() && !slots[i].Padlock.IsOpening)
            {
                slots[i].OnClick();
                return;
            }
        }
    }

    /// <summary>The keys' focus: the row's card turns a warm yellow.</summary>
    public void SetFocused(bool focused)
    {
        if (Transform.Find("Background")?.SceneObject.GetComponent<Image>() is { } card)
        {
            card.Color = focused ? FocusTint : Color.White;
        }
    }

    public void BlinkAllLockedItem()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i].BlinkIfLocked();
        }
    }

    // The three middle events of the bat's opening are cues for the clip alone.
    public void BatOpenHideChain()
    {
    }

    public void BatOpenShowBat()
    {
    }

    public void BatOpenShowCheckmark()
    {
    }

    public void BatOpenEnded() => UpdateLine();

    public bool OnAnimationEvent(in AnimationEvent e)
    {
        switch (e.FunctionName)
        {
            case "BatOpenHideChain":
                BatOpenHideChain();
                return true;
            case "BatOpenShowBat":
                BatOpenShowBat();
                return true;
            case "BatOpenShowCheckmark":
                BatOpenShowCheckmark();
                return true;
            case "BatOpenEnded":
                BatOpenEnded();
                return true;
            default:
                return false;
        }
    }

    protected override void Awake() => Resolve();

    // The screen initialises its rows as it makes them, which may be before they wake.
    private void Resolve()
    {
        if (animator is not null)
        {
            return;
        }

        animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"{Name} has no Animator");
        slots = [bigSlot, medSlot1, medSlot2, smallSlot1, smallSlot2];
        unlockButton.OnClick += UnlockBat;
    }

    protected override void OnEnable()
    {
        UpdateLine();
        cachedState = ItemPanel.ItemLineState.Items;
        animator!.Play(ItemsIdleState, 0, 0f);
    }

    private int OwnedItems(GameManager gm)
    {
        var n = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            if (gm.IsItemUnlocked(slots[i].ItemId))
            {
                n++;
            }
        }

        return n;
    }

    private void PlaySetLock(string stateName)
    {
        SetLockState = stateName;
        setLock.Play(stateName);
    }
}
