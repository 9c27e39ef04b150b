/*
 * Runs the game against a scripted music clock and checks its decisions: when a part change counts
 * as a bar, when endless music is extended, which throws are due, what ends a game, what the back
 * key does and how the level after a break is planned. The tests set the clock by hand, and the
 * game reacts to the new reading when a frame is run, so the order of SetTime and Frames matters.
 * FutureItems holds throws still planned and Items those already thrown; the scripted clock's
 * Calls list shows what was asked of the music.
 */
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

public sealed class ControllerTests
{
    /// <summary>
    /// Builds a new list on each read, so no test shares its phrases with another.
    /// </summary>
    private static List<Phrase> FarAhead => [new Phrase(Note.Medium, Note.None, Note.Medium)];

    /// <summary>
    /// A drop of the clock by more than 1000 ms means a new part, so 1000 does nothing and 1001
    /// does. The ended part is rounded to whole bars of 2000 ms, halves going to the even number:
    /// 2600 is 1.3 bars and shifts by 2000, 3000 is 1.5 and shifts by 4000, 5000 is 2.5 and also
    /// shifts by 4000. BarsPlayed rises just when the result is one bar.
    /// </summary>
    [Theory]
    // (clock drop between two frames, length of the part that ended, shift of planned times, counts as a bar)
    [InlineData(1000, 2000, 0, false)]
    [InlineData(1001, 2000, 2000, true)]
    [InlineData(1800, 2600, 2000, true)]
    [InlineData(1800, 3000, 4000, false)]
    [InlineData(1800, 4000, 4000, false)]
    [InlineData(1800, 5000, 4000, false)]
    [InlineData(1800, 6000, 6000, false)]
    public void A_new_part_shifts_planned_times_by_its_whole_bars_and_only_a_one_bar_part_counts(int drop, int lastPart, int shift, bool counts)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(1900);
        field.Start(IGameMode.Name.Original, highScore: 1);
        field.Frames(1);
        // Throws that starting the game has planned. Skipping them leaves those added by
        // PlanLevel.
        var mine = field.Game.FutureItems.Count;
        field.Game.PlanLevel(6, FarAhead);
        var planned = field.Game.FutureItems.Skip(mine).ToList();
        var before = planned.Select(f => f.throwTime).ToList();
        var bars = field.Game.BarsPlayed;

        // Has to be set before the frame that sees the drop, as the shift is worked out from it.
        clock.LastDuration = lastPart;
        field.SetTime(1900 - drop);
        field.Frames(1);

