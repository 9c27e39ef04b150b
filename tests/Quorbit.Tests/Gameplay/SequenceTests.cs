using Quorbit.Engine.Particles;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Tests.Gameplay;

/// <summary>The game-over, gift-box and return sequences, played more than once in one run.</summary>
public sealed class SequenceTests
{
    private static string AnItemId => ItemManager.Instance!.AllItems[0].Id;

    /// <summary>Starts a game on the scripted clock and lets its first throw fall through: the game ends.</summary>
    private static ItemContainer Miss(PlayField field)
    {
        field.SetTime(0);
        field.Start(highScore: 1);
        var item = field.Throw();
        PlayField.HoldFalling(item, field.Circle.Lower - 5f);
        field.Frames(1);
        Assert.Equal(GameState.GameOver, field.Game.State);
        return item;
    }

    /// <summary>Runs on to the start screen, smashing every box that comes.</summary>
    private static void BackToStart(PlayField field)
    {
        var ok = field.Run.RunUntil(
            () =>
            {
                if (field.Game.State == GameState.ItemBoxSmash && field.Game.TopBox is { } top
                    && MathF.Abs(top.Transform.Position.Y - field.Circle.Center) < 0.01f)
                {
                    field.Game.SwingBat();
                }

                return StartScreenShown(field);
            },
            30);
        Assert.True(ok, $"no return to the start screen, state {field.Game.State}");
    }

    private static bool StartScreenShown(PlayField field) => field.Game.State == GameState.Start && field.Game.canvas.IsShown;

    private static SceneObject BatVisuals(PlayField field) => field.Game.Transform.Find("Bat/BatAnimation/BatVisuals")!.SceneObject;

    private static float BatHeight(PlayField field) => field.Game.Transform.Find("Bat/BatAnimation")!.LocalPosition.Y;

    private static void AssertBatInPlace(PlayField field)
    {
        Assert.True(BatVisuals(field).ActiveSelf, "the bat is parked out of sight");
        Assert.Equal(0f, BatHeight(field), 3);
    }

    [Fact]
    public void After_a_game_over_without_boxes_the_start_screen_has_the_bat_in_place()
    {
        using var field = new PlayField();
        field.ScriptClock();
        Miss(field);

        // The exit ends off screen: its last key switches the bat off, so the return brings it back in.
        field.Run.RunSeconds(0.5);
        Assert.False(BatVisuals(field).ActiveSelf);
        BackToStart(field);
        field.Run.RunSeconds(0.5);
        AssertBatInPlace(field);
    }

    [Fact]
    public void After_a_gift_claim_the_start_screen_has_the_bat_in_place_and_a_game_follows()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Game.OnGiftRecieved();
        field.Run.RunSeconds(0.3);
        Assert.False(BatVisuals(field).ActiveSelf);
        BackToStart(field);
        field.Run.RunSeconds(0.5);
        AssertBatInPlace(field);

        Miss(field);
        Assert.Equal(GameState.GameOver, field.Game.State);
        BackToStart(field);
        field.Run.RunSeconds(0.5);
        AssertBatInPlace(field);
    }

    [Fact]
    public void The_miss_marker_appears_with_the_explosion_in_every_game_over()
    {
        using var field = new PlayField();
        field.ScriptClock();
        var marker = field.Game.Transform.Find("Missed")!.SceneObject;
        var burst = marker.GetComponent<ParticleEffect>()!;
        for (var game = 1; game <= 3; game++)
        {
            Assert.False(marker.ActiveSelf, $"game {game}: the marker is up before the game");
            var item = Miss(field);
            field.Run.RunSeconds(0.6);
            Assert.False(marker.ActiveSelf, $"game {game}: the marker is up before the explosion");
            Assert.True(field.Run.RunUntil(() => marker.ActiveSelf, 0.1), $"game {game}: no marker at the explosion");
            var itemPos = item.Item.Transform.Position;
            Assert.True(burst.ParticleCount > 0, $"game {game}: no burst");
            Assert.Equal(itemPos.X, marker.Transform.Position.X, 3);
            Assert.Equal(itemPos.Y, marker.Transform.Position.Y, 3);
            BackToStart(field);
        }
    }

    [Fact]
    public void A_revealed_gift_is_gone_before_the_start_screen_returns()
    {
        using var field = new PlayField();
        field.ScriptClock();
        field.Game.OnXpLevelUp(AnItemId);
        field.Run.RunSeconds(1.2);
        field.Game.OnXpAnimationEnded();
        Assert.Equal(GameState.ItemBoxSmash, field.Game.State);
        field.Game.SwingBat();
        field.Frames(1);
        Assert.Equal(1, Containers(field));

        Assert.True(field.Run.RunUntil(() => field.Game.State == GameState.Start, 5));
        Assert.Equal(0, Containers(field));
    }

    private static int Containers(PlayField field)
    {
        var found = new List<ItemContainer>();
        field.Game.SceneObject.GetComponentsInChildren(found);
        return found.Count(c => !c.IsDestroyed);
    }

    [Fact]
    public void Pressing_a_control_clicks()
    {
        using var field = new PlayField();
        var play = field.Game.canvas.SceneObject.GetComponentInChildren<Quorbit.Ui.StartButton>()!;
        var at = Quorbit.Engine.Rendering.Camera.Main!.WorldToScreen(new System.Numerics.Vector2(play.Transform.Position.X, play.Transform.Position.Y));
        Quorbit.Engine.Core.Input.QueueTouchStart(new(at, Quorbit.Engine.Core.TouchSource.Mouse, true));
        field.Frames(1);

        Assert.Equal(GameState.Ingame, field.Game.State);
        Assert.Single(field.Sfx.Played, Quorbit.Audio.PlayBtnClickSfx.ClickSfx);
    }
}
