/*
 * Tests the collection screen from the outside, with the whole game running under it. Each test
 * builds its own CollectionWorld, sets up the profile by owning items, bats or keys, then opens
 * the screen and feeds it pointer, wheel or key input. Time moves only when the test steps it, so
 * a check made straight after a call sees the state before any animation has run, and one made
 * after Seconds sees the result. Rows are counted from 0 over the whole screen in shop order, five
 * to a page, so row 12 is the third row of page 2.
 */
using Quorbit.Art;
using Quorbit.Engine.Core;
using Quorbit.Engine.UI;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class CollectionScreenTests
{
    /// <summary>
    /// The expected order is worked out from the catalogue's PositionInShop, not from the panel, so
    /// a panel that sorts wrongly can't agree with itself.
    /// </summary>
    [Fact]
    public void Twenty_families_make_four_pages_with_four_markers_in_shop_order_with_rows_1_and_3_mirrored()
    {
        using var w = new CollectionWorld();
        w.Open();
        var panel = w.Panel;
        Assert.Equal(20, panel.Lines.Count);
        Assert.Equal(4, panel.ScrollSnap.PageCount);
        Assert.Equal(4, panel.Pagination.Toggles.Count);
        var expected = w.Catalogue.Families.Values.OrderBy(f => f.PositionInShop).Select(f => f.FamilyName).ToList();
        Assert.Equal(expected, panel.Lines.Select(l => l.Family).ToList());
        Assert.Equal("Starter", panel.Lines[0].Family);
        for (var i = 0; i < panel.Lines.Count; i++)
        {
            // The place on the page decides the mirroring: row 6 is 6 % 5 = 1 and is mirrored, row
            // 5 is 0 and is not.
            Assert.True((i % 5 is 1 or 3) == panel.Lines[i].batSlot.IsMirrored, $"row {i}");
            // Integer division gives the page, so rows 0 to 4 must hang under the first child of
            // the content and rows 15 to 19 under the fourth.
            Assert.Same(panel.ScrollSnap.Content!.GetChild(i / 5), panel.Lines[i].Transform.Parent);
        }

        // Only the current page's marker is lit.
        Assert.Equal([true, false, false, false], panel.Pagination.Toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// With no row completed the screen opens on page 0. Completing rows 12 and 13 gives 12 / 5 =
    /// page 2, and rows 7 and 8 give page 1. Two neighbouring rows are completed so that more than
    /// one bat is waiting and the first has to win.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(12, 2)]
    [InlineData(7, 1)]
    public void Opening_jumps_to_the_first_page_with_a_bat_to_unlock(int? completeRow, int page)
    {
        // The screen is opened and closed once beforehand, so the jump is checked on a reopening,
        // when the panel already has a page from last time.
        using var w = new CollectionWorld();
        w.Open();
        w.Close();
        w.Frame();

        // The Starter family is complete but its bat is owned: it does not count.
        if (completeRow is { } row)
        {
            // Complete owns the items but not the bat, which is just the condition that makes a
            // row count as having a bat to unlock.
            w.Complete(w.FamilyAt(row));
            w.Complete(w.FamilyAt(row + 1));
        }

        w.Open();
        Assert.Equal(page, w.Panel.CurrentPage);
        Assert.Equal([.. Enumerable.Range(0, 4).Select(i => i == page)], w.Panel.Pagination.Toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// Sets the key count straight on the profile and steps one frame, so the panel has to notice
    /// the change while it is open. The same is done in reverse at the end, when the last key goes.
    /// </summary>
    [Fact]
    public void Keys_light_the_counter_and_start_the_blinking_on_the_visible_page()
    {
        using var w = new CollectionWorld();
        w.Open();
        var keys = w.Panel.Transform.Find<ItemPanelKeyButton>("KeyButton");
        Assert.Equal(0, w.Profile.Keys);
        Assert.True(keys.Animator.GetCurrentStateInfo().IsName(ItemPanelKeyButton.UnavailableState));
        Assert.Equal("0", keys.Text.Value);
        // Four seconds without a key give a wrongly started blink time to show before the checks
        // that there is none.
        w.Seconds(4);
        Assert.False(w.Panel.IsBlinking);
        Assert.DoesNotContain(AllPadlocks(w), p => p.Animator.GetCurrentStateInfo().IsName(ItemLineItemLock.BlinkState));

        // A level-up gives a key while the screen is open.
        w.Profile.Keys = 1;
        w.Frame();
        Assert.True(w.Panel.IsBlinking);
        Assert.True(keys.Animator.GetCurrentStateInfo().IsName(ItemPanelKeyButton.AvailableState));
        Assert.Equal("1", keys.Text.Value);

        // Within the longest wait some locked padlock of page 0 blinks, and none on another page.
        var blinked = new HashSet<ItemLineButton>();
        // Runs for three times the longest wait at 60 frames a second. The padlocks are looked at
        // after each frame because a blink is a passing animation state that a single look at the
        // end could miss.
        for (var f = 0; f < (int)(ItemPanel.BlinkWaitMax * 60 * 3); f++)
        {
            w.Frame();
            foreach (var line in w.Panel.Lines)
            {
                foreach (var slot in line.Slots.Where(s => s.Padlock.Animator.GetCurrentStateInfo().IsName(ItemLineItemLock.BlinkState)))
                {
                    blinked.Add(slot);
                }
            }
        }

        Assert.NotEmpty(blinked);
        // Rows 0 to 4 make up page 0, the one in view, so a blinking slot must sit in a row below
        // 5.
        Assert.All(blinked, s => Assert.True(w.Panel.Lines.ToList().FindIndex(l => l.Slots.Contains(s)) < 5));
        // An opened slot has no padlock to offer, so whatever blinked must still show its lock.
        Assert.All(blinked, s => Assert.True(s.IsLockShown));

        w.Profile.Keys = 0;
        w.Frame();
        Assert.False(w.Panel.IsBlinking);
        Assert.True(keys.Animator.GetCurrentStateInfo().IsName(ItemPanelKeyButton.UnavailableState));
    }

    /// <summary>
    /// A fresh profile holds no key, so the click reaches the slot with nothing to spend. The
    /// second that follows leaves time for an opening animation, which must not have changed the
    /// slot, the profile or the recorded events.
    /// </summary>
    [Fact]
    public void A_locked_slot_without_a_key_stays_locked()
    {
        using var w = new CollectionWorld();
        w.Open();
        var slot = w.Panel.Lines[1].Slots[0];
        w.Click(slot.Button);
        w.Seconds(1);
        Assert.True(slot.IsLockShown);
        Assert.False(w.Profile.IsItemUnlocked(slot.ItemId));
        Assert.DoesNotContain(w.Recorder.Events, e => e.EventName == "item spent");
    }

    [Fact]
    public void A_key_opens_the_last_locked_item_and_the_bat_can_be_unlocked()
    {
        using var w = new CollectionWorld();
        // Four of the row's five items are owned and the last one is left, which is why the row
        // reads 4/5 and slot 4 is the locked one. This must come before Open so that the row is
        // first drawn in that state.
        w.Complete(w.FamilyAt(1), leaveLocked: 1);
        w.Profile.Keys = 1;
        w.Open();
        var line = w.Panel.Lines[1];
        Assert.Equal("4/5", line.text.Value);
        Assert.False(line.unlockButton.Interactable);
        Assert.Equal(ItemLine.SetLockLockedState, line.SetLockState);

        var slot = line.Slots[4];
        Assert.True(slot.IsLockShown);
        w.Click(slot.Button);
        // The profile changes with the click itself: the key is gone and the item owned before the
        // padlock has finished opening. Only the picture lags behind, so code that reads the row's
        // text in between gets the old count.
        Assert.Equal(0, w.Profile.Keys);
        Assert.True(w.Profile.IsItemUnlocked(slot.ItemId));
        // Single also fails on a second event, so one click can't be recorded as two keys spent.
        var spent = Assert.Single(w.Recorder.Events, e => e.EventName == "item spent");
        Assert.Equal(("key", "itempedia", 1f, AcquisitionType.Soft), (spent["item"], spent["context"], spent["amount"], spent["currency"]));
        Assert.True(slot.Padlock.Animator.GetCurrentStateInfo().IsName(ItemLineItemLock.OpenState));

        // Mid-animation the row still shows the padlock; the animation's end refreshes slot and row.
        Assert.True(slot.IsLockShown);
        Assert.Equal("4/5", line.text.Value);
        // The extra 0.1 s carries the run past the last frame of the clip, where the refresh takes
        // place.
        w.Seconds(CollectionClips.LockOpenEnd + 0.1);
        Assert.False(slot.IsLockShown);
        Assert.True(slot.Image.SceneObject.ActiveSelf);
        Assert.NotNull(slot.Image.Renderer.Sprite);
        Assert.Equal("5/5", line.text.Value);
        Assert.Equal(ItemLine.SetLockOpenState, line.SetLockState);
        Assert.True(line.unlockButton.Interactable);
        Assert.True(line.unlockButton.IsActiveAndEnabled);
    }

    /// <summary>
    /// Follows one click through its stages: the profile and the panel's state change at once, the
    /// rows then turn, and last the bat of the clicked row opens. The two short waits are chosen to
    /// fall on either side of that last step.
    /// </summary>
    [Fact]
    public void Unlocking_a_bat_from_the_items_side_flips_every_row_first_then_opens_the_bat()
    {
        using var w = new CollectionWorld();
        w.Complete(w.FamilyAt(2));
        w.Open();
        var line = w.Panel.Lines[2];
        Assert.Equal(ItemPanel.ItemLineState.Items, w.Panel.State);
        Assert.True(line.unlockButton.Interactable);

        w.Click(line.unlockButton);
        Assert.True(w.Profile.IsBatUnlocked(line.Family));
        Assert.Contains(w.Recorder.Events, e => e.EventName == "item acquired");
        Assert.Equal(ItemPanel.ItemLineState.Bats, w.Panel.State);
        Assert.False(line.unlockButton.Interactable);
        // With steps 0.018 s apart, the fifth row of a page turns after 4 x 0.018 = 0.072 s and
        // the bat opens 0.05 s later, at about 0.122 s. At 0.1 s all rows have turned and no bat
        // has opened yet; at 0.15 s the bat is opening. Changing the step or the delay means
        // choosing these waits again.
        w.Seconds(0.1);
        Assert.All(w.Panel.Lines, l => Assert.Equal(ItemPanel.ItemLineState.Bats, l.cachedState));
        Assert.All(w.Panel.Lines, l => Assert.True(l.Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsFlipState)));

        // The bat opens 0.05 s after the last row has turned.
        w.Seconds(0.05);
        // The clicked row is left out because it has moved on to its opening state. The message
        // names the row and the state it was found in.
        Assert.All(w.Panel.Lines.Where(l => l != line), l => Assert.True(l.Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsFlipState), l.Family + " " + l.Animator.GetCurrentStateInfo().Name));
        Assert.True(line.Animator.GetCurrentStateInfo().IsName(ItemLine.BatsOpenState));

        w.Seconds(CollectionClips.BatOpenEnd + 0.1);
        Assert.True(line.batSlot.IsShown);
        Assert.False(line.batSlot.chain.ActiveSelf);
        Assert.True(line.batSlot.Button!.Interactable);
        Assert.Equal(ItemLine.SetLockOpenedState, line.SetLockState);
        // The cast needs the local game services, which can list achievements; with another
        // implementation it would throw here.
        var achievements = ((ILocalGameServices)PlatformServices.GameServices).Achievements();
        Assert.Contains(achievements, a => a.Id == "achievement_family" && a.Unlocked);
    }

    /// <summary>
    /// Calls OnSwitchClicked directly, since a pointer click takes two frames, about 0.033 s, by
    /// which time the next step of the wave would have turned as well.
    /// </summary>
    [Fact]
    public void The_rows_flip_in_a_wave_and_the_switch_swaps_its_icon()
    {
        using var w = new CollectionWorld();
        w.Open();
        var sw = w.Panel.switchButton;
        var batIcon = sw.Icon;
        w.Panel.OnSwitchClicked();

        // Step 0 at once, the others 0.018 s apart: after one frame only the first rows have turned.
        Assert.True(w.Panel.Lines[0].Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsFlipState));
        // Row 5 is the first row of page 1 and turns together with row 0, so the wave runs down
        // each page and not through all twenty rows.
        Assert.True(w.Panel.Lines[5].Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsFlipState));
        Assert.True(w.Panel.Lines[4].Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsIdleState));
        // Half a second is far longer than the wave, so the sides can be checked too: the bat
        // slots are active and the item slots are not.
        w.Seconds(0.5);
        Assert.All(w.Panel.Lines, l => Assert.True(l.Animator.GetCurrentStateInfo().IsName(ItemLine.ItemsFlipState)));
        Assert.All(w.Panel.Lines, l => Assert.True(l.batSlot.SceneObject.ActiveInHierarchy));
        Assert.All(w.Panel.Lines, l => Assert.False(l.bigSlot.SceneObject.ActiveInHierarchy));
        Assert.NotSame(batIcon, sw.Icon);
        Assert.Same(GameAssets.Sprite("collection/SwitchItems"), sw.Icon);

        w.Panel.OnSwitchClicked();
        w.Seconds(0.5);
        Assert.All(w.Panel.Lines, l => Assert.True(l.Animator.GetCurrentStateInfo().IsName(ItemLine.BatsFlipState)));
        Assert.All(w.Panel.Lines, l => Assert.True(l.bigSlot.SceneObject.ActiveInHierarchy));
        Assert.Same(batIcon, sw.Icon);
    }

    /// <summary>
    /// Owns the bat of row 3 before opening, then follows the choice to the three places that show
    /// it: the marks on the rows, the score card and the bat in the game.
    /// </summary>
    [Fact]
    public void Choosing_a_bat_moves_the_mark_on_every_row_and_the_next_game_swings_it()
    {
        using var w = new CollectionWorld();
        w.Complete(w.FamilyAt(3));
        w.Profile.RegisterBatUnlocked(w.FamilyAt(3));
        w.Open();
        var line = w.Panel.Lines[3];
        Assert.True(w.Panel.Lines[0].batSlot.IsSelected);
        w.Panel.OnSwitchClicked();
        w.Seconds(0.5);

        // A locked bat is not clickable.
        w.Click(w.Panel.Lines[4].batSlot.Button!);
        Assert.Equal("Starter", w.Profile.BatUsed);

        w.Click(line.batSlot.Button!);
        Assert.Equal(line.Family, w.Profile.BatUsed);
        // Checks all rows and not just the chosen one, because the old mark on row 0 has to go
        // when the new one comes.
        for (var i = 0; i < w.Panel.Lines.Count; i++)
        {
            Assert.Equal(i == 3, w.Panel.Lines[i].batSlot.IsSelected);
        }

        w.Close();

        // The score card shows it too.
        var card = Quorbit.Services.ShareCardBuilder.Build(GameAssets.Art);
        w.Frame();
        card.TakeScreenShot();
        Assert.Same(w.Catalogue.GetBat(line.Family), card.Bat!.Sprite);

        var bat = w.Field.Game.Transform.Find<Bat>("Bat");
        w.Field.Game.GoToInGame();
        // The frames let the game get under way before the bat's picture is read.
        w.Frames(30);
        Assert.Same(w.Catalogue.GetBat(line.Family), bat.Picture.Sprite);
    }

    [Fact]
    public void The_page_view_turns_with_the_wheel_the_keys_and_the_markers_and_clips_its_neighbours()
    {
        using var w = new CollectionWorld();
        w.Open();
        var view = w.Panel.ScrollSnap;
        var screen = w.Canvas.Camera.WorldToScreen(view.Transform.Position.AsVector2());
        // The pointer rests over the middle of the page view without being pressed, so the wheel
        // step has the view beneath it.
        Input.SetPointer(screen, held: false);
        Input.QueueScroll(-1);
        w.Frame();
        Assert.Equal(1, view.CurrentPage);
        // Left and Right move along a row, and past its end turn the page.
        for (var i = 0; i < 8 && view.CurrentPage == 1; i++)
        {
            w.Key(Key.Right);
        }

        Assert.Equal(2, view.CurrentPage);
        // Lets the page settle before the next key. Focus stands at the near end of the new page's
        // row, so a single Left is enough to turn back.
        w.Seconds(0.5);
        w.Key(Key.Left);
        Assert.Equal(1, view.CurrentPage);
        w.Click(w.Panel.Pagination.Toggles[3]);
        Assert.Equal(3, view.CurrentPage);
        Assert.Equal([false, false, false, true], w.Panel.Pagination.Toggles.Select(t => t.IsOn));
        w.Seconds(1);

        // The page snapped into place, and a press where page 2's slot would show through does not reach it.
        Assert.Equal(-3 * CollectionScreenBuilder.PageWidth, view.Content!.LocalPosition.X, 1);
        // Row 10 is the first row of page 2 and row 15 the first of page 3, so one slot lies just
        // outside the view and the other inside it.
        var hidden = w.Panel.Lines[10].Slots[0];
        Assert.False(Quorbit.Engine.Rendering.ClipRect.Shows(hidden.Transform, hidden.Transform.Position.AsVector2()));
        var shown = w.Panel.Lines[15].Slots[0];
        Assert.True(Quorbit.Engine.Rendering.ClipRect.Shows(shown.Transform, shown.Transform.Position.AsVector2()));
    }

    /// <summary>
    /// Sends the same keyboard press with the screen open and again with it closed. The second half
    /// shows that this press does start a game, so it was the open screen that held it back the
    /// first time.
    /// </summary>
    [Fact]
    public void With_the_screen_open_Space_starts_no_game_and_the_switch_turns_the_rows_by_keys()
    {
        using var w = new CollectionWorld();
        w.Open();
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        w.Frames(30);
        Assert.Equal(GameState.Start, w.Field.Game.State);
        FocusSwitch(w);
        w.Key(Key.Enter);
        Assert.Equal(ItemPanel.ItemLineState.Bats, w.Panel.State);

        // Closed, the same press starts the game as before.
        w.Close();
        w.Frame();
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        w.Frames(30);
        Assert.NotEqual(GameState.Start, w.Field.Game.State);
    }

    /// <summary>
    /// One long walk through the keyboard controls, where each part starts from the focus the last
    /// one left. Steps put in the middle shift the slots expected further down.
    /// </summary>
    [Fact]
    public void By_keys_the_ring_goes_from_slot_to_slot_a_key_opens_the_item_chosen_and_Enter_chooses_a_bat()
    {
        using var w = new CollectionWorld();
        // Row 2 has its items and its bat owned, so the later Tab walk has a second bat to stop
        // at, while row 1 stays locked for the key to be spent on.
        w.Complete(w.FamilyAt(2));
        w.Profile.RegisterBatUnlocked(w.FamilyAt(2));
        w.Profile.Keys = 1;
        w.Open();
        var focus = w.Panel.KeysFocus;
        Assert.Same(w.Panel.Lines[0].Slots[0].Button, focus.Focused);
        w.Key(Key.Down);
        Assert.Same(w.Panel.Lines[1].Slots[0].Button, focus.Focused);
        Assert.Equal(ItemLine.FocusTint, w.Panel.Lines[1].Transform.Find<Image>("Background").Color);
        Assert.Equal(Quorbit.Engine.Rendering.Color.White, w.Panel.Lines[0].Transform.Find<Image>("Background").Color);
        var ring = FocusSystem.Current!.Ring.Shown;
        Assert.True(focus.Focused!.TryGetFrame(out var frame));
        Assert.NotNull(ring);
        // The ring must reach beyond the button's frame on the left and at the top, or it would be
        // hidden behind what it marks.
        Assert.True(ring.Value.Min.X < frame.Bounds.Min.X && ring.Value.Max.Y > frame.Bounds.Max.Y, $"ring {ring} around {frame.Bounds}");

        // The key opens the item the player chose: the row's second, not its first.
        w.Key(Key.Right);
        w.Key(Key.Enter);
        Assert.Equal(0, w.Profile.Keys);
        Assert.True(w.Profile.IsItemUnlocked(w.Panel.Lines[1].Slots[1].ItemId));
        Assert.False(w.Profile.IsItemUnlocked(w.Panel.Lines[1].Slots[0].ItemId));

        // Past the row's end the page turns, the focus on the same row there; back again to the row's end.
        for (var i = 0; i < 8 && w.Panel.CurrentPage == 0; i++)
        {
            w.Key(Key.Right);
        }

        Assert.Equal(1, w.Panel.CurrentPage);
        w.Seconds(0.5);
        // Row 1 of page 0 leads to row 1 of page 1, which is 5 + 1 = 6 counted over the whole
        // screen.
        Assert.Equal(6, w.Panel.FocusedLine);
        w.Key(Key.Left);
        w.Seconds(0.5);
        Assert.Equal(0, w.Panel.CurrentPage);
        Assert.Same(w.Panel.Lines[1].Slots[4].Button, focus.Focused);

        // On the bats side Tab goes from the switch over the bats that can be chosen; Enter chooses one.
        FocusSwitch(w);
        w.Key(Key.Enter);
        w.Seconds(0.5);
        Assert.Equal(ItemPanel.ItemLineState.Bats, w.Panel.State);
        w.Key(Key.Tab);
        Assert.Same(w.Panel.Lines[0].batSlot.Button, focus.Focused);
        // Row 1 is passed over because its bat is locked, so the focus goes from row 0, the
        // Starter bat, straight to row 2.
        w.Key(Key.Tab);
        Assert.Same(w.Panel.Lines[2].batSlot.Button, focus.Focused);
        w.Key(Key.Enter);
        Assert.Equal(w.FamilyAt(2), w.Profile.BatUsed);

        // Escape closes the screen.
        w.Key(Key.Escape);
        Assert.False(w.Panel.SceneObject.ActiveSelf);
    }

    // Shift+Tab back through the order until the items/bats switch has the focus.
    private static void FocusSwitch(CollectionWorld w)
    {
        Input.SetKeyHeld(Key.LeftShift, true);
        // The limit stops the loop if the switch is missing from the focus order, and the check at
        // the end then fails.
        for (var i = 0; i < 120 && !IsSwitch(w.Panel.KeysFocus.Focused); i++)
        {
            w.Key(Key.Tab);
        }

        // Shift is let go before the check, since a key left held would turn later Tab presses
        // backwards.
        Input.SetKeyHeld(Key.LeftShift, false);
        Assert.True(IsSwitch(w.Panel.KeysFocus.Focused));
    }

    /// <summary>
    /// The focus target sits on a child of the switch, so it is known by its parent's name. Nothing
    /// focused, or a target that is no component, gives false.
    /// </summary>
    private static bool IsSwitch(IFocusTarget? target) => target is Quorbit.Engine.Scene.Component { Transform.Parent.SceneObject.Name: "SwitchButton" };

    /// <summary>
    /// The profile holds a key on purpose: if the release counted as a click, the slot would open
    /// and the key would be gone.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_locked_slot_turns_the_page_and_spends_no_key()
    {
        using var w = new CollectionWorld();
        w.Profile.Keys = 1;
        w.Open();
        var slot = w.Panel.Lines[2].Slots[3];
        var from = slot.Transform.Position.AsVector2();
        var cam = w.Canvas.Camera;
        Input.QueueTouchStart(new TouchStart(cam.WorldToScreen(from), TouchSource.Mouse, true));
        Input.SetPointer(cam.WorldToScreen(from), held: true);
        w.Frame();
        // Eight steps of 60 world units, a frame each, make a drag of 480 to the left. The pointer
        // moves gradually while held, so the view sees a drag and not one jump.
        for (var i = 1; i <= 8; i++)
        {
            Input.SetPointer(cam.WorldToScreen(from - new System.Numerics.Vector2(i * 60, 0)), held: true);
            w.Frame();
        }

        // The release comes at the same place as the last step, which leaves the page turn to the
        // distance already dragged.
        Input.SetPointer(cam.WorldToScreen(from - new System.Numerics.Vector2(480, 0)), held: false);
        w.Frame();
        Assert.Equal(1, w.Panel.CurrentPage);
        Assert.Equal(1, w.Profile.Keys);
        Assert.True(slot.IsLockShown);
    }

    /// <summary>
    /// The button on the start screen follows the profile: each change is made there directly and a
    /// single frame later the badge or the mark must agree.
    /// </summary>
    [Fact]
    public void The_start_screen_button_shows_the_key_badge_and_the_bat_ready_mark()
    {
        using var w = new CollectionWorld();
        var main = w.ItemsButton;
        w.Frame();
        Assert.False(main.IsKeyShown);
        Assert.False(main.IsBatReadyShown);

        w.Profile.Keys = 2;
        w.Frame();
        Assert.True(main.IsKeyShown);
        Assert.True(main.Transform.Find("Key/Icon")!.SceneObject.ActiveSelf);

        var family = w.FamilyAt(4);
        // With one item missing the bat can't be unlocked yet, so the mark stays off. The second
        // call to Complete goes over the owned items again and adds the missing one.
        w.Complete(family, leaveLocked: 1);
        w.Frame();
        Assert.False(main.IsBatReadyShown);
        w.Complete(family);
        w.Frame();
        Assert.True(main.IsBatReadyShown);

        // Unlocked on the collection screen, the mark is gone when the start screen is back.
        w.Open();
        w.Click(w.Line(family).unlockButton);
        Assert.True(w.Profile.IsBatUnlocked(family));
        // Waits for the flip and the bat's opening to pass before Escape, so the screen is closed
        // at rest.
        w.Seconds(1.5);
        w.Key(Key.Escape);
        w.Frames(2);
        Assert.True(main.SceneObject.ActiveInHierarchy);
        Assert.False(main.IsBatReadyShown);
        w.Profile.Keys = 0;
        w.Frame();
        Assert.False(main.IsKeyShown);
    }

    [Fact]
    public void Escape_closes_the_screen_and_the_start_screen_comes_back()
    {
        using var w = new CollectionWorld();
        w.Open();
        Assert.True(w.Panel.IsActiveAndEnabled);
        w.Frame();
        Assert.False(w.StartCanvas.Transform.Find("MainPanel")!.SceneObject.ActiveSelf);
        // The switch is pressed and the screen closed without waiting, so the close falls in the
        // middle of the flip. Reopening has to come back to the items side regardless.
        w.Panel.OnSwitchClicked();
        w.Key(Key.Escape);
        Assert.False(w.Panel.SceneObject.ActiveSelf);
        // The panel is already closed after the key's own frame; the start screen's main panel is
        // checked after one more.
        w.Frame();
        Assert.True(w.StartCanvas.Transform.Find("MainPanel")!.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Start, w.Field.Game.State);

        // Open again: the items side, nothing left of the flip that was running at the close.
        w.Open();
        w.Seconds(0.5);
        Assert.Equal(ItemPanel.ItemLineState.Items, w.Panel.State);
        Assert.All(w.Panel.Lines, l => Assert.True(l.bigSlot.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Takes in the padlocks of all pages, so a blink on a page out of view is found too.
    /// </summary>
    private static IEnumerable<ItemLineItemLock> AllPadlocks(CollectionWorld w) => w.Panel.Lines.SelectMany(l => l.Slots).Select(s => s.Padlock);
}
