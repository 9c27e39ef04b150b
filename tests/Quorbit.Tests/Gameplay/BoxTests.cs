/*
 * Plays a real game through PlayField and checks what becomes of reward boxes: how they fly in on
 * a level-up, wait in a row, get smashed and give way to the start screen, plus the endings that
 * have no box. The tests raise level-ups with OnXpLevelUp, call OnXpAnimationEnded by hand to
 * enter the smashing state, and then swing the bat. Game time moves on as a test runs frames or
 * seconds on the field, so the waits between steps are part of what is checked.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Tests.Gameplay;

public sealed class BoxTests
{
    /// <summary>
    /// Seconds run after a level-up. It has to outlast the box's flight, because positions are
    /// compared to three decimals straight afterwards.
    /// </summary>
    private const float Settle = 1.2f;

    /// <summary>
    /// Read through ItemManager.Instance, so a PlayField must be built first. The reveal test also
    /// needs this first item not to be the fireworks, as it expects the other animation for it.
    /// </summary>
    private static string AnItemId => ItemManager.Instance!.AllItems[0].Id;

    /// <summary>Level-ups one after another, as the XP bar raises them, each box left to settle.</summary>
    private static List<ItemBox> LevelUps(PlayField field, params string[] rewards)
    {
        foreach (var reward in rewards)
        {
            field.Game.OnXpLevelUp(reward);
            field.Run.RunSeconds(Settle);
        }

        // A copy, newest box first, so indexes hold while smashing takes boxes out of the game: of
        // three rewards, the last one raised is at index 0.
        return [.. field.Game.ItemBoxes];
    }

    /// <summary>
    /// Counts the frames, at 60 a second, until the condition first holds. It is tested after each
    /// frame, so one that already holds gives 1. On running out of time the result is -1, which
    /// falls below every range the callers assert and so fails them.
    /// </summary>
    private static int Frames(PlayField field, Func<bool> condition, double maxSeconds)
    {
        for (var i = 1; i <= maxSeconds * 60; i++)
        {
            field.Frames(1);
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }

    [Fact]
    public void A_second_level_up_brings_its_box_to_the_zone_and_moves_the_first_aside_smaller_and_back()
    {
        using var field = new PlayField();
        var center = field.Circle.Center;
        field.Game.OnXpLevelUp(AnItemId);
        // Five frames are about 0.08 s: the box exists already but is still hidden.
        field.Frames(5);
        var first = field.Game.TopBox!;
        Assert.False(first.SceneObject.ActiveSelf);
        field.Run.RunSeconds(Settle);
        Assert.Equal(center, first.Transform.Position.Y, 3);
        // Kept to compare with the box's depth once it has moved aside.
        var z = first.Transform.LocalPosition.Z;

        field.Game.OnXpLevelUp(ItemManager.FireworksId);
        field.Run.RunSeconds(Settle);

        var boxes = field.Game.ItemBoxes.ToList();
        Assert.Equal(2, boxes.Count);
        var newer = boxes[0];
        Assert.Same(first, boxes[1]);
        Assert.Equal(ItemManager.FireworksId, newer.ContentItemId);
        Assert.Equal(0f, newer.Transform.Position.X, 3);
        Assert.Equal(center, newer.Transform.Position.Y, 3);
        Assert.Equal(1f, newer.Transform.LocalScale.X, 3);

        // The first waits to the left at the same height, clear of the new one, the XP bar and what a box reveals.
        Assert.Equal(center, first.Transform.Position.Y, 3);
        Assert.InRange(first.Transform.Position.X, -2.2f, -1.2f);
        Assert.InRange(first.Transform.LocalScale.X, 0.4f, 0.7f);
        // Stepping aside takes 0.1 off the box's own depth. As the next line finds the same gap to
        // the new box, the new one has taken over the depth the first had.
        Assert.Equal(z - 0.1f, first.Transform.LocalPosition.Z, 4);
        Assert.Equal(newer.Transform.LocalPosition.Z - 0.1f, first.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_level_up_box_shows_as_it_leaves_the_bar_and_grows_all_the_way_to_the_zone()
    {
        using var field = new PlayField();
        field.Game.OnXpLevelUp(AnItemId);
        // The pattern fails on a null TopBox as well, so a box not yet made counts as not shown.
        var shownAt = Frames(field, () => field.Game.TopBox is { SceneObject.ActiveInHierarchy: true }, 1.0);
        // Between 12 and 18 frames after the level-up.
        Assert.InRange(shownAt / 60.0, 0.2, 0.3);
        var box = field.Game.TopBox!;
        var scales = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // Sampled before the frame runs, so the first entry is the scale at the moment the box
            // appeared.
            scales.Add(box.Transform.LocalScale.X);
            field.Frames(1);
            Assert.True(box.SceneObject.ActiveInHierarchy, "the box went out of sight on its way");
        }

        Assert.True(scales[^1] > scales[0] + 0.1f, $"the box grew from {scales[0]} to {scales[^1]} only");
        field.Run.RunSeconds(Settle);
        Assert.True(box.SceneObject.ActiveInHierarchy);
        Assert.Equal(field.Circle.Center, box.Transform.Position.Y, 3);
        Assert.Equal(1f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_xp_level_up_without_a_reward_throws_no_box()
    {
        using var field = new PlayField();

        field.Game.OnXpLevelUp(null);
        field.Run.RunSeconds(Settle);

        Assert.Equal(0, field.Game.BoxesWaiting);
    }

    /// <summary>
    /// The bat is swung at each box in turn, newest first. After either of the first two, the rest
    /// must stand still for half a second and then move up; after the third, the music stops and
    /// the start screen returns.
    /// </summary>
    [Fact]
    public void Smashing_a_box_brings_the_next_from_the_row_after_half_a_second_and_the_last_returns_to_start()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        var center = field.Circle.Center;
        var boxes = LevelUps(field, AnItemId, ItemManager.KeyId, ItemManager.FireworksId);
        Assert.Equal(3, boxes.Count);
        field.Game.OnXpAnimationEnded();
        Assert.Equal(GameState.ItemBoxSmash, field.Game.State);
        Assert.Contains("boxes", clock.Calls);

        for (var smashed = 1; smashed <= 2; smashed++)
        {
            field.Game.SwingBat();
            // The box may go in the swing itself or within the next 0.1 s; no frame is run if it
            // has gone already.
            Assert.True(boxes[smashed - 1].IsDestroyed || field.Run.RunUntil(() => boxes[smashed - 1].IsDestroyed, 0.1));
            Assert.Contains("xp_itembox_smash", field.Sfx.Played);
            var rest = boxes.Skip(smashed).ToList();
            var before = rest.Select(b => b.Transform.Position.X).ToList();
            field.Run.RunSeconds(0.45);
            // Compared without tolerance: 0.45 s after the smash the row must not have begun to
            // move.
            Assert.Equal(before, rest.Select(b => b.Transform.Position.X).ToList());
            Assert.All(rest, b => Assert.True(b.Transform.Position.X < -1f));

            // The next at the hit zone at full size; the row closes up towards it, in order.
            field.Run.RunSeconds(0.05 + rest[0].TweenDuration + 0.1);
            Assert.Equal(0f, rest[0].Transform.Position.X, 3);
            Assert.Equal(1f, rest[0].Transform.LocalScale.X, 3);
            Assert.All(rest, b => Assert.Equal(center, b.Transform.Position.Y, 3));
            // Does nothing in the second round, when a single box is left.
            for (var i = 1; i < rest.Count; i++)
            {
                Assert.True(rest[i].Transform.Position.X < rest[i - 1].Transform.Position.X - 0.5f);
            }
        }

        // The box music has to survive the first two smashes and stop within the third swing.
        Assert.DoesNotContain("stop boxes", clock.Calls);
        field.Game.SwingBat();
        Assert.Contains("stop boxes", clock.Calls);
        var frames = Frames(field, () => field.Game.State == GameState.Start, 3);

        // One second, then the target's 0.4 s; the bat is in, so no wait for its entry.
        Assert.InRange(frames / 60.0, 1.39, 1.45);
        Assert.Equal(0, field.Game.BoxesWaiting);
    }

    [Theory]
    [InlineData(true, "object_fireworks")]
    [InlineData(false, "object_get")]
    public void A_smashed_box_reveals_its_item_with_fireworks_or_the_get_animation(bool fireworks, string state)
    {
        using var field = new PlayField();
        field.ScriptClock();
        var boxes = LevelUps(field, fireworks ? ItemManager.FireworksId : AnItemId);
        field.Game.OnXpAnimationEnded();
        var bat = field.Game.Transform.Find("Bat")!.SceneObject.GetComponent<Bat>()!;
        // Read before the swing, because swinging turns the bat round.
        var hitDir = bat.CurrentDirection() == Direction.Left ? 1 : -1;

        field.Game.SwingBat();

        // Looked up without running a frame, so the item must be out by the time SwingBat returns.
        var containers = new List<ItemContainer>();
        field.Game.SceneObject.GetComponentsInChildren(containers);
        var revealed = Assert.Single(containers);
        Assert.True(revealed.Content.Animator.GetCurrentStateInfo().IsName(state));
        // The revealed item is mirrored through the sign of its X scale to face the way of the
        // hit.
        Assert.Equal(hitDir, revealed.Transform.LocalScale.X);
        Assert.All(boxes[0].Item.Parts, p => Assert.True(p.IsLaunched));
    }

    [Fact]
    public void A_game_over_before_the_first_part_change_saves_at_once_and_gives_the_xp_bar_nothing()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start();
        var save = Path.Combine(field.Run.DataDir, "quorbit.sav");
        var xp = field.Profile.UnusedXp;
        var level = field.Profile.Level;
        var item = field.Throw();
        PlayField.HoldFalling(item, field.Circle.Lower - 5f);
        // Removed so that finding it one frame later proves the game over wrote it.
        File.Delete(save);

        field.Frames(1);
        Assert.Equal(GameState.GameOver, field.Game.State);
        Assert.True(File.Exists(save));
        // Still -1, since no part change has been seen. Two seconds later it reads 0, and XP and
        // level must be unchanged by then.
        Assert.Equal(-1, field.Game.BarsPlayed);

        field.Run.RunSeconds(2);
        Assert.Equal(0, field.Game.BarsPlayed);
        Assert.Equal(xp, field.Profile.UnusedXp);
        Assert.Equal(level, field.Profile.Level);
        Assert.DoesNotContain(Log.Warnings, w => w.Contains("XP bar", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_an_xp_animation_with_no_boxes_returns_to_the_start_screen_after_the_target_settles()
    {
        using var field = new PlayField();
        // The game is on the start screen already, so its state cannot show a return. A further
        // recorded Start does.
        var starts = field.Run.States.Count(s => s == GameState.Start);

        field.Game.OnXpAnimationEnded();
        field.Frames(1);
        Assert.True(field.Game.target.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("game_titletarget_title_xptoidle"));
        // The 1 is the frame already run above to see the animation; 0.4 s is 24 frames in all.
        var frames = 1 + Frames(field, () => field.Run.States.Count(s => s == GameState.Start) > starts, 2);

        Assert.InRange(frames / 60.0, 0.39, 0.45);
    }

    [Fact]
    public void A_gift_claim_shows_the_xp_bar_after_0_4_s_and_returns_to_the_start_screen_without_leaving_it()
    {
        using var field = new PlayField();
        var bar = field.Game.Transform.Find("XP/Bar")!.SceneObject;
        var states = field.Run.States.Count;
        Assert.False(bar.ActiveSelf);

        field.Game.OnGiftRecieved();
        var frames = Frames(field, () => bar.ActiveSelf, 2);

        Assert.InRange(frames / 60.0, 0.39, 0.42);
        Assert.Equal(GameState.Start, field.Game.State);
        // Re-entering Start is recorded as a new state, which marks the end of the XP animation.
        // Whatever is recorded from here on must be Start too, so no other state came between.
        Assert.True(field.Run.RunUntil(() => field.Run.States.Count > states, 30));
        Assert.All(field.Run.States.Skip(states), s => Assert.Equal(GameState.Start, s));
        Assert.Equal(0, field.Game.BoxesWaiting);
    }
}
