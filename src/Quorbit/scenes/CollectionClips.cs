/*
 * Makes the animator controllers for the collection screen, one factory method for each kind of
 * animated object. State names come mostly from the UI classes that play them, and clips reach
 * their targets by child path, with an empty path for the animated object itself. A renamed child
 * in the scene tree therefore has to be renamed here as well. Still poses are clips of 0.01
 * seconds with two equal keys, and they write out their values so that a state looks right
 * whatever was showing before it. Events at set times call back into the components when a picture
 * must change or a movement has ended.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The collection screen's animation states, authored in code: the rows' flips and the bat's opening,
/// the bat lock, the item padlocks, the key counter and the side switch. Times are seconds; paths are
/// relative to the object that carries the animator. The paths name the objects
/// <see cref="CollectionScreenBuilder"/> makes.
/// </summary>
public static class CollectionClips
{
    /// <summary>Half a row's flip: the row closes to a line, then opens on its other side.</summary>
    public const float FlipHalf = ItemLine.FlipTurn;

    /// <summary>Where the padlock's opening ends and the slot turns to the item.</summary>
    public const float LockOpenEnd = 0.55f;

    /// <summary>Where the bat's opening ends and the row refreshes.</summary>
    public const float BatOpenEnd = 1.0f;

    /// <summary>
    /// Controller for one row: a resting pose, the two flips and the bat's opening. It starts on
    /// the items side.
    /// </summary>
    public static AnimatorController Line()
    {
        // Writes full height as well as the visible side, so a row that enters this state halfway
        // through a flip is not left squashed.
        var idle = new AnimationClip(ItemLine.ItemsIdleState, 0.01f)
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)))
            .Active("Items", (0f, true))
            .Active("Bats", (0f, false));
        // Each flip state is named after the side it leaves: BatsFlipState goes from "Bats" to
        // "Items". No transition is added, so the row does not go back to idle through this
        // controller when a flip ends; the flip's last keys already hold the new side at full
        // height.
        return new AnimatorController()
            .AddState(ItemLine.ItemsIdleState, idle)
            .AddState(ItemLine.BatsFlipState, Flip(ItemLine.BatsFlipState, from: "Bats", to: "Items"))
            .AddState(ItemLine.ItemsFlipState, Flip(ItemLine.ItemsFlipState, from: "Items", to: "Bats"))
            .AddState(ItemLine.BatsOpenState, BatOpen())
            .SetDefaultState(ItemLine.ItemsIdleState);
    }

    /// <summary>
    /// Controller for the lock at the end of a row. Each of its three clips sets all five children,
    /// so exactly one of "Locked", "Open" and "Opened" shows at a time, and either "Text" or
    /// "Unlock" but not both.
    /// </summary>
    public static AnimatorController SetLock()
    {
        // The closed padlock with the text under it; this is also the default state.
        var locked = new AnimationClip(ItemLine.SetLockLockedState, 0.01f)
            .Active("Locked", (0f, true))
            .Active("Open", (0f, false))
            .Active("Opened", (0f, false))
            .Active("Unlock", (0f, false))
            .Active("Text", (0f, true));

        // The open padlock rocks and the button breathes until the player takes the bat.
        var open = new AnimationClip(ItemLine.SetLockOpenState, 1.2f, loop: true)
            .Active("Locked", (0f, false))
            .Active("Open", (0f, true))
            .Active("Opened", (0f, false))
            .Active("Unlock", (0f, true))
            .Active("Text", (0f, false))
            .Curve("Open", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.15f, -10f), (0.3f, 8f), (0.45f, -4f), (0.6f, 0f), (1.2f, 0f)))
            .Curve("Unlock", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.6f, 1.08f), (1.2f, 1f)))
            .Curve("Unlock", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        // Shows the text again, now under the "Opened" picture. The rotation and scale left over
        // from the rocking clip need no reset, because "Open" and "Unlock" are hidden here and
        // that clip begins from neutral values.
        var opened = new AnimationClip(ItemLine.SetLockOpenedState, 0.01f)
            .Active("Locked", (0f, false))
            .Active("Open", (0f, false))
            .Active("Opened", (0f, true))
            .Active("Unlock", (0f, false))
            .Active("Text", (0f, true));
        return new AnimatorController()
            .AddState(ItemLine.SetLockLockedState, locked)
            .AddState(ItemLine.SetLockOpenState, open)
            .AddState(ItemLine.SetLockOpenedState, opened)
            .SetDefaultState(ItemLine.SetLockLockedState);
    }

    /// <summary>
    /// The other two padlock states are named by ItemLineItemLock; this one is needed only as the
    /// default and as the state a blink returns to.
    /// </summary>
    public const string LockIdleState = "itempedia_lock_idle";

    /// <summary>
    /// Controller for the padlock over one item. The curves use the empty path, so the animator
    /// must sit on the object that draws the padlock. The two pictures are parameters because the
    /// opening clip swaps one for the other.
    /// </summary>
    public static AnimatorController Padlock(Sprite? closed, Sprite? open)
    {
        // Undoes what the opening leaves behind. That clip ends with the open picture at alpha 0
        // and scale 1.6, so a lock put back to idle without these keys would stay invisible.
        var idle = new AnimationClip(LockIdleState, 0.01f)
            .Sprites("", (0f, closed))
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, 0f), (0.01f, 0f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)));
        // A wobble that dies away while the lock swells to 1.25 at 0.15 s. Only blue dips, to
        // 0.55, which pushes the picture towards yellow at the peak, and every curve ends on its
        // neutral value.
        var blink = new AnimationClip(ItemLineItemLock.BlinkState, 0.6f)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.1f, -14f), (0.22f, 12f), (0.34f, -8f), (0.46f, 4f), (0.6f, 0f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.25f), (0.6f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.15f, 1.25f), (0.6f, 1f)))
            .Curve("", AnimatedProperty.ColorB, AnimationCurve.Smooth((0f, 1f), (0.15f, 0.55f), (0.6f, 1f)));

        // A shake, the shackle springs (the open picture), a burst, then the lock fades off the item.
        var opening = new AnimationClip(ItemLineItemLock.OpenState, LockOpenEnd)
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, 0f), (0.04f, -12f), (0.08f, 12f), (0.12f, -8f), (0.15f, 0f), (LockOpenEnd, 0f)))
            .Sprites("", (0f, closed), (0.15f, open))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.15f, 0.9f), (0.3f, 1.35f), (LockOpenEnd, 1.6f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.15f, 0.9f), (0.3f, 1.35f), (LockOpenEnd, 1.6f)))
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.25f, 1f), (0.5f, 0f), (LockOpenEnd, 0f)))
            .Event(0.2f, "PlayOpenLockParticle")
            .Event(LockOpenEnd, "OnOpenAnimationEnd");
        // Only the blink has a way back to idle. The opening swaps its picture at 0.15 s, calls
        // for the particles at 0.2 s, and fades from 0.25 s to 0.5 s, passing alpha 0.5 at 0.375
        // s. The lock is thus already invisible when OnOpenAnimationEnd fires at 0.55 s, and it
        // has no transition that would bring it back.
        return new AnimatorController()
            .AddState(LockIdleState, idle)
            .AddState(ItemLineItemLock.BlinkState, blink)
            .AddState(ItemLineItemLock.OpenState, opening)
            .AddTransition(ItemLineItemLock.BlinkState, LockIdleState)
            .SetDefaultState(LockIdleState);
    }

    /// <summary>
    /// Controller for the key counter's icon. Both states drive the same seven properties, so
    /// neither inherits a tint, scale or angle from the other.
    /// </summary>
    public static AnimatorController KeyIcon()
    {
        // A dim, slightly blue tint at alpha 0.6. Scale and rotation are written too, because the
        // change can come in the middle of the other state's jiggle.
        var unavailable = new AnimationClip(ItemPanelKeyButton.UnavailableState, 0.01f)
            .Curve("", AnimatedProperty.ColorR, AnimationCurve.Linear((0f, 0.55f), (0.01f, 0.55f)))
            .Curve("", AnimatedProperty.ColorG, AnimationCurve.Linear((0f, 0.58f), (0.01f, 0.58f)))
            .Curve("", AnimatedProperty.ColorB, AnimationCurve.Linear((0f, 0.66f), (0.01f, 0.66f)))
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 0.6f), (0.01f, 0.6f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Linear((0f, 0f), (0.01f, 0f)));

        // Lit, with a small jiggle every couple of seconds.
        var available = new AnimationClip(ItemPanelKeyButton.AvailableState, 2f, loop: true)
            .Curve("", AnimatedProperty.ColorR, AnimationCurve.Linear((0f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.ColorG, AnimationCurve.Linear((0f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.ColorB, AnimationCurve.Linear((0f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.2f, 1.18f), (0.45f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.2f, 1.18f), (0.45f, 1f), (2f, 1f)))
            .Curve("", AnimatedProperty.LocalRotation, AnimationCurve.Smooth((0f, 0f), (0.1f, -12f), (0.25f, 10f), (0.4f, 0f), (2f, 0f)));
        // Starts dimmed. In the lit loop the movement is over by 0.45 s of the 2 s, so the icon
        // rests for about a second and a half between jiggles.
        return new AnimatorController()
            .AddState(ItemPanelKeyButton.UnavailableState, unavailable)
            .AddState(ItemPanelKeyButton.AvailableState, available)
            .SetDefaultState(ItemPanelKeyButton.UnavailableState);
    }

    /// <summary>
    /// Resting state of the side switch, at full width; the flip state is named by
    /// ItemPanelSwitchButton.
    /// </summary>
    public const string SwitchIdleState = "itempedia_ui_switch_idle";

    /// <summary>
    /// The curves address the child "SwitchButton", so the animator belongs on its parent and only
    /// the child narrows.
    /// </summary>
    public static AnimatorController Switch()
    {
        // Restores full width if a flip is cut short.
        var idle = new AnimationClip(SwitchIdleState, 0.01f)
            .Curve("SwitchButton", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 1f), (0.01f, 1f)));

        // The button turns edge-on, changes its icon, and turns back.
        var flip = new AnimationClip(ItemPanelSwitchButton.FlipState, 0.24f)
            .Curve("SwitchButton", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.12f, 0f), (0.24f, 1f)))
            .Event(0.12f, "SwitchSprite");
        // SwitchSprite fires at 0.12 s, when the width is 0, so the change of icon is not seen.
        // The flip ends at width 1, the same as idle, and needs no transition back.
        return new AnimatorController()
            .AddState(SwitchIdleState, idle)
            .AddState(ItemPanelSwitchButton.FlipState, flip)
            .SetDefaultState(SwitchIdleState);
    }

    /// <summary>
    /// Closes the row to zero height at FlipHalf, swaps the two sides at that same moment so the
    /// change is hidden, then opens to 1.06 and settles at 1. The clip is 0.04 s longer than two
    /// halves to leave room for settling: a FlipHalf of 0.1 would give 0.24 s. ItemLine.FlipOpened
    /// belongs between FlipHalf and that end for the keys to stay in order.
    /// </summary>
    private static AnimationClip Flip(string name, string from, string to) =>
        new AnimationClip(name, 2 * FlipHalf + 0.04f)
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (FlipHalf, 0f), (ItemLine.FlipOpened, 1.06f), ((2 * FlipHalf) + 0.04f, 1f)))
            .Active(from, (0f, true), (FlipHalf, false))
            .Active(to, (0f, false), (FlipHalf, true));

    // The chain bursts off, the bat comes out of its shadow with a flash behind it, and the row refreshes.
    private static AnimationClip BatOpen()
    {
        // Taken from the bat's own locked tint, so the clip begins in the colour the locked bat
        // already has and shows no jump.
        var t = ItemLineBat.LockedTint;
        // The stages overlap on purpose in one timeline: the chain grows and is gone by 0.35 s,
        // and at that moment the burst switches on and the bat starts to brighten, reaching full
        // colour at 0.6 s and its largest size at 0.55 s. The burst is off again at 0.9 s, before
        // BatOpenEnded at 1.0 s. Moving one of these times means moving the matching event with
        // it. The constant height curve keeps the row open if a flip came before.
        return new AnimationClip(ItemLine.BatsOpenState, BatOpenEnd)
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Linear((0f, 1f), (BatOpenEnd, 1f)))
            .Active("Items", (0f, false))
            .Active("Bats", (0f, true))
            .Curve("Bats/Bat/Chain", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.08f, 0.9f), (0.35f, 1.5f)))
            .Curve("Bats/Bat/Chain", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.08f, 0.9f), (0.35f, 1.5f)))
            .Curve("Bats/Bat/Chain", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.1f, 1f), (0.35f, 0f)))
            .Curve("Bats/Bat/Image/Sprite", AnimatedProperty.ColorR, AnimationCurve.Smooth((0f, t.R), (0.35f, t.R), (0.6f, 1f)))
            .Curve("Bats/Bat/Image/Sprite", AnimatedProperty.ColorG, AnimationCurve.Smooth((0f, t.G), (0.35f, t.G), (0.6f, 1f)))
            .Curve("Bats/Bat/Image/Sprite", AnimatedProperty.ColorB, AnimationCurve.Smooth((0f, t.B), (0.35f, t.B), (0.6f, 1f)))
            .Curve("Bats/Bat/Image/Sprite", AnimatedProperty.ColorA, AnimationCurve.Smooth((0f, t.A), (0.35f, t.A), (0.6f, 1f)))
            .Curve("Bats/Bat", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.35f, 1f), (0.55f, 1.15f), (0.8f, 1f), (BatOpenEnd, 1f)))
            .Curve("Bats/Bat", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.35f, 1f), (0.55f, 1.15f), (0.8f, 1f), (BatOpenEnd, 1f)))
            .Active("Bats/Burst", (0f, false), (0.35f, true), (0.9f, false))
            .Curve("Bats/Burst", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 0f), (0.35f, 0.2f), (0.9f, 3f)))
            .Curve("Bats/Burst", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 0f), (0.35f, 0.2f), (0.9f, 3f)))
            .Curve("Bats/Burst", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.5f, 0.9f), (0.9f, 0f)))
            .Event(0.08f, "BatOpenHideChain")
            .Event(0.35f, "BatOpenShowBat")
            .Event(0.7f, "BatOpenShowCheckmark")
            .Event(BatOpenEnd, "BatOpenEnded");
    }
}
