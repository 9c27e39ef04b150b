/*
 * Drives a PlayField through what follows a miss, a quit or a gift claim, and checks states,
 * objects, sounds and records at set moments. Miss brings a game to its game over and BackToStart
 * plays on to the start screen, so tests can chain them for several rounds on one field. Time
 * moves only when a test runs frames or seconds, which makes the order of steps and assertions
 * part of what is tested. Tests that replace the platform's static game services do so before
 * building the field and put the old ones back in a finally.
 */
using Quorbit.Engine.Particles;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Gameplay;

/// <summary>The game-over, gift-box and return sequences, played more than once in one run.</summary>
public sealed class SequenceTests
{
    /// <summary>
    /// Looked up on each read, so ItemManager.Instance need only exist when a test asks for it,
    /// after its field is built.
    /// </summary>
    private static string AnItemId => ItemManager.Instance!.AllItems[0].Id;

    /// <summary>Starts a game on the scripted clock and lets its first throw fall through: the game ends.</summary>
    private static ItemContainer Miss(PlayField field)
    {
        field.SetTime(0);
        field.Start(highScore: 1);
        var item = field.Throw();
        // Puts the item five units below the circle's lower edge, out of the bat's reach; the one
        // frame that follows lets the game notice the miss.
        PlayField.HoldFalling(item, field.Circle.Lower - 5f);
        field.Frames(1);
        Assert.Equal(GameState.GameOver, field.Game.State);
        // Handed back so that callers can compare the marker and the pieces with the item that was
        // missed.
        return item;
    }

