/*
 * Brings up a bar that waits on its continue button with a video on offer, then works it by queued
 * keys alone. OfferShown builds that state, Press plays one key and one frame, and AssertRinged
 * checks where the focus ring is drawn. The outcome is read from the XP: the starting 6 stay as
 * they are unless the video is reported complete.
 */
using Quorbit.Engine.Core;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>The XP bar's offer left and taken with keys and the gamepad alone.</summary>
public sealed class XpBarKeysTests
{
    /// <summary>
    /// An entry is a series of keys parted by spaces. Tab Tab and Down Up go to the offer and back,
    /// so the last key still falls on continue.
    /// </summary>
    public static TheoryData<string> ContinueKeys => ["Space", "Enter", "GamepadA", "Escape", "GamepadB", "Tab Tab Enter", "Down Up Space"];

    [Theory]
    [MemberData(nameof(ContinueKeys))]
    public void Continue_answers_the_keys_and_the_gamepad_with_the_focus_ringed_on_it(string keys)
    {
        using var world = OfferShown();
        var swings = 0;
        Input.TouchStarted += _ => swings++;
        var group = world.ContinueButton.GetComponent<FocusGroup>()!;
        // The focus is read after a further frame, once the button has come up.
        world.Host.StepFrame();
        Assert.True(group.IsInFront);
        Assert.Equal("Continue", group.Focused!.Name);
        AssertRinged(world.ContinueButton);

        foreach (var key in keys.Split(' '))
        {
            Press(world, key);
        }

        Assert.False(world.ContinueButton.ActiveSelf);
        Assert.True(world.RunUntilEnded(60));
        Assert.Equal(0, swings);
        // The gain was 0 and the video was not taken, so the 6 XP are unchanged.
        Assert.Equal(6, world.Profile.UnusedXp);
        world.Host.StepFrame();
        // With the bar gone, no ring may be left on the screen.
        Assert.Null(FocusSystem.Current!.Ring.Shown);
    }

    [Theory]
    [InlineData("Tab Enter")]
    [InlineData("Right GamepadA")]
    [InlineData("Up Space")]
    public void The_offer_is_one_focus_step_from_continue(string keys)
    {
        using var world = OfferShown();
        world.Host.StepFrame();
        var split = keys.Split(' ');
        // Tab, Right and Up all lead from continue to the marker in one step.
        Press(world, split[0]);
        AssertRinged(world.Marker.SceneObject);
        Press(world, split[1]);

        // The video starts: the bonus comes with its end.
        Assert.Equal(1, world.Kit.Shows);
        world.Kit.Notify(Quorbit.Platform.AdStates.Complete);
        // The 6 XP held before and the 9 of the video make 15.
        Assert.Equal(15, world.Profile.UnusedXp);
        Assert.True(world.RunUntilEnded());
    }

    [Fact]
    public void A_withdrawn_offer_leaves_the_focus_on_continue()
    {
        using var world = OfferShown();
        world.Host.StepFrame();
        Press(world, "Tab");
        Press(world, "Enter");
        // A video broken off withdraws the offer. The focus was on the marker, so it has to move
        // for Space to work below.
        world.Kit.Notify(Quorbit.Platform.AdStates.Incomplete);
        Assert.True(world.ContinueButton.ActiveSelf);
        world.Host.StepFrame();
        AssertRinged(world.ContinueButton);
        Press(world, "Space");
        Assert.True(world.RunUntilEnded(60));
        Assert.Equal(6, world.Profile.UnusedXp);
    }

    // No gain, a video offered: the bar waits on its continue button.
    private static XpBarWorld OfferShown()
    {
        // The caller owns the world returned here and disposes of it.
        var world = new XpBarWorld();
        world.SetProfile(level: 9, unusedXp: 6);
        world.WantVideo();
        world.Bar.ShowAndAddXp(0, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        return world;
    }

    private static void AssertRinged(Quorbit.Engine.Scene.SceneObject button)
    {
        var ring = FocusSystem.Current!.Ring.Shown;
        Assert.NotNull(ring);
        // The ring must lie strictly outside the button on all four sides; touching an edge is not
        // enough.
        var b = button.GetComponent<Quorbit.Engine.Rendering.SpriteRenderer>()!.Bounds;
        Assert.True(ring.Value.Min.X < b.Min.X && ring.Value.Min.Y < b.Min.Y && ring.Value.Max.X > b.Max.X && ring.Value.Max.Y > b.Max.Y, $"ring {ring} around {b}");
    }

    /// <summary>A key as the desktop host queues it: Space, Enter and the pad's A are presses without a position too; B is also Escape.</summary>
    internal static void Press(XpBarWorld world, string key)
    {
        // Queues the same events a real key would cause, since a key event without its press would
        // miss controls that answer to presses. Other names are parsed as members of the Key enum,
        // and an unknown one throws.
        switch (key)
        {
            case "Space" or "Enter":
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
                Input.QueueKeyDown(key == "Space" ? Key.Space : Key.Enter);
                break;
            case "GamepadA":
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
                Input.QueueKeyDown(Key.GamepadA);
                break;
            case "GamepadB":
                Input.QueueKeyDown(Key.GamepadB);
                Input.QueueKeyDown(Key.Escape);
                break;
            default:
                Input.QueueKeyDown(Enum.Parse<Key>(key));
                break;
        }

        // One frame per key, so keys in a series are handled one after the other and not together.
        world.Host.StepFrame();
    }
}
