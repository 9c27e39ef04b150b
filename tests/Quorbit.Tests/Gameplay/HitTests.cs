/*
 * Tests what a swing does: which items it hits, how smashes count towards a level, and how taps
 * and queued presses become swings. Most tests hold a thrown item at a chosen height, call
 * SwingBat and read the counters, sounds and bat direction. Exactly and Height supply heights on
 * the very edge of the hit band, so that the limits are tested to a single float step. Tests that
 * record analytics replace a static service, and put a recorder that keeps nothing in its place
 * when they end.
 */
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Timing;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

public sealed class HitTests
{
    /// <summary>
    /// Positions of an item relative to the hit band. An item just touching either edge still
    /// counts as hit; one a float step further out does not.
    /// </summary>
    public enum Place
    {
        LowestAtUpper,
        LowestJustAboveUpper,
        HighestAtLower,
        HighestJustBelowLower,
        AtCentre,
    }

    /// <summary>A float <paramref name="y"/> near <paramref name="guess"/> with <paramref name="edge"/>(y) exactly <paramref name="bound"/>.</summary>
    private static float Exactly(Func<float, float> edge, float bound, float guess)
    {
        var y = guess;
        // Adding and then subtracting the radius may not give back the same float, so the guess is
        // nudged one float at a time. This needs an edge that rises with y, and stops after eight
        // steps.
        for (var i = 0; i < 8 && edge(y) != bound; i++)
        {
            y = edge(y) < bound ? MathF.BitIncrement(y) : MathF.BitDecrement(y);
        }

        // Fails the test here if the steps did not reach the bound, instead of letting it go on
        // with a height that is slightly off.
        Assert.Equal(bound, edge(y));
        return y;
    }

    /// <summary>
    /// The lowest point of an item is y - r and the highest y + r, so the upper edge is met from
    /// above and the lower from below. The "just" cases go one float outwards from the exact edge.
    /// </summary>
    private static float Height(Place place, HitCircle circle, float r) => place switch
    {
        Place.LowestAtUpper => Exactly(y => y - r, circle.Upper, circle.Upper + r),
        Place.LowestJustAboveUpper => MathF.BitIncrement(Exactly(y => y - r, circle.Upper, circle.Upper + r)),
        Place.HighestAtLower => Exactly(y => y + r, circle.Lower, circle.Lower - r),
        Place.HighestJustBelowLower => MathF.BitDecrement(Exactly(y => y + r, circle.Lower, circle.Lower - r)),
        _ => circle.Center,
    };

    [Theory]
    [InlineData(Note.Medium, Place.LowestAtUpper, true, true)]
    [InlineData(Note.Medium, Place.LowestJustAboveUpper, true, false)]
    [InlineData(Note.Medium, Place.HighestAtLower, true, true)]
    [InlineData(Note.Medium, Place.HighestJustBelowLower, true, false)]
    [InlineData(Note.Small, Place.LowestAtUpper, true, true)]
    [InlineData(Note.Large, Place.HighestAtLower, true, true)]
    [InlineData(Note.Large, Place.HighestJustBelowLower, true, false)]
    [InlineData(Note.Medium, Place.AtCentre, true, true)]
    [InlineData(Note.Medium, Place.AtCentre, false, false)]
    public void A_falling_item_is_hit_while_its_extent_touches_the_band(Note note, Place place, bool falling, bool hit)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(IGameMode.Name.Original, highScore: 5);
        var item = field.Throw(note);
        var r = ItemValues.Instance!.Radius(item.Item.ItemClass);
        var y = Height(place, field.Circle, r);
        if (falling)
        {
            PlayField.HoldFalling(item, y);
        }
        else
        {
            PlayField.Hold(item, y);
        }

        // Makes sure that holding the item did not round its height, since one float decides
        // between hit and miss.
        Assert.Equal(y, item.Content.Transform.Position.Y);
        field.Game.SwingBat();

