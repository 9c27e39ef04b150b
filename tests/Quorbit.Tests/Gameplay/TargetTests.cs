/*
 * Checks the number, decoration and subtitle on the target, and where the camera shake starts,
 * using a new PlayField for each test. The static cases set a high score in the profile, call
 * SetTargetPimp and read the result at once. The animated cases step engine time and sample before
 * the change, just after it and once the motion has settled, so their short run times are tied to
 * the lengths of those animations.
 */
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;

namespace Quorbit.Tests.Gameplay;

public sealed class TargetTests
{
    /// <summary>
    /// The rows sit on both sides of each threshold: 24 still has decoration 0 and 25 gets the next
    /// one, and likewise at 50, 75 and 100.
    /// </summary>
    [Theory]
    [InlineData(24, 0)]
    [InlineData(25, 25)]
    [InlineData(49, 25)]
    [InlineData(50, 50)]
    [InlineData(74, 50)]
    [InlineData(75, 75)]
    [InlineData(99, 75)]
    [InlineData(100, 100)]
    public void The_high_score_selects_the_target_decoration(int highScore, int decoration)
    {
        using var field = new PlayField();
        var target = field.Game.target;
        field.Profile.HighScore = highScore;

        // The high score must be set before this call, which brings both the sprite and the text
        // up to date.
        target.SetTargetPimp();

        var set = target.original;
        // If two decorations shared a sprite, the comparison below could pass with the wrong one
        // chosen.
        Assert.Equal(5, new[] { set.targetPimp0, set.targetPimp25, set.targetPimp50, set.targetPimp75, set.targetPimp100 }.Distinct().Count());
        var expected = decoration switch
        {
            0 => set.targetPimp0,
            25 => set.targetPimp25,
            50 => set.targetPimp50,
            75 => set.targetPimp75,
            _ => set.targetPimp100,
        };
        Assert.Same(expected, target.Transform.Find<SpriteRenderer>("Animation/TargetNumber/Pimp").Sprite);
        Assert.Equal(highScore.ToString(System.Globalization.CultureInfo.InvariantCulture), target.ShownText);
    }

    /// <summary>
    /// A null start means that no shake plays, as for zero or negative power. The other rows agree
    /// with 1 - power: 0.25 starts at 0.75, while 1.5 would fall below zero and starts at 0.001
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.001f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    public void A_stronger_camera_shake_starts_earlier_in_the_shake(float power, float? from)
    {
        using var field = new PlayField();
        var animator = SceneObject.Find("/Camera")!.GetComponent<Animator>()!;

        SceneObject.Find("/Camera")!.GetComponent<CameraController>()!.Shake(power);

        // Read without running a frame after Shake, so the normalized time is still the starting
        // point.
        var state = animator.GetCurrentStateInfo();
        Assert.Equal(from is not null, state.IsName("game_camera_shake"));
        if (from is { } f)
        {
            Assert.Equal(f, state.NormalizedTime, 4);
        }
    }

    [Fact]
    public void An_endless_game_counts_from_0_once_the_start_transition_is_done()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SelectMode(IGameMode.Name.Endless);
        // A best other than 0 makes the old number distinguishable from the new game's count.
        field.Profile.EndlessHighScore = 7;
        field.Game.target.SetTargetPimp();
        Assert.Equal("7", field.Game.target.ShownText);

        field.Game.GoToInGame();

        // No frame has passed since GoToInGame, so the best must still be showing; the 0 may only
        // come as the transition runs.
        Assert.Equal("7", field.Game.target.ShownText);
        Assert.True(field.Run.RunUntil(() => field.Game.target.ShownText == "0", 3));
    }

    // Changing the mode turns the number edge-on, forward for the next mode and back for the previous, and
    // at that moment it shows the new mode's best with its decoration, and the subtitle turns to its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mode_change_turns_the_number_edge_on_and_shows_the_new_modes_best_and_subtitle_there(bool next)
    {
        using var field = new PlayField();
        field.SelectMode(IGameMode.Name.Original);
        // Every mode gets a different best, so the number shown later identifies the mode it came
        // from.
        field.Profile.HighScore = 30;
        field.Profile.RockHighScore = 7;
        field.Profile.ClassicHighScore = 60;
        field.Profile.EndlessHighScore = 80;
        field.Profile.DanceHighScore = 11;
        var target = field.Game.target;
        target.SetTargetPimp();
        var number = target.Transform.Find("Animation/TargetNumber")!;
        var subtitle = target.Transform.Find<TargetSubtitle>("Splash/SubTitle");
        field.Frames(1);
        var before = (target.ShownText, subtitle.Shown);

        if (next)
        {
            field.Game.GoToNextGameMode();
        }
        else
        {
            field.Game.GoToPreviousGameMode();
        }

        // The current mode has already changed here, before any frame runs; only the display waits
        // for the turn.
        var mode = Quorbit.Progress.GameManager.Instance!.GetCurrentGameModeName();
        Assert.NotEqual(IGameMode.Name.Original, mode);
        // At 0.1 s the old number and subtitle are still up, and the sign of the rotation tells
        // next from previous.
        field.Run.RunSeconds(0.1);
        Assert.Equal(before, (target.ShownText, subtitle.Shown));
        Assert.True(next ? number.LocalRotation > 5f : number.LocalRotation < -5f, $"turned {number.LocalRotation} degrees");
        // Now 0.25 s in, past the edge-on moment, so number and subtitle must both belong to the
        // new mode.
        field.Run.RunSeconds(0.15);
        var best = Quorbit.Progress.GameManager.Instance!.GetHighScoreForGameMode(mode);
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), target.ShownText);
        Assert.NotSame(before.Shown, subtitle.Shown);
        Assert.Same(target.GetSubtitle(), subtitle.Shown);
        // At 0.55 s the turn is over, and rotation and scale must be back at rest, or the number
        // would stay skewed.
        field.Run.RunSeconds(0.3);
        Assert.Equal(0f, number.LocalRotation, 2);
        Assert.Equal(1f, number.LocalScale.X, 2);
    }

    // A completed level swells the number and shows the new level at the top of the swell, not before.
    [Fact]
    public void A_completed_level_shows_its_new_number_at_the_top_of_the_swell()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.SetTime(0);
        // Starting from a high score of 2, the two smashes below complete the level and take the
        // number to 3.
        field.Start(IGameMode.Name.Original, highScore: 2);
        var target = field.Game.target;
        for (var i = 0; i < 2; i++)
        {
            // Holding the falling item at the circle's centre makes the swing hit without
            // depending on flight timing.
            PlayField.HoldFalling(field.Throw(), field.Circle.Center);
            field.Game.SwingBat();
        }

        var swell = target.Transform.Find("Animation")!;
        // Sampled at 0.1 s, while growing with the old number, then at 0.2 s with the new one, and
        // at 0.6 s when the scale is back to 1.
        field.Run.RunSeconds(0.1);
        Assert.NotEqual("3", target.ShownText);
        Assert.True(swell.LocalScale.X > 1.2f, $"scale {swell.LocalScale.X} while it swells");
        field.Run.RunSeconds(0.1);
        Assert.Equal("3", target.ShownText);
        field.Run.RunSeconds(0.4);
        Assert.Equal(1f, swell.LocalScale.X, 2);
        Assert.Equal("3", target.ShownText);
    }
}
