/*
 * Presses the controls of the collection screen while its animations run, and checks that the
 * screen settles in the right state and that progress is not lost. Each test builds a
 * CollectionWorld, sets up the profile through Complete and Keys before Open, and then mixes
 * clicks with frames or seconds of game time to place the next press at a chosen moment. Rows have
 * an items side and a bats side; the switch button turns them, and UNLOCK turns them to the bats
 * by itself before it opens one. Other tests check the click sound and the shape of the item
 * pictures.
 */
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Engine.UI;
using Quorbit.Scenes;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>Presses as people make them: quick ones, in the middle of the screen's animations.</summary>
public sealed class CollectionPressTests
{
    /// <summary>
    /// The moment at which a second press cuts into the unlocking of a bat.
    /// </summary>
    public enum Race
    {
        /// <summary>Back to the items side while the rows still turn to the bats, before the bat opens.</summary>
        SwitchBackBeforeTheOpening,

        /// <summary>Back to the items side halfway through the bat's opening.</summary>
        SwitchBackDuringTheOpening,

        /// <summary>The switch first, then UNLOCK on a row that has not turned yet.</summary>
        UnlockWhileTheRowsTurn,

        /// <summary>The screen closed halfway through the opening and opened again.</summary>
        CloseDuringTheOpening,
    }

    /// <summary>
    /// Whatever the order of presses, each case ends on the bats side, so the checks after the
    /// switch are the same for the four of them.
    /// </summary>
    [Theory]
    [InlineData(Race.SwitchBackBeforeTheOpening)]
    [InlineData(Race.SwitchBackDuringTheOpening)]
    [InlineData(Race.UnlockWhileTheRowsTurn)]
    [InlineData(Race.CloseDuringTheOpening)]
    public void An_unlocked_bat_ends_free_and_can_be_chosen_whatever_press_comes_in_between(Race race)
    {
        using var w = new CollectionWorld();
        // With its items complete, row 2 offers UNLOCK; this has to happen before the screen
        // opens.
        w.Complete(w.FamilyAt(2));
        w.Open();
        var line = w.Panel.Lines[2];
        var unlock = line.unlockButton;
        var switchButton = SwitchButton(w);

        switch (race)
        {
            case Race.SwitchBackBeforeTheOpening:
                w.Click(unlock);
                w.Click(switchButton);

                // The items side shows the bat's lock open at once.
                w.Seconds(0.5);
                // Opened, not merely open: the bat counts as unlocked from the press on, although
                // its opening has not been seen.
                Assert.Equal(ItemLine.SetLockOpenedState, line.SetLockState);
                Assert.True(line.bigSlot.SceneObject.ActiveInHierarchy);
                w.Click(switchButton);
                break;
            case Race.SwitchBackDuringTheOpening:
                w.Click(unlock);
                // 0.15 s lets the rows turn, and half the clip then lands in the middle of the
                // opening; the next line makes sure the clip is really playing.
                w.Seconds(0.15 + (CollectionClips.BatOpenEnd / 2));
                Assert.True(line.Animator.GetCurrentStateInfo().IsName(ItemLine.BatsOpenState));
                w.Click(switchButton);
                w.Seconds(0.5);
                w.Click(switchButton);
                break;
            case Race.UnlockWhileTheRowsTurn:
                // Row 2 turns 0.036 s after the switch; its UNLOCK is still under the pointer a frame or two in.
                w.Click(switchButton);
                Assert.True(unlock.IsActiveAndEnabled);
                w.Click(unlock);
                break;
            case Race.CloseDuringTheOpening:
                w.Click(unlock);
                w.Seconds(0.15 + (CollectionClips.BatOpenEnd / 2));
                Assert.True(line.Animator.GetCurrentStateInfo().IsName(ItemLine.BatsOpenState));
                w.Close();
                w.Frame();
                w.Open();
                // A reopened screen starts on the items side, so one switch press leads to the
                // bats.
                w.Click(switchButton);
                break;
        }

        // Time for the last turn of the rows and for one whole opening, should it still have to
        // play.
        w.Seconds(0.3 + CollectionClips.BatOpenEnd);
        Assert.True(w.Profile.IsBatUnlocked(line.Family));
        Assert.Equal(ItemPanel.ItemLineState.Bats, w.Panel.State);
        Assert.True(line.batSlot.SceneObject.ActiveInHierarchy);
        Assert.True(line.batSlot.IsShown);
        // Chain, burst and scale are what the opening animates. A clip cut off halfway could leave
        // the chain hanging, the burst visible or the bat at a size other than 1.
        Assert.False(line.batSlot.chain.ActiveSelf);
        Assert.False(line.Transform.Find("Bats/Burst")!.SceneObject.ActiveSelf);
        Assert.Equal(1f, line.batSlot.image.Parent!.LocalScale.X, 3);
        // Looking free is not enough: the click must reach the slot and change the bat in use.
        w.Click(line.batSlot.Button!);
        Assert.Equal(line.Family, w.Profile.BatUsed);
        Assert.True(line.batSlot.IsSelected);
    }

