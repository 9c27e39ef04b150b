/*
 * Plays the booted game through queued keys and presses, a frame at a time, and reads the result
 * from the scene's objects. Post fills the file first and closes it; Boot then opens it, installs
 * the provider and runs until the game is ready; Stop ends that session. The fields db and host
 * belong to the running session and are null between sessions. Calling Stop and Boot again over
 * the same folder stands for quitting and restarting the game.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Services;
using Quorbit.Ui;

namespace Quorbit.Desktop.Tests.Services;

/// <summary>
/// The leaderboard and achievement screens of the whole game on the headless host, over a services
/// database file written in an earlier session.
/// </summary>
public sealed class ServicesScreensTests : IDisposable
{
    private readonly TempFolder folder = new();
    private ServicesDatabase? db;
    private HeadlessHost? host;

    public void Dispose()
    {
        // The session ends first, so the database file is closed before its folder is deleted.
        // PlatformServices is static and would otherwise carry this provider into other tests.
        Stop();
        PlatformServices.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_leaderboard_shows_each_modes_best_once_at_the_time_it_was_first_reached()
    {
        var ids = PlatformServices.Settings;
        // Each post is a board, a score and a day of March 2026. The bests are 30 on day 2 and 15
        // on day 13, with lower scores posted both before and after them.
        Post(
            (ids.leaderboard_high_score, 12, 1), (ids.leaderboard_high_score, 30, 2), (ids.leaderboard_high_score, 12, 3),
            (ids.leaderboard_high_score, 7, 4), (ids.leaderboard_high_score, 20, 5), (ids.leaderboard_high_score, 3, 6),
            (ids.leaderboard_high_score, 15, 7), (ids.leaderboard_high_score, 9, 8), (ids.leaderboard_high_score, 11, 9),
            (ids.leaderboard_high_score, 8, 10), (ids.leaderboard_high_score, 2, 11),
            (ids.leaderboard_rock_high_score, 9, 12), (ids.leaderboard_rock_high_score, 15, 13), (ids.leaderboard_rock_high_score, 9, 14));
        Boot();
        var screen = Screens().leaderboard;

        GameServiceManager.Instance!.ShowLeaderboard();
        host!.StepFrame();
        Assert.True(screen.IsOpen);
        Assert.Equal(Quorbit.Content.IGameMode.Name.Original, screen.Mode);
        // Eleven posts went to this board, yet one row shows: the 30 with the day it was reached.
        AssertRows(screen, (30, 2));
        Assert.Equal(GameAssets.Sprite("services/RowBest"), screen.rows[0].back.Sprite);

        PressOn(screen.Transform.Find("Next")!.SceneObject);
        Assert.Equal(Quorbit.Content.IGameMode.Name.Rock, screen.Mode);
        AssertRows(screen, (15, 13));
        Assert.False(screen.empty.SceneObject.ActiveSelf);

        PressOn(screen.Transform.Find("Next")!.SceneObject);
        Assert.Equal(Quorbit.Content.IGameMode.Name.Endless, screen.Mode);
        // No score was posted for this mode, so no row may be active and the empty text takes
        // their place.
        AssertRows(screen);
        Assert.True(screen.empty.SceneObject.ActiveSelf);

        // The arrow keys are the screen's: the start screen's mode stays.
        Input.QueueKeyDown(Key.Left);
        host.StepFrame();
        Assert.Equal(Quorbit.Content.IGameMode.Name.Rock, screen.Mode);
        Assert.Equal(Quorbit.Content.IGameMode.Name.Original, GameManager.Instance!.GetCurrentGameModeName());

        // The play button is under the screen: pressing there starts nothing.
        PressOn(SceneObject.Find("/StartCanvas/MainPanel/Play")!);
        // Runs on for a while, as a start set off by the press might not show in the very next
        // frame.
        host.Run(30);
        Assert.True(screen.IsOpen);
        Assert.Equal(GameState.Start, Game.Current!.State);

        Input.QueueKeyDown(Key.Escape);
        host.StepFrame();
        Assert.False(screen.IsOpen);
        // Escape was used up by closing the screen and did not also ask the game to quit.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Achievements_unlocked_in_one_session_show_unlocked_in_the_next()
    {
        Boot();
        GameServiceManager.Instance!.PostFullFamilyUnlockedAchievement();
        host!.StepFrame();
        // Closing the session writes the unlock to the file, so the second Boot can learn of it
        // only from disk.
        Stop();

        Boot();
        // Looked up after the second Boot, because objects found in the first session belong to an
        // engine that was shut down.
        var screen = Screens().achievements;
        GameServiceManager.Instance!.ShowAchievements();
        host!.StepFrame();
        Assert.True(screen.IsOpen);
        Assert.Equal(
            ["LOCKED", "LOCKED", "LOCKED", "LOCKED", "UNLOCKED", "LOCKED"],
            screen.rows.Select(r => r.status.Text));
        var family = screen.rows[4];
        Assert.True(family.when.SceneObject.ActiveSelf);
        Assert.StartsWith("Unlocked on ", family.when.Text);
        Assert.False(family.meter.ActiveSelf);

        // Locked ones reached in steps show how far the player is; the family has no steps.
        var profile = GameManager.Instance!;
        // The expected texts are built from the live profile, so they hold whatever high score and
        // item count a new game starts with.
        Assert.Equal($"{profile.HighScore} / 25", screen.rows[0].progress.Text);
        Assert.Equal($"{profile.HighScore} / 100", screen.rows[3].progress.Text);
        Assert.Equal($"{profile.NrOfUnlockedItems()} / {ItemManager.Instance!.Count()}", screen.rows[5].progress.Text);
        Assert.True(screen.rows[5].meter.ActiveSelf);

        PressOn(screen.Transform.Find("Close")!.SceneObject);
        Assert.False(screen.IsOpen);
        Assert.Equal(GameState.Start, Game.Current!.State);
    }

    [Fact]
    public void The_start_screen_and_the_options_open_the_screens_and_the_back_key_closes_the_screen_first()
    {
        Boot();
        var screens = Screens();
        var options = SceneObject.Find("/StartCanvas/OptionsPanel")!;

        PressOn(SceneObject.Find("/StartCanvas/MainPanel/Leaderboard")!);
        Assert.True(screens.leaderboard.IsOpen);
        Back();
        Assert.False(screens.leaderboard.IsOpen);
        Assert.Equal(GameState.Start, Game.Current!.State);

        PressOn(SceneObject.Find("/StartCanvas/MainPanel/Options")!);
        Assert.True(options.ActiveSelf);
        PressOn(options.Transform.Find("OptionsAchievements")!.SceneObject);
        Assert.True(screens.achievements.IsOpen);

        // The options' close button is under the screen: it does nothing now.
        PressOn(options.Transform.Find("Close")!.SceneObject);
        Assert.True(screens.achievements.IsOpen);
        Assert.True(options.ActiveSelf);

        // One press of the back key closes only what is on top: the screen goes and the options
        // panel stays until a further press.
        Back();
        Assert.False(screens.achievements.IsOpen);
        Assert.True(options.ActiveSelf);
        PressOn(options.Transform.Find("OptionsLeaderboard")!.SceneObject);
        Assert.True(screens.leaderboard.IsOpen);
        Back();
        Assert.False(screens.leaderboard.IsOpen);
        Assert.True(options.ActiveSelf);
        Back();
        Assert.False(options.ActiveSelf);
        Assert.Equal(GameState.Start, Game.Current!.State);
    }

    /// <summary>
    /// Works only after Boot, since the object is looked up in the running scene.
    /// </summary>
    private static ServicesScreens Screens() => SceneObject.Find("/ServicesScreens")!.GetComponent<ServicesScreens>()!;

    private static DateTime Day(int day) => new(2026, 3, day, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Compares the active rows in order; hidden ones are passed over, and no expected pairs means
    /// that no row may show. The first row's date has the best-score prefix. Dates go through the
    /// screen's own DateText, so the check does not depend on the format or time zone.
    /// </summary>
    private static void AssertRows(LeaderboardScreen screen, params (int Score, int Day)[] expected)
    {
        var shown = screen.rows.Where(r => r.SceneObject.ActiveSelf).Select(r => (r.score.Text, r.date.Text)).ToList();
        var want = expected.Select((e, i) => (e.Score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            (i == 0 ? "YOUR BEST  " : "") + LeaderboardScreen.DateText(Day(e.Day)))).ToList();
        Assert.Equal(want, shown);
    }

    // An earlier session: scores posted through the provider into the file, which is then closed.
    private void Post(params (string Board, int Score, int Day)[] posts)
    {
        using var earlier = ServicesDatabase.Open(folder.Path)!;
        var when = DateTime.MinValue;
        // The clock reads the variable, so setting it before a report gives that post its own day.
        var games = new SqliteGameServices(earlier) { Clock = () => when };
        games.Authenticate(_ => { });
        foreach (var (board, score, day) in posts)
        {
            when = Day(day);
            games.ReportScore(score, board, ok => Assert.True(ok));
        }
    }

    private void Boot()
    {
        db = ServicesDatabase.Open(folder.Path)!;
        // Set before the engine starts, so that the game signs in to this provider and reads this
        // file.
        PlatformServices.GameServices = new SqliteGameServices(db);
        var engine = GameBoot.Start(new GameOptions
        {
            DataDir = folder.Path,
            Headless = true,
            ArtDensity = 96f,
            GenerateSounds = false,
        });
        host = new HeadlessHost(engine);
        // Both are needed: the start screen takes the presses, and the boards need a signed-in
        // player. The limit of 1800 makes a boot that never gets there fail instead of hanging.
        Assert.True(host.RunUntil(() => Game.Current is { State: GameState.Start } && GameServiceManager.Instance?.IsSignedIn() == true, 60 * 30));
        host.Run(60);
    }

    private void Stop()
    {
        // The engine stops before the database closes, so anything reported during shutdown still
        // finds it open. Clearing the fields makes a second call harmless, as when Dispose follows
        // a test that has already stopped.
        host?.Engine.Shutdown();
        host = null;
        db?.Dispose();
        db = null;
    }

    private void Back()
    {
        Input.QueueKeyDown(Key.Escape);
        host!.StepFrame();
    }

    private void PressOn(SceneObject target)
    {
        // Presses the point where the sprite is drawn instead of calling the button, so whatever
        // lies on top receives it. The tests of covered buttons rely on this. The target needs a
        // SpriteRenderer.
        var at = target.GetComponent<SpriteRenderer>()!.Bounds.Center;
        Input.QueueTouchStart(new TouchStart(Camera.Main!.WorldToScreen(at), TouchSource.Mouse, true));
        host!.StepFrame();
    }
}