    /// <summary>Runs on to the start screen, smashing every box that comes.</summary>
    private static void BackToStart(PlayField field)
    {
        // The condition also acts: it is polled as the run goes on, and swings the bat when a box
        // is ready. Without those swings the boxes would stay unbroken and the wait would run out.
        var ok = field.Run.RunUntil(
            () =>
            {
                // A box counts as ready only within 0.01 of the circle's centre height, so it is
                // not swung at while still flying in.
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

    /// <summary>
    /// The state alone is not enough: the canvas must be showing as well before the return counts
    /// as finished.
    /// </summary>
    private static bool StartScreenShown(PlayField field) => field.Game.State == GameState.Start && field.Game.Canvas().IsShown;

    private static SceneObject BatVisuals(PlayField field) => field.Game.Transform.Find("Bat/BatAnimation/BatVisuals")!.SceneObject;

    private static float BatHeight(PlayField field) => field.Game.Transform.Find("Bat/BatAnimation")!.LocalPosition.Y;

    /// <summary>
    /// Both checks are needed, as the bat can be switched off at its resting height or be visible
    /// while still displaced. Zero is the local height at rest.
    /// </summary>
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
        // Proves that the bat really left. Otherwise the last check would also pass for a bat that
        // had never moved.
        Assert.False(BatVisuals(field).ActiveSelf);
        BackToStart(field);
        // Half a second more, because the start screen can be up before the bat has finished
        // coming back in.
        field.Run.RunSeconds(0.5);
        AssertBatInPlace(field);
    }

    [Fact]
    public void After_a_gift_claim_the_start_screen_has_the_bat_in_place_and_a_game_follows()
    {
        using var field = new PlayField();
        field.ScriptClock();
        // Enters the gift sequence straight from a fresh field, with no game over before it, so
        // the bat's exit and return are tested on that path too.
        field.Game.OnGiftRecieved();
        field.Run.RunSeconds(0.3);
        Assert.False(BatVisuals(field).ActiveSelf);
        BackToStart(field);
        field.Run.RunSeconds(0.5);
        AssertBatInPlace(field);

        // A full game on the same field shows that the claim left nothing behind that stops a
        // start or a miss from working.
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
        // Three rounds on one field, because the marker has to be hidden again after each: the
        // first assertion of rounds two and three checks the cleanup of the round before.
        for (var game = 1; game <= 3; game++)
        {
            Assert.False(marker.ActiveSelf, $"game {game}: the marker is up before the game");
            var item = Miss(field);
            field.Run.RunSeconds(0.6);
            Assert.False(marker.ActiveSelf, $"game {game}: the marker is up before the explosion");
            // Off at 0.6 s and on within the next 0.1 s pins the explosion between about 0.6 and
            // 0.7 s after the miss.
            Assert.True(field.Run.RunUntil(() => marker.ActiveSelf, 0.1), $"game {game}: no marker at the explosion");
            // Read once the marker is up, so both positions belong to the same frame.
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
        // Plays the XP bar's part by hand: first the level-up that earns a box, then 1.2 s for the
        // box to come in, then the end of the bar's animation, which hands over to the smash
        // phase.
        field.Game.OnXpLevelUp(AnItemId);
        field.Run.RunSeconds(1.2);
        field.Game.OnXpAnimationEnded();
        Assert.Equal(GameState.ItemBoxSmash, field.Game.State);
        field.Game.SwingBat();
        field.Frames(1);
        Assert.Equal(1, Containers(field));

        // The wait ends as soon as the state turns to Start, so the count below is taken at that
        // moment: a gift cleared away later would fail.
        Assert.True(field.Run.RunUntil(() => field.Game.State == GameState.Start, 5));
        Assert.Equal(0, Containers(field));
    }

    private static int Containers(PlayField field)
    {
        // Destroyed containers can still be among those found, so they are filtered out of the
        // count.
        var found = new List<ItemContainer>();
        field.Game.SceneObject.GetComponentsInChildren(found);
        return found.Count(c => !c.IsDestroyed);
    }

    [Fact]
    public void Pressing_a_control_clicks()
    {
        using var field = new PlayField();
        var play = field.Game.Canvas().SceneObject.GetComponentInChildren<Quorbit.Ui.StartButton>()!;
        // Queued touches are given in screen coordinates, so the button's world position goes
        // through the camera first.
        var at = Quorbit.Engine.Rendering.Camera.Main!.WorldToScreen(new System.Numerics.Vector2(play.Transform.Position.X, play.Transform.Position.Y));
        Quorbit.Engine.Core.Input.QueueTouchStart(new(at, Quorbit.Engine.Core.TouchSource.Mouse, true));
        field.Frames(1);

        Assert.Equal(GameState.Ingame, field.Game.State);
        // Asks for exactly one click sound among those played, so a press that sounds twice fails
        // as well as a silent one.
        Assert.Single(field.Sfx.Played, Quorbit.Audio.PlayBtnClickSfx.ClickSfx);
    }

    [Fact]
    public void The_game_over_sequence_zooms_shakes_explodes_and_hands_over_on_its_marks()
    {
        using var field = new PlayField();
        var clock = field.ScriptClock();
        field.SetTime(0);
        field.Start(highScore: 4);
        var game = field.Game;
        var camera = Quorbit.Engine.Rendering.Camera.Main!;
        // Kept from before the zoom, as the size the camera must have returned to at the end.
        var design = camera.OrthographicSize;
        Assert.True(game.PlannedThrows > 0);
        // Two items are needed: one to be missed, and one still in flight to show the clock
        // slowing and the clearing of the field.
        var front = field.Throw();
        var other = field.Throw();
        PlayField.HoldFalling(front, field.Circle.Lower - 5f);
        field.Frames(1);
        Assert.Equal(GameState.GameOver, game.State);
        // The frame count at the game over, from which the length of the whole sequence is worked
        // out at the end.
        var overAt = field.Run.Host.Frames;
        var marker = game.Transform.Find("Missed")!.SceneObject;
        var crosshair = game.Transform.Find("Background/Crosshair")!.SceneObject;
        // Emptied so that the sound checks below see only what is played after the game over.
        field.Sfx.Played.Clear();

        // Taps do nothing from here on.
        Quorbit.Engine.Core.Input.QueueTouchStart(new(default, Quorbit.Engine.Core.TouchSource.Mouse, false));

        // The items' clock slows to a stop over the zoom: near its end an item in flight hardly moves.
        var at = other.Item.Transform.Position;
        field.Frames(3);
        // Distance covered in three frames right after the miss. The same measure is taken again
        // about 0.3 s later and must come to less than 40 percent of it.
        var early = System.Numerics.Vector3.Distance(at, other.Item.Transform.Position);
        field.Run.RunSeconds(0.25);
        at = other.Item.Transform.Position;
        field.Frames(3);
        var late = System.Numerics.Vector3.Distance(at, other.Item.Transform.Position);
        Assert.True(early > 0.01f, $"the item in flight moved {early} just after the miss");
        Assert.True(late < early * 0.4f, $"the item moved {late} near the zoom's end against {early} at the miss");
        // The tap queued above would have made a swing at nothing; the missing sound shows that it
        // was ignored.
        Assert.DoesNotContain("bat_miss", field.Sfx.Played);
        Assert.True(game.PlannedThrows > 0, "throws cleared before the shake");
        Assert.True(other.SceneObject.ActiveSelf);

        // 0.38 s: zoomed in, the shake starts, no more throws, the other items gone.
        field.Run.RunSeconds(0.05);
        Assert.Equal(2f, camera.OrthographicSize, 1);
        Assert.True(front.Content.Animator.GetCurrentStateInfo().IsName("object_shake"));
        Assert.Equal(0, game.PlannedThrows);
        Assert.False(other.SceneObject.ActiveSelf);

        // 0.66 s: the explosion, the marker on the item, the music stopped, the pieces apart from the mean x.
        field.Run.RunSeconds(0.22);
        Assert.False(marker.ActiveSelf);
        Assert.DoesNotContain("explosion", field.Sfx.Played);
        Assert.DoesNotContain("stop", clock.Calls);
        // Fetched before the explosion, while the pieces still belong to the item; afterwards
        // their parent is the game.
        var parts = front.Item.Parts;
        Assert.True(field.Run.RunUntil(() => marker.ActiveSelf, 0.1));
        Assert.Contains("explosion", field.Sfx.Played);
        Assert.Contains("stop", clock.Calls);
        Assert.False(crosshair.ActiveSelf);
        Assert.Equal(front.Item.Transform.Position.X, marker.Transform.Position.X, 3);
        var meanX = parts.Average(p => p.Transform.Position.X);
        Assert.All(parts, p =>
        {
            Assert.Same(game.Transform, p.Transform.Parent);
            Assert.True(p.IsLaunched);
            // Pieces right of the mean fly right, the rest left. With x at -0.2, 0.1 and 0.4 the
            // mean is 0.1, so the middle piece is not above it and must go left.
            Assert.Equal(p.Transform.Position.X > meanX ? 1 : -1, MathF.Sign(p.Speed.X));
        });

        // 1.26 s on: the target turns to the XP and the zoom goes back; 1.68 s: the XP bar takes over.
        var target = game.target.GetComponent<Quorbit.Engine.Animation.Animator>()!;
        field.Run.RunSeconds(0.5);
        Assert.False(target.GetCurrentStateInfo().IsName("game_titletarget_title_xp"), "the target turned before the zoom went back");
        field.Run.RunSeconds(0.12);
        Assert.True(game.target.SceneObject.ActiveInHierarchy, "no target as the zoom goes back");
        Assert.True(target.GetCurrentStateInfo().IsName("game_titletarget_title_xp"), "the target did not turn to the XP");
        // Still below the design size: the target has turned while the zoom is on its way back,
        // not after it.
        Assert.True(camera.OrthographicSize < design);
        field.Run.RunSeconds(0.25);
        Assert.Equal(design, camera.OrthographicSize, 3);
        Assert.Equal(0f, camera.Transform.Position.Y, 3);
        // With no bars played the bar has nothing to give: 0.4 s for the target, 0.3 s for the bat coming back.
        Assert.True(field.Run.RunUntil(() => game.State == GameState.Start, 2));
        // 1.68 + 0.7 = 2.38 s, with a window from 2.36 to 2.43 s: at 60 frames a second, 142 to
        // 145 frames.
        Assert.InRange((field.Run.Host.Frames - overAt) / 60.0, 1.68 + 0.7 - 0.02, 1.68 + 0.7 + 0.05);
    }

    // Original posts from level 6 on, at each completed level; Endless posts its count at the game over.
    [Theory]
    [InlineData(Quorbit.Content.IGameMode.Name.Original, 5, 5, 6)]
    [InlineData(Quorbit.Content.IGameMode.Name.Endless, 1, 2, 2)]
    public void Scores_go_to_the_leaderboard_and_every_game_over_to_the_ad_pacing(Quorbit.Content.IGameMode.Name mode, int highScore, int smashes, int posted)
    {
        var services = new Quorbit.Platform.InMemoryGameServices();
        var before = Quorbit.Platform.PlatformServices.GameServices;
        // Swapped before the field is built, so whatever the game posts from its start on lands in
        // this test's own store.
        Quorbit.Platform.PlatformServices.GameServices = services;
        try
        {
            using var field = new PlayField();
            var clock = field.ScriptClock();
            field.SetTime(0);
            field.Start(mode, highScore: highScore);
            var game = field.Game;
            for (var i = 0; i < smashes; i++)
            {
                // Holding the throw at the circle's centre puts it where a swing hits. Five such
                // hits from level 5 in Original post 6; two in Endless post 2.
                PlayField.HoldFalling(field.Throw(), field.Circle.Center);
                game.SwingBat();
            }

            var board = Quorbit.Services.GameServiceManager.LeaderboardFor(mode);
            // The count belongs to a shared manager and may not start at zero, so only its growth
            // by one is checked.
            var gameOvers = Quorbit.Services.AdManager.Instance!.TotalGameOvers;
            PlayField.HoldFalling(field.Throw(), field.Circle.Lower - 5f);
            field.Frames(2);
            Assert.Equal(GameState.GameOver, game.State);
            Assert.Equal(gameOvers + 1, Quorbit.Services.AdManager.Instance!.TotalGameOvers);

            Assert.Equal(posted, Assert.Single(services.TopScores(board, 1)).Score);
        }
        finally
        {
            Quorbit.Platform.PlatformServices.GameServices = before;
        }
    }

    // A game quit from the pause ends like a miss, as far as the player's records go.
    [Fact]
    public void A_game_quit_from_the_pause_is_saved_posted_counted_and_shows_the_target()
    {
        var services = new Quorbit.Platform.InMemoryGameServices();
        var before = Quorbit.Platform.PlatformServices.GameServices;
        Quorbit.Platform.PlatformServices.GameServices = services;
        try
        {
            using var field = new PlayField();
            field.ScriptClock();
            field.SetTime(0);
            field.Start(Quorbit.Content.IGameMode.Name.Endless, highScore: 1);
            var game = field.Game;
            // Three hits, so 3 is the score expected both on the leaderboard and in the save,
            // above the high score of 1 the game began with.
            for (var i = 0; i < 3; i++)
            {
                PlayField.HoldFalling(field.Throw(), field.Circle.Center);
                game.SwingBat();
            }

            var gameOvers = Quorbit.Services.AdManager.Instance!.TotalGameOvers;
            Assert.True(game.PauseGame());
            field.Frames(2);
            game.QuitGame();

            Assert.Equal(GameState.GameOver, game.State);
            Assert.True(game.target.SceneObject.ActiveInHierarchy, "no target after the quit");
            Assert.Equal(gameOvers + 1, Quorbit.Services.AdManager.Instance!.TotalGameOvers);
            var board = Quorbit.Services.GameServiceManager.LeaderboardFor(Quorbit.Content.IGameMode.Name.Endless);
            Assert.Equal(3, Assert.Single(services.TopScores(board, 1)).Score);
            var save = Path.Combine(field.Run.DataDir, Quorbit.Progress.SaveGameManager.Filename);
            // Reads the value back from the save on disk under its tag, which proves that quitting
            // wrote it and did not just change it in memory. The field is still open here, as its
            // run names the data folder.
            Assert.Equal(3, Quorbit.Engine.Storage.KeyedStorage.Load<int>(save + "?tag=" + Quorbit.Progress.SaveGameManager.EndlessHighScoreTag));
        }
        finally
        {
            Quorbit.Platform.PlatformServices.GameServices = before;
        }
    }

    // In the level-based modes every throw of a level flies at that level's speed, faster as levels rise.
    [Fact]
    public void Throws_fly_at_the_speed_of_their_level()
    {
        var values = new List<float>();
        foreach (var level in new[] { 1, 12, 40 })
        {
            // A new field for each level, so no planned throws carry over from the level before.
            using var field = new PlayField();
            field.ScriptClock();
            field.SetTime(0);
            field.Start(Quorbit.Content.IGameMode.Name.Rock, highScore: level);
            var expected = ItemValues.Instance!.ThrowAnimationDurationScale(level);
            // Assert.All passes on an empty list, so there must be throws to look at first.
            Assert.NotEmpty(field.Game.FutureItems);
            Assert.All(field.Game.FutureItems, fi => Assert.Equal(expected, fi.throwAnimationDurationScale));
            values.Add(expected);
        }

        // The scale stretches the throw's duration, so a smaller one means a faster flight. Only
        // levels 1 and 40 are compared; level 12 appears in the message.
        Assert.True(values[0] > values[2], $"scales {string.Join(", ", values)}");
    }
}