    [Fact]
    public void A_key_opening_cut_short_by_the_switch_still_counts_the_item_and_frees_the_bat()
    {
        using var w = new CollectionWorld();
        // Four of the five items are unlocked and the last, slot 4, stays locked for the single
        // key.
        w.Complete(w.FamilyAt(1), leaveLocked: 1);
        w.Profile.Keys = 1;
        w.Open();
        var line = w.Panel.Lines[1];
        var slot = line.Slots[4];
        w.Click(slot.Button);
        Assert.True(slot.Padlock.IsOpening);
        // Calls the handler directly so that the switch comes while the padlock is still opening.
        w.Panel.OnSwitchClicked();
        w.Seconds(0.5);
        w.Panel.OnSwitchClicked();
        w.Seconds(0.5);

        Assert.False(slot.IsLockShown);
        Assert.True(slot.Image.SceneObject.ActiveInHierarchy);
        Assert.Equal("5/5", line.text.Value);
        // The items are complete but the bat is not yet unlocked: the lock stands open and UNLOCK
        // waits to be pressed. After UNLOCK the state would be SetLockOpenedState, as in the test
        // above.
        Assert.Equal(ItemLine.SetLockOpenState, line.SetLockState);
        Assert.True(line.unlockButton.Interactable);
    }

    [Fact]
    public void A_second_switch_press_turns_the_rows_back_from_where_they_are_and_none_shows_its_bats()
    {
        using var w = new CollectionWorld();
        w.Open();
        w.Panel.OnSwitchClicked();
        // Five frames leave the rows partly turned, so the second press has to reverse a turn
        // under way.
        w.Frames(5);
        w.Panel.OnSwitchClicked();

        // The scales at the moment of the second press; each later frame is compared with the one
        // before it.
        var lastScale = w.Panel.Lines.Select(l => l.Transform.LocalScale.Y).ToArray();
        var face = w.Panel.switchButton.Transform.Find("SwitchButton")!;
        var lastFace = face.LocalScale.X;
        for (var f = 0; f < 40; f++)
        {
            w.Frame();
            // The limits are per frame: a smooth turn stays below them, while a restart from the
            // other end, say from 0.1 to 1, is a jump of 0.9 and fails.
            Assert.True(MathF.Abs(face.LocalScale.X - lastFace) < 0.3f, $"the switch jumped from {lastFace} to {face.LocalScale.X} at frame {f}");
            lastFace = face.LocalScale.X;
            for (var i = 0; i < 5; i++)
            {
                var l = w.Panel.Lines[i];
                // The bats side must not appear even for one frame, so it is checked on each and
                // not only at the end.
                Assert.False(l.batSlot.SceneObject.ActiveInHierarchy, $"row {i} showed its bats at frame {f}");

                // Turned back, a row opens again from its fold; it does not jump open and fold a second time.
                var y = l.Transform.LocalScale.Y;
                Assert.True(MathF.Abs(y - lastScale[i]) < 0.45f, $"row {i} jumped from {lastScale[i]} to {y} at frame {f}");
                lastScale[i] = y;
            }
        }

        Assert.Equal(ItemPanel.ItemLineState.Items, w.Panel.State);
        Assert.All(w.Panel.Lines, l => Assert.Equal(1f, l.Transform.LocalScale.Y, 3));
        Assert.All(w.Panel.Lines, l => Assert.True(l.bigSlot.SceneObject.ActiveInHierarchy));
        // The button shows the side it leads to, so the bats picture belongs to the items side.
        Assert.Same(GameAssets.Sprite("collection/SwitchBats"), w.Panel.switchButton.Icon);
    }

