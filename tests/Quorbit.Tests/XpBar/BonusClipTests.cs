/*
 * Opens the bonus clip in the constructor, so every test begins with the clip showing over a bar
 * that has just gained 3 XP. From there a test presses through it, lets it run out or skips it,
 * and then reads the XP, the recorded ad events, the pauses and the presses that got past the
 * overlay. The ad kit, the bar's world and the clip work on the same offer, so the order of the
 * setup steps matters.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Platform;
using Quorbit.Scenes;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Tests.XpBar;

/// <summary>
/// The bonus clip over the XP bar's video offer, on the desktop's ad stand-in: the overlay takes every
/// press while it shows, the bonus comes once when the clip runs to its end, and a skip withdraws the offer.
/// </summary>
public sealed class BonusClipTests : IDisposable
{
    private readonly LocalAdKit kit = new();
    private readonly XpBarWorld world;
    private readonly BonusClip clip;
    /// <summary>
    /// In order of arrival, true for a pause and false for a resume, so one full showing reads
    /// true, false.
    /// </summary>
    private readonly List<bool> pauses = [];
    /// <summary>
    /// Counts touches that arrive at the game's own input event; it stays 0 as long as bar and clip
    /// consume them.
    /// </summary>
    private int swings;

    public BonusClipTests()
    {
        world = new XpBarWorld(localKit: kit);
        // Loaded before the clip is built, because the clip shows sprites of the game's items.
        ClipArt.Load();
        var pause = new Quorbit.Engine.Scene.SceneObject("Pause").AddComponent<ManualPause>();
        pause.OnManualPause += (paused, _) => pauses.Add(paused);
        clip = ServicesScreensBuilder.BuildBonusClip();
        Input.TouchStarted += CountSwing;
        world.Host.StepFrame();

        // Level 9 needs 30 XP: a gain of 3 leaves the bar low, and the video (worth 9) is offered.
        world.SetProfile(level: 9, unusedXp: 0);
        world.WantVideo();
        world.Bar.ShowAndAddXp(3, allowBonus: true);
        Assert.True(world.RunUntil(() => world.ContinueButton.ActiveSelf, 300));
        // Pressing the marker accepts the offer, which opens the clip.
        world.PressAt(world.Marker.Transform.Position);
        world.Host.StepFrame();
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and counting
        // during later tests.
        Input.TouchStarted -= CountSwing;
        world.Dispose();
    }

    [Fact]
    public void While_the_clip_shows_no_press_reaches_what_is_under_it()
    {
        Assert.True(clip.IsOpen);
        Assert.NotNull(clip.Family);
        Assert.Equal([true], pauses);

        // Four kinds of press are tried: on the continue button, on the marker, on the open field,
        // and one without a position.
        world.PressAt(world.ContinueButton.Transform.Position);
        world.PressAt(world.Marker.Transform.Position);
        world.PressAt(new Vector3(0, -3.5f, 0));
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        world.Host.StepFrame();

        Assert.True(kit.IsShowing);
        Assert.True(world.ContinueButton.ActiveSelf);
        Assert.False(world.Ended);
        Assert.Equal(0, swings);
        // Still one start, so the press on the marker did not begin a second clip.
        Assert.Equal(1, world.Profiles.Recorder.Events.Count(e => e.EventName == "ad start"));
    }

    [Fact]
    public void A_clip_watched_to_the_end_pays_the_bonus_once_and_resumes_the_music()
    {
        var countdown = new List<string>();
        // Looks after every frame but adds the text only when it differs from the last one, so a
        // number that stays up for many frames is listed once. The check for an open clip keeps
        // out whatever the text holds after closing.
        world.Host.AfterFrame += () =>
        {
            if (clip.IsOpen && (countdown.Count == 0 || countdown[^1] != clip.countdown.Text))
            {
                countdown.Add(clip.countdown.Text);
            }
        };

        Assert.True(world.RunUntil(() => !clip.IsOpen, 6 * 60));
        Assert.Equal(["5", "4", "3", "2", "1"], countdown);
        // The gain of 3 and the bonus of 9 make 12.
        Assert.Equal(12, world.Profile.UnusedXp);
        Assert.Equal([true, false], pauses);

        // A long run afterwards would bring out a second payment, which would make 21.
        world.Host.Run(10 * 60);
        Assert.Equal(12, world.Profile.UnusedXp);
        Assert.Equal(1, world.Profiles.Recorder.Events.Count(e => e.EventName == "ad complete"));
        Assert.DoesNotContain(world.Profiles.Recorder.Events, e => e.EventName == "ad skip");
        Assert.True(world.Ended);
        Assert.Equal(0, swings);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void A_skipped_clip_pays_nothing_and_withdraws_the_offer(string how)
    {
        // Runs part of the clip first, so that the skip comes in the middle.
        world.Host.Run(2 * 60);
        if (how == "back key")
        {
            Input.QueueKeyDown(Key.Escape);
        }
        else
        {
            var close = clip.close.GetComponent<SpriteRenderer>()!.Bounds.Center;
            world.PressAt(new Vector3(close, 0));
        }

        world.Host.StepFrame();
        Assert.False(clip.IsOpen);
        Assert.False(kit.IsShowing);
        // Just the gain of 3 is left, without the 9.
        Assert.Equal(3, world.Profile.UnusedXp);
        Assert.False(world.Marker.SceneObject.ActiveSelf);
        Assert.True(world.ContinueButton.ActiveSelf);
        Assert.Equal(1, world.Profiles.Recorder.Events.Count(e => e.EventName == "ad skip"));
        Assert.Equal([true, false], pauses);

        // Nothing arrives later either; the continue button closes the bar.
        world.Host.Run(10 * 60);
        Assert.Equal(3, world.Profile.UnusedXp);
        Assert.DoesNotContain(world.Profiles.Recorder.Events, e => e.EventName == "ad complete");
        world.PressAt(world.ContinueButton.Transform.Position);
        Assert.True(world.RunUntilEnded(60));
        Assert.Equal(0, swings);
    }

    [Fact]
    public void The_clip_shows_the_items_of_a_family_with_one_still_to_win()
    {
        var families = GameAssets.Art.Catalog.Families;
        var shown = families.Single(f => f.Name == clip.Family);
        Assert.Contains(shown.Items, i => !world.Profile.IsItemUnlocked(i.Id));
        // Compares the sprites in sequence, so the order of the items counts too.
        Assert.Equal(
            shown.Items.Select(i => GameAssets.Sprite(i.FullSpriteName)),
            clip.items.Select(t => t.SceneObject.GetComponent<SpriteRenderer>()!.Sprite));

        // With the whole first family unlocked the choice moves on to the second; with everything
        // unlocked it falls back to the last, so there is still something to show.
        var firstOpen = families[0].Items.Select(i => i.Id).ToHashSet();
        Assert.Equal(families[1].Name, BonusClip.ChooseFamily(families, firstOpen.Contains)!.Name);
        Assert.Equal(families[^1].Name, BonusClip.ChooseFamily(families, _ => true)!.Name);
    }

    private void CountSwing(TouchStart touch) => swings++;
}