        Assert.Equal(hit ? 1 : 0, field.Game.ItemsSmashed);
        Assert.Equal(hit ? 0 : 1, field.Game.ItemsInFlight);
        // A miss leaves the item's state as it was. A rising item is not hit even at the centre of
        // the band.
        Assert.Equal(hit ? ItemState.Hit : falling ? ItemState.GoingDown : ItemState.GoingUp, item.State);
        Assert.Equal(!hit, field.Sfx.Played.Contains("bat_miss"));
        Assert.Equal(hit, field.Sfx.Played.Contains(item.Item.SfxName));
    }

    [Fact]
    public void The_third_smash_at_level_3_completes_the_level()
    {
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        using var field = new PlayField();
        try
        {
            field.ScriptClock();
            field.SetTime(0);
            // The high score sets the starting level, and level 3 takes three smashes.
            field.Start(IGameMode.Name.Original, highScore: 3);
            var target = field.Game.target;
            var bat = field.Game.Transform.Find<Bat>("Bat");
            for (var i = 1; i <= 3; i++)
            {
                PlayField.HoldFalling(field.Throw(), field.Circle.Center);
                field.Game.SwingBat();
                if (i < 3)
                {
                    // The target counts down what is left: 2 after the first smash, 1 after the
                    // second. The third is left out because the level-up animation takes over the
                    // number.
                    Assert.Equal((3 - i).ToString(System.Globalization.CultureInfo.InvariantCulture), target.ShownText);
                }
            }

            Assert.Equal(4, field.Game.Level);
            // Completing the level starts the count again for level 4, so the three smashes no
            // longer show.
            Assert.Equal(0, field.Game.ItemsSmashed);
            Assert.Equal(4, field.Profile.HighScore);
            Assert.True(target.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("game_target_levelup"));
            Assert.True(bat.Transform.Find<Animator>("BatAnimation").GetCurrentStateInfo().IsName("game_bat_levelup"));
            var complete = Assert.Single(analytics.Events, e => e.EventName == "level complete");
            Assert.Equal(3, complete["level"]);
            // Read before any frame runs, so the clock still holds the value at which the
            // slow-down begins.
            Assert.Equal(ItemValues.Instance!.levelUpSlowDownStartValue, TimeScaleClock.Get("Animation").LocalTimeScale);

            // The number changes at the animation's own moment.
            Assert.True(field.Run.RunUntil(() => target.ShownText == "4", 3));

            // Taps are paused for two thirds of the part's length (2 s here), in real time.
            var misses = field.Sfx.Played.Count(s => s == "bat_miss");
            field.Tap();
            Assert.Equal(misses, field.Sfx.Played.Count(s => s == "bat_miss"));
            // Two thirds of 2 s is about 1.33 s, so 1.4 s ends the pause even when counted from
            // here. The item clock must be back at full speed by then too.
            field.Run.RunSeconds(1.4);
            Assert.Equal(1f, TimeScaleClock.Get("Animation").LocalTimeScale);
            field.Tap();
            // One more miss sound shows that the second tap was taken; the one made during the
            // pause is not played late.
            Assert.Equal(misses + 1, field.Sfx.Played.Count(s => s == "bat_miss"));
        }
        finally
        {
            // The service is static and would outlive this test, so later tests get a fresh
            // recorder that keeps no events.
            Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        }
    }

    [Theory]
    [InlineData(IGameMode.Name.Original, true)]
    [InlineData(IGameMode.Name.Rock, false)]
    [InlineData(IGameMode.Name.Dance, false)]
    public void Only_a_level_of_the_original_mode_reports_its_completion(IGameMode.Name mode, bool reported)
    {
        var analytics = new RecordingAnalytics();
        Analytics.Service = analytics;
        using var field = new PlayField();
        try
        {
            field.ScriptClock();
            // Starts at level 1, where a single smash completes the level.
            field.Start(mode, highScore: 1);
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);

            field.Game.SwingBat();

            Assert.Equal(2, field.Game.Level);
            // The high score moves up in all three modes; only the report depends on the mode.
            Assert.Equal(2, field.Profile.GetCurrentGameModeHighScore());
            Assert.Equal(reported, analytics.Events.Any(e => e.EventName == "level complete"));
        }
        finally
        {
            Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        }
    }

    [Theory]
    [InlineData(IGameMode.Name.Endless)]
    [InlineData(IGameMode.Name.Classic)]
    public void Endless_play_counts_smashes_up_and_completes_nothing(IGameMode.Name mode)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Start(mode, highScore: 0);
        var level = field.Game.Level;
        for (var i = 1; i <= 4; i++)
        {
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);
            field.Game.SwingBat();
            // Smashes add up without being reset, and the target shows the count itself, not what
            // is left.
            Assert.Equal(i, field.Game.ItemsSmashed);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), field.Game.target.ShownText);
        }

        Assert.Equal(level, field.Game.Level);
        // Smashes alone store no high score in these modes while the game is still running.
        Assert.Equal(0, field.Profile.GetCurrentGameModeHighScore());
    }

    [Fact]
    public void A_tap_on_an_empty_field_is_a_miss_swing_and_taps_during_it_do_nothing()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start();
        var bat = field.Game.Transform.Find<Bat>("Bat");
        // The start swings the bat to break the tutorial's letters, so half a second passes before
        // its facing is noted.
        field.Frames(30);
        var facing = bat.CurrentDirection();

        field.Tap();
        Assert.True(bat.IsInMissSwing());
        Assert.Equal(1, field.Sfx.Played.Count(s => s == "bat_miss"));
        Assert.NotEqual(facing, bat.CurrentDirection());

        field.Tap();
        field.Tap();
        // The sound count is what proves that both taps were ignored. Two extra swings would turn
        // the bat twice and leave its facing unchanged.
        Assert.Equal(1, field.Sfx.Played.Count(s => s == "bat_miss"));
        Assert.NotEqual(facing, bat.CurrentDirection());

        Assert.True(field.Run.RunUntil(() => !bat.IsInMissSwing(), 60));
        field.Tap();
        Assert.Equal(2, field.Sfx.Played.Count(s => s == "bat_miss"));
        // The second accepted swing turns the bat back to where it began.
        Assert.Equal(facing, bat.CurrentDirection());
    }

    [Fact]
    public void The_bat_turns_at_every_swing_and_the_pieces_fly_away_from_the_side_it_faced()
    {
        using var field = new PlayField();
        field.ScriptClock();
        // Level 10 needs more than the four smashes made here, so no level-up interrupts the
        // swings.
        field.Start(IGameMode.Name.Original, highScore: 10);
        var bat = field.Game.Transform.Find<Bat>("Bat");
        for (var i = 0; i < 4; i++)
        {
            var facing = bat.CurrentDirection();
            var item = field.Throw();
            PlayField.HoldFalling(item, field.Circle.Center);
            // Taken before the swing, because the smash moves the pieces from the item to the
            // game's own transform.
            var parts = item.Item.Parts;

            field.Game.SwingBat();

            Assert.NotEqual(facing, bat.CurrentDirection());
            Assert.All(parts, p =>
            {
                Assert.True(p.IsLaunched);
                Assert.Equal(field.Game.Transform, p.Transform.Parent);
                // The expected side comes from the facing before the swing: a bat that faced left
                // sends the pieces right, with a positive X speed.
                Assert.Equal(facing == Direction.Left ? 1 : -1, MathF.Sign(p.Speed.X));
            });
        }
    }

    [Fact]
    public void Two_presses_between_two_frames_swing_twice()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 5);
        field.Frames(2);
        for (var i = 0; i < 2; i++)
        {
            // Two items are held in the band, since each swing smashes one of them.
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);
        }

        // Both presses are queued before the frame, from different sources. If only the last press
        // of a frame were kept, a single item would be smashed.
        Quorbit.Engine.Core.Input.QueueTouchStart(new(default, Quorbit.Engine.Core.TouchSource.Mouse, false));
        Quorbit.Engine.Core.Input.QueueTouchStart(new(default, Quorbit.Engine.Core.TouchSource.Keyboard, false));
        field.Frames(1);

        Assert.Equal(2, field.Game.ItemsSmashed);
    }

    // A late frame carries a falling item past the band; the press came while it was in it, and is tested there.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_is_tested_where_the_item_was_when_it_came(bool pressedInTime, int smashed)
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 5);
        var game = field.Game;
        var item = field.Throw();
        var center = field.Circle.Center;
        // Lets the item fly by itself instead of holding it, because the test depends on its real
        // path over time. It stops within 0.3 above the centre or already below it, and the next
        // check makes sure it is still above the band's lower edge.
        Assert.True(field.Run.RunUntil(
            () => item.State == ItemState.GoingDown && item.Content.Transform.Position.Y < center + 0.3f,
            3));
        Assert.True(item.Content.Transform.Position.Y > field.Circle.Lower);
        // The moment at which the item's present position was taken, used below as the time of the
        // early press.
        var seenAt = item.SampledAt;

        // One frame of 80 ms, nearly five normal ones, takes the item from inside the band to
        // wholly below it.
        field.Run.Host.Engine.Step(0.08);
        Assert.True(item.Content.Transform.Position.Y + ItemValues.Instance!.Radius(item.Item.ItemClass) < field.Circle.Lower, "the item is still in the band");
        // The timely press carries the earlier moment, when the item was in the band, though it is
        // queued after the late frame. The other carries the present time, when the item has
        // already gone past.
        var time = pressedInTime ? seenAt : Quorbit.Engine.Core.Time.RealtimeSinceStartupAsDouble;
        Quorbit.Engine.Core.Input.QueueTouchStart(new(default, Quorbit.Engine.Core.TouchSource.Mouse, false, time));
        field.Frames(1);

        Assert.Equal(smashed, game.ItemsSmashed);
    }
}