    [Fact]
    public void Closed_while_a_page_turns_the_screen_opens_again_at_rest_on_its_page()
    {
        using var w = new CollectionWorld();
        // With five rows to a page, family 12 is on page 12 / 5 = 2, counted from zero, and the
        // screen opens there.
        w.Complete(w.FamilyAt(12));
        w.Open();
        Assert.Equal(2, w.Panel.CurrentPage);
        w.Click(w.Panel.Pagination.Toggles[0]);
        // Two frames are too few for the page to arrive, so the screen closes between pages.
        w.Frames(2);
        w.Close();
        w.Frame();
        w.Open();
        w.Seconds(1);

        var view = w.Panel.ScrollSnap;
        Assert.Equal(2, view.CurrentPage);
        // At rest the content is shifted left by one page width per page; a turn left unfinished
        // would show as an offset in between.
        Assert.Equal(-2 * CollectionScreenBuilder.PageWidth, view.Content!.LocalPosition.X, 1);
        Assert.Equal([false, false, true, false], w.Panel.Pagination.Toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// The controls a player can press, one test case each.
    /// </summary>
    public enum Control
    {
        Close,
        KeyCounter,
        Switch,
        PageMarker,
        Slot,
        Unlock,
        Bat,
    }

    [Theory]
    [InlineData(Control.Close)]
    [InlineData(Control.KeyCounter)]
    [InlineData(Control.Switch)]
    [InlineData(Control.PageMarker)]
    [InlineData(Control.Slot)]
    [InlineData(Control.Unlock)]
    [InlineData(Control.Bat)]
    public void Every_control_clicks_once_when_pressed(Control control)
    {
        using var w = new CollectionWorld();
        w.Complete(w.FamilyAt(2));
        w.Open();
        UIRect rect = control switch
        {
            Control.Close => w.Panel.Transform.Find<Button>("Exit"),
            Control.KeyCounter => w.Panel.Transform.Find<Button>("KeyButton/Back"),
            Control.Switch => SwitchButton(w),
            Control.PageMarker => w.Panel.Pagination.Toggles[2],
            Control.Slot => w.Panel.Lines[0].Slots[1].Button,
            Control.Unlock => w.Panel.Lines[2].unlockButton,
            _ => w.Panel.Lines[0].batSlot.Button!,
        };
        // The bat can be pressed only on the bats side, so the rows are turned first and given
        // time to settle.
        if (control == Control.Bat)
        {
            w.Panel.OnSwitchClicked();
            w.Seconds(0.5);
        }

        // Cleared after the set-up, so that only sounds from the click itself are counted.
        w.Field.Sfx.Played.Clear();
        w.Click(rect);
        // Looks for exactly one click sound; other sounds, such as that of an opening, may play
        // beside it.
        Assert.Single(w.Field.Sfx.Played, PlayBtnClickSfx.ClickSfx);
    }

    /// <summary>
    /// No family is complete here, so the bat in row 3 is still locked.
    /// </summary>
    [Fact]
    public void A_locked_bat_makes_no_click()
    {
        using var w = new CollectionWorld();
        w.Open();
        w.Panel.OnSwitchClicked();
        w.Seconds(0.5);
        w.Field.Sfx.Played.Clear();
        w.Click(w.Panel.Lines[3].batSlot.Button!);
        Assert.DoesNotContain(PlayBtnClickSfx.ClickSfx, w.Field.Sfx.Played);
    }

    [Fact]
    public void Items_keep_their_own_shape_in_their_slots_when_the_rows_first_show_after_a_key_and_on_reopening()
    {
        using var w = new CollectionWorld();
        for (var row = 0; row < 5; row++)
        {
            // Row 3 keeps one item locked, which the key opens later: 4 × 5 + 4 = 24 items show at
            // first and 25 afterwards.
            w.Complete(w.FamilyAt(row), leaveLocked: row == 3 ? 1 : 0);
        }

        w.Profile.Keys = 1;
        w.Open();
        AssertTrueShapes(w, "first shown");
        w.Click(w.Panel.Lines[3].Slots[4].Button);
        // Waits until the padlock has finished, when the item's picture is in place.
        w.Seconds(CollectionClips.LockOpenEnd + 0.1);
        AssertTrueShapes(w, "opened with a key");
        w.Close();
        w.Frame();
        w.Open();
        AssertTrueShapes(w, "opened again");
    }

    private static void AssertTrueShapes(CollectionWorld w, string when)
    {
        var slots = w.Panel.Lines.Take(5).SelectMany(l => l.Slots).Where(s => s.IsUnlocked()).ToList();
        // Guards the checks below, which would pass on an empty list.
        Assert.True(slots.Count >= 24);
        Assert.All(slots, s => Assert.True(s.Image.SceneObject.ActiveInHierarchy, s.ItemId));
        foreach (var slot in slots)
        {
            var r = slot.Image.Renderer;
            var sprite = r.Sprite!;
            // The renderer's size acts as a scale on the sprite, so equal X and Y mean an
            // undistorted picture.
            var drawn = sprite.Size * r.Size;

            // Evenly scaled, and as large as the slot's square allows on the picture's longer side.
            Assert.True(MathF.Abs(r.Size.X - r.Size.Y) < 1e-3f * r.Size.X, $"{when}: {slot.ItemId} drawn {drawn}, its picture {sprite.Size}");
            // The picture gets 0.8 of the button's longer side. With a side of 100, a sprite of
            // 200 by 100 is scaled by 0.4 and drawn 80 by 40.
            var side = MathF.Max(slot.Button.Size.X, slot.Button.Size.Y) * 0.8f;
            Assert.Equal(side, MathF.Max(drawn.X, drawn.Y), 1);
        }
    }

    /// <summary>
    /// The part that takes the press lies deeper than the panel's switchButton, whose child is the
    /// face that turns.
    /// </summary>
    private static Button SwitchButton(CollectionWorld w) => w.Panel.Transform.Find<Button>("Switch/SwitchButton/Back");
}
