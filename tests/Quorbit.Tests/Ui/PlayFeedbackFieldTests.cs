using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>The feedback labels and the hit flash on the scripted clock, where the test says what happens when.</summary>
public sealed class PlayFeedbackFieldTests
{
    private static PlayFeedback Feedback => SceneObject.Find("/Feedback")!.GetComponent<PlayFeedback>()!;

    private static string AnItemId => ItemManager.Instance!.AllItems[0].Id;

    private static List<SpriteRenderer> Flashes() =>
        [.. Quorbit.Engine.Core.Engine.Current.World.Roots.Where(o => o.Name == "HitFlash" && !o.IsDestroyed).Select(o => o.GetComponent<SpriteRenderer>()!)];

    private static ItemContainer Smash(PlayField field)
    {
        var item = field.Throw();
        PlayField.HoldFalling(item, field.Circle.Center);
        field.Game.SwingBat();
        return item;
    }

    // A smash pops a glow and a ring where the bat met the item; both grow and fade out within a fifth of
    // a second, and the next smash shows the same two again.
    [Fact]
    public void A_smash_pops_a_glow_and_a_ring_at_the_contact_that_fade_in_a_fifth_of_a_second_and_come_again()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 5);
        Assert.Empty(Flashes());
        var item = Smash(field);
        var at = item.Content.Transform.Position;

        var shown = Flashes();
        Assert.Equal(2, shown.Count);
        var sprites = shown.Select(f => f.Sprite).ToHashSet();
        Assert.Equal([Feedback.flashGlow, Feedback.flashRing], sprites.OrderBy(s => s == Feedback.flashRing));
        Assert.All(shown, f =>
        {
            Assert.True(f.SceneObject.ActiveSelf);
            Assert.Equal(at.X, f.Transform.Position.X, 3);
            Assert.Equal(at.Y, f.Transform.Position.Y, 3);
            Assert.Equal(1f, f.Color.A, 2);
        });
        var glow = shown.Single(f => f.Sprite == Feedback.flashGlow);
        var ring = shown.Single(f => f.Sprite == Feedback.flashRing);
        Assert.Equal(0.8f, glow.Transform.LocalScale.X, 2);
        Assert.Equal(0.25f, ring.Transform.LocalScale.X, 2);

        // Growing and fading as it goes: the glow is gone first, the ring after a fifth of a second.
        field.Frames(6);
        Assert.InRange(glow.Transform.LocalScale.X, 1.6f, 2.4f);
        Assert.InRange(ring.Transform.LocalScale.X, 0.9f, 1.5f);
        Assert.InRange(glow.Color.A, 0.1f, 0.9f);
        Assert.InRange(ring.Color.A, 0.1f, 0.9f);
        field.Frames(5);
        Assert.False(glow.SceneObject.ActiveSelf, "the glow outlived its 0.16 s");
        Assert.True(ring.SceneObject.ActiveSelf, "the ring went before its 0.2 s");
        field.Frames(2);
        Assert.False(ring.SceneObject.ActiveSelf, "the ring outlived its 0.2 s");

        Smash(field);
        Assert.Equal(shown.ToHashSet(), Flashes().ToHashSet());
        Assert.All(shown, f => Assert.True(f.SceneObject.ActiveSelf));
    }

    // The result stands in the middle after a miss; once a gift box is coming it steps down below the boxes
    // in a fifth of a second, and the next game's result is back in the middle.
    [Fact]
    public void The_result_steps_below_the_boxes_when_one_comes_and_is_back_in_its_place_next_game()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var feedback = Feedback;
        var line = feedback.overLine.Transform;
        var home = line.LocalPosition.Y;

        // The start screen has its start line and nothing else of these.
        Assert.All([feedback.overLine, feedback.boxHint, feedback.giftLabel, feedback.revealLabel], l => Assert.False(l.SceneObject.ActiveSelf, l.SceneObject.Name));
        for (var game = 0; game < 2; game++)
        {
            field.SetTime(0);
            field.Start(highScore: 3);
            Assert.False(feedback.overLine.SceneObject.ActiveInHierarchy, "a result line in play");
            PlayField.HoldFalling(field.Throw(), field.Circle.Lower - 5f);
            field.Frames(1);
            Assert.Equal(GameState.GameOver, field.Game.State);
            Assert.True(feedback.overLine.SceneObject.ActiveInHierarchy);
            Assert.Equal(home, line.LocalPosition.Y, 3);
            if (game == 1)
            {
                break;
            }

            // No box coming yet: the result stays in its place, and the game's own XP is no gift.
            field.Run.RunSeconds(0.3);
            Assert.Equal(home, line.LocalPosition.Y, 3);
            Assert.True(field.Run.RunUntil(() => ((Xp)field.Game.XpBar).SceneObject.ActiveInHierarchy, 3));
            field.Frames(1);
            Assert.False(feedback.giftLabel.SceneObject.ActiveSelf, "a gift label over a game's own XP");

            // A new player's first bar fills towards level 1, and says so.
            Assert.Equal(0, field.Profile.Level);
            Assert.Equal("To level 1", feedback.levelLabel.Text);

            field.Game.OnXpLevelUp(AnItemId);
            field.Frames(6);
            Assert.InRange(line.LocalPosition.Y, Feedback.overLineBelowBoxesY, home - 0.01f);
            field.Frames(8);
            Assert.Equal(Feedback.overLineBelowBoxesY, line.LocalPosition.Y, 3);

            // Through the boxes to the start screen: smash each as it reaches the zone.
            Assert.True(field.Run.RunUntil(
                () =>
                {
                    if (field.Game.State == GameState.ItemBoxSmash && field.Game.TopBox is { } top
                        && MathF.Abs(top.Transform.Position.Y - field.Circle.Center) < 0.01f)
                    {
                        field.Game.SwingBat();
                    }

                    if (field.Game.State == GameState.GameOver && ((Xp)field.Game.XpBar).SceneObject.ActiveInHierarchy)
                    {
                        field.Game.OnXpAnimationEnded();
                    }

                    return field.Game.State == GameState.Start && field.Game.startScreen.IsShown;
                },
                40));
        }
    }

    // The hourly gift's amount stands over the bar while the bar fills with it, and goes with the bar.
    [Fact]
    public void The_hourly_gift_says_its_amount_over_the_bar_while_the_bar_shows()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var label = Feedback.giftLabel;
        Assert.False(label.SceneObject.ActiveInHierarchy);
        field.Game.OnGiftRecieved();
        var xp = (Xp)field.Game.XpBar;
        Assert.True(field.Run.RunUntil(() => xp.GiftShown is not null, 5));
        field.Frames(1);
        Assert.True(label.SceneObject.ActiveInHierarchy, "no gift label over the bar");
        Assert.Equal(PlayFeedback.GiftText(xp.GiftShown!.Value), label.Text);
        Assert.StartsWith("Hourly gift: +", label.Text, StringComparison.Ordinal);

        Assert.True(field.Run.RunUntil(() => !xp.SceneObject.ActiveInHierarchy || xp.GiftShown is null, 30));
        field.Frames(1);
        Assert.False(label.SceneObject.ActiveInHierarchy, "the gift label outlived the bar");
    }

    // "Hit the box" while a box waits at the zone; the name of what it held for 2.2 s at most, however long
    // the next box waits, and the hint gone with the last box.
    [Fact]
    public void The_box_hint_waits_with_the_boxes_and_a_reveal_is_named_for_two_seconds_at_most()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var feedback = Feedback;
        var ids = ItemManager.Instance!.AllItems.Take(2).Select(i => i.Id).ToList();
        field.Game.OnXpLevelUp(ids[0]);
        field.Game.OnXpLevelUp(ids[1]);
        field.Run.RunSeconds(1.5);
        field.Game.OnXpAnimationEnded();
        Assert.Equal(GameState.ItemBoxSmash, field.Game.State);
        Assert.True(feedback.boxHint.SceneObject.ActiveInHierarchy, "no hint while the boxes wait");

        void SmashTopBox()
        {
            Assert.True(field.Run.RunUntil(() => field.Game.TopBox is { } top && MathF.Abs(top.Transform.Position.Y - field.Circle.Center) < 0.01f, 5));
            field.Game.SwingBat();
            field.Frames(1);
        }

        SmashTopBox();
        var label = feedback.revealLabel;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.True(feedback.boxHint.SceneObject.ActiveInHierarchy, "the hint went with a box still to come");
        var named = label.Text;
        field.Run.RunSeconds(2.1);
        Assert.True(label.SceneObject.ActiveInHierarchy, "the name went before 2.2 s");
        Assert.Equal(named, label.Text);
        field.Run.RunSeconds(0.2);
        Assert.False(label.SceneObject.ActiveInHierarchy, "the name stayed past 2.2 s");

        SmashTopBox();
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.False(feedback.boxHint.SceneObject.ActiveInHierarchy, "the hint stayed after the last box");

        // The newest box is the one at the zone first.
        Assert.Equal(new[] { named, label.Text }, ids.AsEnumerable().Reverse().Select(PlayFeedback.RevealText));
    }
}
