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

    /// <summary>Where a flip has closed the row to a line and turns to the other side.</summary>
    public const float FlipTurn = 0.1f;

    /// <summary>Where a flip has opened the row again (an overshoot settles after it).</summary>
    public const float FlipOpened = 0.18f;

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

    // The side the row shows, or turns to; a flip to it again would show the other side for nothing.
    private ItemPanel.ItemLineState shownSide = ItemPanel.ItemLineState.Items;

    // Unlocked, its opening waits for the bats side; then opening. The bat stays under its chain meanwhile.
    private bool batOpenPending;
    private bool batOpening;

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

        batSlot.SetLockState(owned && !batOpenPending && !batOpening);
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

        // The items side shows the open lock at once; the bat keeps its chain until its opening plays.
        batOpenPending = true;
        UpdateLine();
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

    /// <summary>Turns the row to <see cref="cachedState"/>, from where it is: a flip under way turns back.</summary>
    public void Switch()
    {
        if (shownSide == cachedState)
        {
            return;
        }

        // A flip takes the row from a bat that is opening: the bat is free at once.
        if (batOpening)
        {
            EndBatOpen();
        }

        shownSide = cachedState;
        var from = FlipBack(cachedState == ItemPanel.ItemLineState.Items ? ItemsFlipState : BatsFlipState);
        if (cachedState == ItemPanel.ItemLineState.Items)
        {
            // The lock's animator starts from its default state when the items side comes back: give it its state first.
            if (SetLockState.Length > 0)
            {
                setLock.Play(SetLockState);
            }

            animator!.Play(BatsFlipState, 0, from);
        }
        else
        {
            animator!.Play(ItemsFlipState, 0, from);
        }
    }

    public void SetState(ItemPanel.ItemLineState state) => cachedState = state;

    /// <summary>The bat's opening: from under its chain, on the bats side.</summary>
    public void PlayBatOpenAnimation()
    {
        batOpenPending = false;
        batOpening = true;
        shownSide = ItemPanel.ItemLineState.Bats;
        batSlot.SetLockState(false);
        animator!.Play(BatsOpenState);
    }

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

    public void BatOpenEnded()
    {
        batOpening = false;
        UpdateLine();
    }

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
        // A closed screen forgets an opening it had not played: the bat shows as owned.
        batOpenPending = false;
        UpdateLine();
        cachedState = ItemPanel.ItemLineState.Items;
        shownSide = cachedState;
        animator!.Play(ItemsIdleState, 0, 0f);
    }

    protected override void OnDisable()
    {
        if (batOpening)
        {
            EndBatOpen();
        }
    }

    // Ends an opening cut short: the flash and the chain's burst are put away and the bat is free.
    private void EndBatOpen()
    {
        batOpening = false;
        batSlot.EndOpening();
        UpdateLine();
    }

    // The time to start the flip to the other side at, so that a flip under way turns back from where it is
    // (closing at some fraction of its half, it opens again from the same fraction); 0 for a row at rest.
    private float FlipBack(string running)
    {
        var info = animator!.GetCurrentStateInfo();
        if (!info.IsName(running) || info.Length <= 0)
        {
            return 0f;
        }

        var t = info.NormalizedTime * info.Length;
        float back;
        if (t < FlipTurn)
        {
            back = FlipOpened - ((FlipOpened - FlipTurn) * (t / FlipTurn));
        }
        else if (t < FlipOpened)
        {
            back = FlipTurn * (1f - ((t - FlipTurn) / (FlipOpened - FlipTurn)));
        }
        else
        {
            return 0f;
        }

        return back / info.Length;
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
