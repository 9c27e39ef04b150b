using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;
using Quorbit.Tests.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>The start screen driven by synthetic presses at the controls' places and by keys.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    /// <summary>
    /// Null until Boot, and replaced by Restart; the helpers below dereference it and so need a
    /// booted game.
    /// </summary>
    private GameRun? run;

    public StartScreenTests()
    {
        // The test framework builds a new instance for each test, so this clears what an earlier
        // test left in the static services.
        PlatformServices.Reset();
    }

    /// <summary>
    /// Looked up again at each use, so after a Restart it gives the canvas of the new run and not
    /// the stopped one.
    /// </summary>
    private StartCanvas Canvas => run!.Game.Canvas();

    private GameManager Profile => GameManager.Instance!;

    public void Dispose()
    {
        // The run works in the folder, so it is stopped before the folder is disposed of. A test
        // that failed ahead of Boot has no run to stop.
        run?.Stop();
        PlatformServices.Reset();
        folder.Dispose();
    }

    [Fact]
    public void The_options_button_opens_the_panel_which_takes_every_press_and_Escape_closes_only_the_panel()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Options");
        Assert.True(Canvas.IsOptionsOpen);

        // The play button is under the panel's veil: a press there starts nothing.
        Press("/StartCanvas/MainPanel/Play");
        Assert.Equal(GameState.Start, run!.Game.State);
        Assert.True(Canvas.IsOptionsOpen);

        var backgrounded = 0;
        // Counting in the handler tells an Escape that left the game apart from one that merely
        // closed the panel.
        Application.MoveToBackgroundHandler = () => backgrounded++;
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(Canvas.IsOptionsOpen);
        Assert.Equal(0, backgrounded);
        // The pattern holds both when there is no quit question at all and when there is one that
        // is hidden.
        Assert.True(QuitQuestion.Current is not { IsShown: true });

        // The second press goes on to the controller's rule for the start screen.
        Key(Quorbit.Engine.Core.Key.Escape);
        // Either answer will do, going to the background or asking to quit: what matters is that
        // the closed panel no longer takes the key.
        Assert.True(backgrounded == 1 || QuitQuestion.Current is { IsShown: true });
    }

    [Fact]
    public void The_close_button_shuts_the_options_and_the_sound_switch_writes_the_save_at_once()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Options");
        Press("/StartCanvas/OptionsPanel/OptionsMute");
        Assert.True(Quorbit.Audio.SoundManager.Instance!.Muted);
        // The default handed in is false, so a true can come only from an entry the switch has
        // written.
        Assert.True(SaveGameManager.Instance!.LoadOrDefault(SaveGameManager.MuteTag, false));
        // The first three characters of the sprite's name are cut off, so just the part that tells
        // on from off is compared.
        Assert.Equal("ToggleOff", SceneObject.Find("/StartCanvas/OptionsPanel/OptionsMute")!.GetComponent<SpriteRenderer>()!.Sprite!.Name[3..]);

        Press("/StartCanvas/OptionsPanel/Close");
        Assert.False(Canvas.IsOptionsOpen);
        // The same press that does nothing while the options are open now starts a game, which
        // shows that the veil has gone with the panel.
        Press("/StartCanvas/MainPanel/Play");
        Assert.Equal(GameState.Ingame, run!.Game.State);
    }

    [Fact]
    public void By_keys_the_options_focus_starts_on_the_sound_switch_and_Down_then_Enter_press_the_next_control()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Options");
        Assert.Equal("OptionsMute", Canvas.Options!.Focused!.Name);
        Key(Quorbit.Engine.Core.Key.Down);
        Assert.Equal("OptionsLeaderboard", Canvas.Options.Focused!.Name);
        // Up takes back the step Down made, so the press that follows lands on the sound switch,
        // and the mute flag proves it.
        Key(Quorbit.Engine.Core.Key.Up);
        // A press without a position goes to the focused control, not to a place on the screen.
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run!.Host.Run(3);
        Assert.True(Quorbit.Audio.SoundManager.Instance!.Muted);
        // The press was used up by the switch; had it passed through, it would have started a
        // game.
        Assert.Equal(GameState.Start, run.Game.State);
    }

    [Fact]
    public void By_keys_alone_Tab_reaches_the_options_button_Enter_opens_the_panel_and_Escape_closes_it()
    {
        Boot();
        var keys = Canvas.SceneObject.GetComponent<StartScreenKeys>()!;
        // The bound of 12 keeps the test from looping for ever if Tab never reaches the button;
        // the assertion after the loop then fails. Focused may be null before the first Tab.
        for (var i = 0; i < 12 && keys.Focused?.Name != "Options"; i++)
        {
            Key(Quorbit.Engine.Core.Key.Tab);
        }

        Assert.Equal("Options", keys.Focused!.Name);
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run!.Host.Run(3);
        Assert.True(Canvas.IsOptionsOpen);
        Assert.Equal(GameState.Start, run.Game.State);
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(Canvas.IsOptionsOpen);
    }

    [Fact]
    public void The_sound_timing_entry_raises_its_hook_and_opens_the_calibration_over_the_options()
    {
        Boot();
        var raised = 0;
        // Subscribed before the press, so a single raise is counted as 1 and a double one would
        // show as 2.
        Canvas.Options!.CalibrateRequested += () => raised++;
        Press("/StartCanvas/MainPanel/Options");
        Press("/StartCanvas/OptionsPanel/Calibrate");
        Assert.Equal(1, raised);
        Assert.True(SceneObject.Find("/Calibration/Panel")!.ActiveSelf);

        // Escape answers the panel on top first: the options stay open under it.
        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(SceneObject.Find("/Calibration/Panel")!.ActiveSelf);
        Assert.True(Canvas.IsOptionsOpen);
    }

    [Fact]
    public void The_services_switch_hides_itself_off_Android_and_the_options_keep_their_leaderboard_and_achievements()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Options");
        // The object is still found by its path while switched off, so hidden is told apart from
        // missing.
        Assert.False(SceneObject.Find("/StartCanvas/OptionsPanel/OptionsGpgsSwitch")!.ActiveSelf);
        Assert.NotNull(SceneObject.Find("/StartCanvas/OptionsPanel/OptionsLeaderboard")!.GetComponent<OptionsLeaderboard>());
        Assert.NotNull(SceneObject.Find("/StartCanvas/OptionsPanel/OptionsAchievements")!.GetComponent<OptionsAchievements>());
    }

    [Fact]
    public void The_items_button_opens_the_collection_and_the_main_panel_steps_aside_until_it_closes()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Items");
        Assert.True(Canvas.IsItemsOpen);
        Assert.False(SceneObject.Find("/StartCanvas/MainPanel")!.ActiveSelf);

        Key(Quorbit.Engine.Core.Key.Escape);
        Assert.False(Canvas.IsItemsOpen);
        Assert.True(SceneObject.Find("/StartCanvas/MainPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_share_button_hands_the_text_and_a_square_card_to_the_share_sheet()
    {
        Boot();
        // A known score makes the expected message exact: the 17 comes back in the text checked
        // below.
        Profile.HighScore = 17;
        Press("/StartCanvas/MainPanel/Share");
        var target = SceneObject.Find("/ShareCam")!.GetComponent<Camera>()!.TargetTexture!;
        // The picture arrives by a readback that the test has to complete by hand. The request is
        // looked for before each step, so one made during a frame is answered ahead of the next,
        // and five rounds are allowed for it.
        for (var i = 0; i < 5; i++)
        {
            if (target.ReadbackRequested)
            {
                target.CompleteReadback();
            }

            run!.Host.StepFrame();
        }

        var sheet = (LoggingShareSheet)PlatformServices.ShareSheet;
        Assert.Equal(1, sheet.Shares);
        Assert.Equal("Share Score", sheet.LastTitle);
        // The first check ties the sheet to the message builder with the same mode, score and
        // link; the next pins the actual words, which the builder alone could change unnoticed.
        Assert.Equal(ShareButton.Message(Profile.GetCurrentGameMode(), 17, PlatformServices.Settings.EffectiveStoreLink), sheet.LastMessage);
        Assert.StartsWith("Just reached level 17 in QUORBIT. It's pretty neat, give it a go: ", sheet.LastMessage);
        Assert.Equal((1024, 1024), (sheet.LastImage!.Width, sheet.LastImage.Height));

        // The card holds the bat in use; another bat makes another card.
        var cam = SceneObject.Find("/StartCanvas/MainPanel/Share")!.GetComponent<ShareButton>()!.ShareCam!;
        var items = Quorbit.Progress.ItemManager.Instance!;
        Assert.NotNull(cam.Bat!.Sprite);
        Assert.Same(items.GetBat(Profile.BatUsed), cam.Bat.Sprite);
        // Takes the first family that is not in use and does have a bat sprite, since a family
        // without one would give nothing to compare.
        var other = items.AllItems.Select(i => i.FamilyName).First(f => f != Profile.BatUsed && items.GetBat(f) is not null);
        // Unlocked first and then put to use, the order in which a player would come by it.
        Profile.RegisterBatUnlocked(other);
        Profile.RegisterBatUsed(other);
        Press("/StartCanvas/MainPanel/Share");
        Assert.Same(items.GetBat(other), cam.Bat.Sprite);
        Assert.NotSame(items.GetBat(other), items.GetBat(Quorbit.Progress.GameManager.StarterBatName));
        // No readback is completed after the second press, so there is no finished picture to
        // hold.
        Assert.Null(cam.LatestScreenshot);
    }

    [Fact]
    public void The_social_button_opens_the_page()
    {
        Boot();
        Press("/StartCanvas/MainPanel/Like");
        Assert.Contains(PlatformServices.Settings.SocialPageAddress, ((LoggingUrlOpener)PlatformServices.UrlOpener).Opened);
    }

    /// <summary>
    /// Score 5 is below the threshold and hides the promotion, 6 shows it, and 6 with the promotion
    /// already pressed hides it again.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(6, false, false)]
    [InlineData(6, true, true)]
    public void The_cross_promotion_shows_from_high_score_6_until_pressed(int highScore, bool clicked, bool hidden)
    {
        Boot();
        Profile.HighScore = highScore;
        Profile.ClickedFennowick = clicked;
        // The values are saved before the restart because the second start reads them back from
        // the folder.
        SaveGameManager.Instance!.FullSave();
        Restart();

        var promo = SceneObject.Find("/UI/CrossPromo")!;
        Assert.Equal(!hidden, promo.ActiveSelf);

        // Shown, it pauses the game, which silences the sound.
        Assert.Equal(hidden ? 1f : 0f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);
    }

    [Fact]
    public void Space_on_the_cross_promotion_only_closes_it_and_the_next_press_starts_a_game()
    {
        Boot();
        Profile.HighScore = 6;
        SaveGameManager.Instance!.FullSave();
        Restart();
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run!.Host.Run(3);
        Assert.False(SceneObject.Find("/UI/CrossPromo")!.ActiveSelf);
        // Closing is not the same as pressing: the flag stays false, and by the theory above a
        // score of 6 with that flag shows the promotion on a start.
        Assert.False(Profile.ClickedFennowick);
        Assert.Empty(((LoggingUrlOpener)PlatformServices.UrlOpener).Opened);
        // One press does one thing: it closes the promotion and is not passed on to start a game.
        Assert.Equal(GameState.Start, run.Game.State);

        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        run.Host.Run(3);
        Assert.Equal(GameState.Ingame, run.Game.State);
    }

    [Fact]
    public void Pressing_the_cross_promotion_opens_the_store_page_once_and_for_good()
    {
        Boot();
        Profile.HighScore = 6;
        SaveGameManager.Instance!.FullSave();
        Restart();
        var resumed = 0;
        // Adds 1 for a resume and 0 for a pause. It is hooked up after Restart, so it listens to
        // the new run's instance.
        ManualPause.Instance!.OnManualPause += (pause, _) => resumed += pause ? 0 : 1;
        Press("/UI/CrossPromo/Get");
        Assert.False(SceneObject.Find("/UI/CrossPromo")!.ActiveSelf);
        Assert.Equal(1, resumed);
        Assert.Equal(1f, Quorbit.Engine.Audio.AudioSettings.MasterVolume);
        var opened = Assert.Single(((LoggingUrlOpener)PlatformServices.UrlOpener).Opened);
        Assert.Contains(PlatformServices.Settings.FennowickPackageId, opened);
        Assert.True(Profile.ClickedFennowick);

        // No FullSave is called here, so the flag must have reached the folder through the press
        // itself or the stop.
        Restart();
        Assert.False(SceneObject.Find("/UI/CrossPromo")!.ActiveSelf);
    }

    /// <summary>
    /// Leaves the game waiting on its start screen. It runs until the game has started and the
    /// sounds are loaded, as some tests ask the sound manager at once; a boot that stalls fails on
    /// the limit instead of hanging.
    /// </summary>
    private void Boot()
    {
        run = new GameRun(start: false, autoplay: false, dataDir: folder.Path);
        Assert.True(run.RunUntil(() => run.Game.IsStarted && Quorbit.Audio.SoundManager.Instance!.AreSoundsLoaded(), 30));
        run.RunSeconds(0.2);
    }

    private void Restart()
    {
        run!.Stop();
        Boot();
    }

    /// <summary>A press of the mouse on the middle of the named control, then a few frames.</summary>
    private void Press(string path)
    {
        var obj = SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);
        // Touches are queued in screen coordinates, so the control's world position is converted.
        // The press goes to a place and not to an object, so whatever lies on top there gets it.
        var at = Camera.Main!.WorldToScreen(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
        Input.QueueTouchStart(new TouchStart(at, TouchSource.Mouse, true));
        run!.Host.Run(3);
    }

    /// <summary>
    /// In expressions inside this class the plain name Key means this method, which is why callers
    /// write the enum's name in full.
    /// </summary>
    private void Key(Key key)
    {
        Input.QueueKeyDown(key);
        run!.Host.Run(3);
    }
}
