/*
 * Checks the decoration and number shown on the target and the point at which the camera shake is
 * entered, with a PlayField for each test that is disposed at its end. SetTargetPimp brings the
 * profile's best score onto the target, so the tests set the score first and call it after.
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
    /// The lower bound belongs to its band: 24 still gives 0 while 25 gives 25, and 99 stays on 75
    /// until 100 is reached.
    /// </summary>
    [Theory]
    [InlineData(24, 0)]
    [InlineData(25, 25)]
    [InlineData(49, 25)]
    [InlineData(50, 50)]
    [InlineData(99, 75)]
    [InlineData(100, 100)]
    public void The_high_score_selects_the_target_decoration(int highScore, int decoration)
    {
        using var field = new PlayField();
        var target = field.Game.target;
        field.Profile.HighScore = highScore;

        target.SetTargetPimp();

        var set = target.original;
        // The five sprites must differ, or the identity check below could pass with the wrong band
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
    /// Power 0.25 enters the clip at 0.75 of its length and 1.5 at 0.001, never before its start; 0
    /// and negative powers leave the shake state unentered.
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
        field.Profile.EndlessHighScore = 7;
        field.Game.target.SetTargetPimp();
        Assert.Equal("7", field.Game.target.ShownText);

        field.Game.GoToInGame();

        Assert.Equal("7", field.Game.target.ShownText);
        // The old best must survive the call itself; the change to 0 may take up to 3 seconds of
        // play.
        Assert.True(field.Run.RunUntil(() => field.Game.target.ShownText == "0", 3));
    }
}