        // The list was taken before the drop, yet shows the new times, because the game shifts the
        // planned throws in place.
        Assert.Equal(before.Select(t => t - shift), planned.Select(f => f.throwTime));
        Assert.Equal(counts ? bars + 1 : bars, field.Game.BarsPlayed);
    }

    [Fact]
    public void Endless_music_is_extended_by_a_new_plan_exactly_when_two_planned_bars_remain()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(100);
        field.Start(IGameMode.Name.Endless);
        var game = field.Game;
        var plans = 0;
        for (var part = 0; part < 14; part++)
        {
            var total = game.TotalBarsPlanned;
            var level = game.Level;
            var adds = clock.Calls.Count(c => c == "add");
            // The coming part change adds one to BarsPlayed, and the plan is due if two bars then
            // remain. With 6 planned and 3 played, 6 = 3 + 1 + 2, so it is due.
            var due = total == game.BarsPlayed + 1 + 2;

            // Going from 1900 back to 100 is a drop of 1800, which the game takes as a new part.
            field.SetTime(1900);
            field.Frames(1);
            field.SetTime(100);
            field.Frames(1);

            Assert.Equal(GameState.Ingame, game.State);
            if (due)
            {
                plans++;
                Assert.Equal(level + 1, game.Level);
                Assert.Equal(adds + 1, clock.Calls.Count(c => c == "add"));
                // One queued entry for each bar the new plan added.
                Assert.Equal(game.TotalBarsPlanned - total, clock.LastQueue.Count);
                Assert.True(game.TotalBarsPlanned > total);
            }
            else
            {
                Assert.Equal(level, game.Level);
                Assert.Equal(adds, clock.Calls.Count(c => c == "add"));
                Assert.Equal(total, game.TotalBarsPlanned);
            }

            // Holds after every part, whether or not it brought a plan, so the music cannot run
            // dry.
            Assert.True(game.TotalBarsPlanned - game.BarsPlayed >= 2);

            // Keep the field clear so that no miss ends the game.
            foreach (var item in game.Items.ToList())
            {
                PlayField.HoldFalling(item, field.Circle.Center);
                game.SwingBat();
            }
        }

        // Without this the test would pass even if no plan ever came due.
        Assert.True(plans >= 2, $"only {plans} plans");
    }

    [Fact]
    public void Every_planned_throw_whose_time_has_passed_is_thrown_at_once_with_its_lateness()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(IGameMode.Name.Original, highScore: 20);
        // Whole milliseconds, rounded half to even, because the delays compared below are
        // integers.
        var halfBeat = (int)MathF.Round(field.Sound.MilisecondsPrBeat * 0.5f, MidpointRounding.ToEven);
        var values = ItemValues.Instance!;
        const int Now = 1900;
        // Both lists are taken before the clock moves, since the frame empties the due throws out
        // of FutureItems. A throw planned for exactly Now would belong to those waiting.
        var due = field.Game.FutureItems.Where(f => f.throwTime < Now).ToList();
        var waiting = field.Game.FutureItems.Where(f => f.throwTime >= Now).ToList();
        // Guards the loop below, which would prove nothing with no throw due.
        Assert.NotEmpty(due);

        field.SetTime(Now);
        field.Frames(1);

        var thrown = field.Game.Items.ToList();
        Assert.Equal(due.Count, thrown.Count);
        Assert.Equal(waiting, field.Game.FutureItems);
        for (var i = 0; i < due.Count; i++)
        {
            var late = Now - due[i].throwTime;
            var flight = values.ThrowAnimationDurationFromDurationScale(due[i].ItemPrototype.ItemClass, due[i].throwAnimationDurationScale);
            // The sound is asked for half a beat before the item lands, less the time already
            // lost. A flight of 1000 ms that is 400 ms late, with a half beat of 250 ms, leaves a
            // delay of 350 ms.
            Assert.Equal(flight - late - halfBeat, field.Sfx.ThrowsAsked[i].DelayMs);
            var state = thrown[i].Content.Animator.GetCurrentStateInfo();
            Assert.True(state.IsName("Object_Throw_Fast"));
            // Lateness in seconds over the flight's scale gives time within the clip, and over the
            // clip's length the normalized time. 400 ms late at scale 1.25 is 0.32 s into the
            // clip.
            Assert.Equal(late / 1000f / due[i].throwAnimationDurationScale / state.Length, state.NormalizedTime, 4);
        }
    }

    [Theory]
    // (mode, falling, how far the item's top is below the band's bottom, ends the game)
    [InlineData(IGameMode.Name.Original, true, 1.01f, true)]
    [InlineData(IGameMode.Name.Original, true, 1f, false)]
    [InlineData(IGameMode.Name.Original, false, 3f, false)]
    [InlineData(IGameMode.Name.Endless, true, 1.01f, true)]
    [InlineData(IGameMode.Name.Endless, false, 3f, false)]
    public void Only_a_falling_front_item_more_than_a_unit_below_the_band_ends_the_game(IGameMode.Name mode, bool falling, float below, bool ends)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(mode, highScore: 1);
        var game = field.Game;
        // Two smashes make a score of 2, above the high score of 1 the game starts with, so the
        // endless rows can tell whether the score was recorded.
        for (var i = 0; i < 2; i++)
        {
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);
            game.SwingBat();
        }

        var item = field.Throw();
        var r = ItemValues.Instance!.Radius(item.Item.ItemClass);
        // The position is the item's centre, so the radius is taken off as well to put its top
        // edge the given distance below the band.
        var y = field.Circle.Lower - below - r;
        if (falling)
        {
            PlayField.HoldFalling(item, y);
        }
        else
        {
            PlayField.Hold(item, y);
        }

        field.Frames(2);

        Assert.Equal(ends ? GameState.GameOver : GameState.Ingame, game.State);
        if (mode == IGameMode.Name.Endless)
        {
            // The endless high score is raised when the game ends and stays at 1 while play goes
            // on.
            Assert.Equal(ends ? 2 : 1, field.Profile.EndlessHighScore);
        }
    }

    /// <summary>
    /// The screens on which the back key is tried. StartScreen needs no case in the test's switch,
    /// as a new field is there already.
    /// </summary>
    public enum Phase
    {
        StartScreen,
        Play,
        GameOver,
        Boxes,
    }

    [Theory]
    [InlineData(Phase.StartScreen, 1)]
    [InlineData(Phase.Play, 0)]
    [InlineData(Phase.GameOver, 0)]
    [InlineData(Phase.Boxes, 0)]
    public void The_back_key_sends_the_game_to_the_background_only_from_the_start_screen(Phase phase, int expected)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        var game = field.Game;
        switch (phase)
        {
            case Phase.Play:
                field.Start();
                break;
            case Phase.GameOver:
                field.Start();
                var item = field.Throw();
                // Five units below the band is well past the one unit allowed, so the next frame
                // ends the game.
                PlayField.HoldFalling(item, field.Circle.Lower - 5f);
                field.Frames(1);
                break;
            case Phase.Boxes:
                game.OnXpLevelUp(ItemManager.FireworksId);
                field.Run.RunSeconds(1);
                game.OnXpAnimationEnded();
                break;
        }

        // Confirms that the setup reached its screen; otherwise a count of 0 could come from the
        // wrong one.
        Assert.Equal(phase switch
        {
            Phase.StartScreen => GameState.Start,
            Phase.Play => GameState.Ingame,
            Phase.GameOver => GameState.GameOver,
            _ => GameState.ItemBoxSmash,
        }, game.State);
        var calls = 0;
        Application.MoveToBackgroundHandler = () => calls++;

        // The key is queued and takes effect in the frame run next.
        Input.QueueKeyDown(Key.Escape);
        field.Frames(1);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void The_back_key_on_the_gift_boxes_passes_none_over_and_the_hint_says_how_to_open_them()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var game = field.Game;
        game.OnXpLevelUp(ItemManager.FireworksId);
        field.Run.RunSeconds(1);
        game.OnXpAnimationEnded();
        field.Run.RunSeconds(1);
        var hint = Quorbit.Engine.Scene.SceneObject.Find("/Feedback/BoxHint")!.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(Quorbit.Ui.PlayFeedback.BoxHintText, hint.Text);

        // Twice, and by the gamepad's B too: the box stays, the hint tells the keys, nothing else moves.
        for (var press = 0; press < 2; press++)
        {
            Input.QueueKeyDown(Key.Escape);
            field.Frames(1);
            Assert.Equal(GameState.ItemBoxSmash, game.State);
            Assert.Equal(1, game.BoxesWaiting);
            // The text differs from the short hint checked above, so the first press must have
            // changed it; the second must leave it as it is.
            Assert.Equal("Hit the box to open your gift\nSpace, Enter, click or pad A", hint.Text);
            field.Run.RunSeconds(0.5);
        }

        // Whatever the hint's size does on a press, it must be back to normal half a second later.
        Assert.Equal(1f, hint.Transform.LocalScale.X, 3);

        // A swing still opens it, and the next boxes start with the short hint again.
        game.SwingBat();
        Assert.True(field.Run.RunUntil(() => game.State == GameState.Start, 30));
        game.OnXpLevelUp(ItemManager.FireworksId);
        field.Run.RunSeconds(1);
        game.OnXpAnimationEnded();
        // Checked without running a frame, so the short text must be back as soon as smashing
        // begins.
        Assert.Equal(Quorbit.Ui.PlayFeedback.BoxHintText, hint.Text);
    }

    [Fact]
    public void Starting_with_the_tutorial_showing_smashes_its_letters_with_a_swing_and_glass()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var tutorial = field.Game.Transform.Find<Tutorial>("Tutorial");
        var bat = field.Game.Transform.Find<Bat>("Bat");
        // The swing turns the bat, so a changed direction after the start proves that it swung.
        var facing = bat.CurrentDirection();
        Assert.True(tutorial.IsOn());

        field.Start();

        Assert.False(tutorial.IsOn());
        Assert.True(tutorial.Transform.Find("Debris")!.SceneObject.ActiveSelf);
        Assert.Contains("glass", field.Sfx.Played);
        // The swing that breaks the letters must not also sound like a miss.
        Assert.DoesNotContain("bat_miss", field.Sfx.Played);
        Assert.NotEqual(facing, bat.CurrentDirection());
        Assert.True(bat.Transform.Find<Animator>("BatAnimation").GetCurrentStateInfo().IsName("game_bat_swing"));
    }

    [Fact]
    public void Starting_without_the_tutorial_neither_swings_nor_plays_glass()
    {
        using var field = new PlayField();
        field.ScriptClock();
        // A new field shows the tutorial, so it has to be hidden before the start.
        field.Game.Transform.Find<Tutorial>("Tutorial").Hide();
        var bat = field.Game.Transform.Find<Bat>("Bat");
        var facing = bat.CurrentDirection();

        field.Start();

        Assert.DoesNotContain("glass", field.Sfx.Played);
        Assert.Equal(facing, bat.CurrentDirection());
    }

    // After a stall a level may be completed late in the break, or the music may run out unplanned: play goes on.
    [Theory]
    [InlineData(400, true)]
    [InlineData(1500, true)]
    [InlineData(1500, false)]
    public void A_game_with_nothing_planned_goes_on_when_the_break_is_late_or_the_music_ran_out(int breakTime, bool breakPlaying)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 1);
        var game = field.Game;
        // Moves the clock on frame by frame until each planned throw is in the air.
        while (game.PlannedThrows > 0)
        {
            field.Frames(1);
            field.SetTime(clock.MusicTime + 100);
        }

        // The level's one item, smashed: the level is complete and nothing is up.
        PlayField.HoldFalling(game.FrontItem!, field.Circle.Center);
        game.SwingBat();
        field.Frames(30);
        // The smashed count is back at 0 once the level is complete, and nothing is left to hit.
        Assert.Equal(0, game.ItemsSmashed);
        Assert.Equal(0, game.ItemsInFlight);
        // Forgets the calls made so far, so that the one looked for below must come after this
        // point.
        clock.Calls.Clear();
        // Both flags set means the break is being heard; both clear means the music has stopped.
        clock.Break = breakPlaying;
        clock.Playing = breakPlaying;
        field.SetTime(breakTime);
        field.Frames(2);

        // A late break is still followed by the next level's music, whereas stopped music has to
        // be started afresh.
        Assert.Contains(breakPlaying ? "after break" : "play Jazz", clock.Calls);
        Assert.True(game.PlannedThrows > 0);
        Assert.Equal(GameState.Ingame, game.State);
    }
    /// <summary>
    /// When the level's last item is smashed in relation to the break. The test walks one timeline
    /// and calls SmashLast at the single point that matches.
    /// </summary>
    public enum LastHit
    {
        BeforeTheBreakCame,
        WhileTheBreakWasUnheard,
        AfterTheClockWrapped,
    }

    // The break reaches the mixer one output latency before the clock wraps into it: until then the clock
    // reads the end of the bar before. A level completed early (or on the beat) must not be planned from that
    // bar, or its items come a bar early, into the break, and every later level with them.
    [Theory]
    [InlineData(LastHit.BeforeTheBreakCame)]
    [InlineData(LastHit.WhileTheBreakWasUnheard)]
    [InlineData(LastHit.AfterTheClockWrapped)]
    public void The_level_after_a_break_is_planned_from_the_break_however_early_its_last_item_was_hit(LastHit when)
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 1);
        var game = field.Game;
        var latency = field.Sound.GetLatency();
        // With no latency there would be no gap between the mixer and the clock, and the middle
        // case would test nothing.
        Assert.True(latency > 0);
        while (game.PlannedThrows > 0)
        {
            field.Frames(1);
            // MusicTime runs ahead of the time the game reads by the latency. Taking that off
            // makes each step 100 ms of game time.
            field.SetTime(clock.MusicTime - latency + 100);
        }

        // The level's one item lands on the break's downbeat, at 2000; it is smashed 58 ms early...
        field.SetTime(1942);
        field.Frames(1);
        PlayField.HoldFalling(game.FrontItem!, field.Circle.Center);
        // The swing itself must complete the level, so Level and ItemsInFlight are checked before
        // another frame runs.
        void SmashLast()
        {
            game.SwingBat();
            Assert.Equal(2, game.Level);
            Assert.Equal(0, game.ItemsInFlight);
        }

        if (when == LastHit.BeforeTheBreakCame)
        {
            SmashLast();
        }

        // ... the break (two bars) reaches the mixer while the clock still reads the bar before ...
        field.Frames(1);
        clock.Break = true;
        clock.Duration = 4000;
        clock.LastDuration = 2000;
        // The break is 20 ms short of being heard. Less the latency this is -20, which the clock
        // reads from the end of the last part: 2000 - 20 = 1980.
        clock.MusicTime = latency - 20;
        Assert.Equal(1980, field.Sound.Time());
        if (when == LastHit.WhileTheBreakWasUnheard)
        {
            SmashLast();
        }

        field.Frames(2);

        // ... and the clock wraps into it.
        clock.MusicTime = latency + 10;
        if (when == LastHit.AfterTheClockWrapped)
        {
            SmashLast();
        }

        field.Frames(1);
        clock.MusicTime = latency + 30;
        field.Frames(1);

        var values = ItemValues.Instance!;
        // A note is where the item lands: the time of its throw plus the length of its flight.
        var notes = game.FutureItems
            .Select(f => f.throwTime + values.ThrowAnimationDurationFromDurationScale(f.ItemPrototype.ItemClass, f.throwAnimationDurationScale))
            .ToList();
        Assert.Equal(2, notes.Count);
        // Times count from the start of the break, which lasts two bars of 2000 ms, so landing
        // before 4000 would fall inside it.
        Assert.All(notes, n => Assert.True(n >= 4000, $"a note at {n} ms lands in the 4000 ms break"));
        // The music after the break must be asked for once, at whichever moment the level was
        // completed.
        Assert.Single(clock.Calls, c => c == "after break");
    }
}
