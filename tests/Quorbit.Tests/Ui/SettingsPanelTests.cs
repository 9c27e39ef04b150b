/*
 * Checks the settings panel, from the arithmetic of a volume step to the full trip through
 * options, settings, display and reset. Two theories call SettingsPanel's static methods directly.
 * The others boot a GameRun, wait for the start screen, and drive the real panels by clicks or
 * queued keys. Input takes effect when a frame is stepped, so presses are followed by StepFrame
 * before anything is checked. ModalPanel.Showing tells which panel is in front, and
 * GameSettings.Current and the run's data folder show what was really changed.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Steps are 0.05 wide. From 0.33 the level first goes to the nearest grid point, 0.35, and
    /// then one step up to 0.4. Going only to the next grid point would give 0.35. The last
    /// argument of Equal compares to five decimals, since such steps are not exact in a float.
    /// </summary>
    [Theory]
    [InlineData(1f, -1, 0.95f)]
    [InlineData(0.25f, 1, 0.3f)]
    [InlineData(0.05f, -1, 0f)]
    // Never through silent to full, nor past full to silent.
    [InlineData(0f, -1, 0f)]
    [InlineData(1f, 1, 1f)]
    // A level off the grid (an older file's 0.33) comes onto it.
    [InlineData(0.33f, 1, 0.4f)]
    public void A_volume_step_is_five_percent_and_stops_at_silent_and_full(float level, int step, float next) =>
        Assert.Equal(next, SettingsPanel.Step(level, step), 5);

    /// <summary>
    /// The fraction is how far across the row the pointer is. It is rounded to the nearest 0.05, so
    /// 0.52 gives 0.5 and 0.98 gives 1, and a pointer beyond either end gives silent or full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.52f, 0.5f)]
    [InlineData(0.98f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(1.4f, 1f)]
    public void A_drag_across_a_row_sets_the_level_under_the_pointer(float fraction, float level) =>
        Assert.Equal(level, SettingsPanel.LevelAt(fraction), 5);

    [Fact]
    public void More_settings_in_the_options_opens_the_panel_whose_changes_are_written_at_once()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var options = SceneObject.Find("/StartCanvas/OptionsPanel")!.GetComponent<OptionsPanel>()!;
            options.Open();
            run.Host.StepFrame();
            options.Transform.Find("MoreSettings")!.SceneObject.GetComponent<WorldButton>()!.Click();
            run.Host.StepFrame();
            var settings = Assert.IsType<SettingsPanel>(ModalPanel.Showing);
            // The options give way to the settings while these are open, and come back when they
            // close.
            Assert.False(options.IsOpen);

            // The first row is the master level: Left steps it down 5 % and leaves the focus where it is,
            // Enter steps it up again and no further than full.
            Input.QueueKeyDown(Key.Left);
            run.Host.StepFrame();
            Assert.Equal(0.95f, GameSettings.Current.MasterVolume, 5);
            Assert.Equal("Master", FocusGroup.Front!.Focused!.Name);
            // The file is read after a single frame with no save asked for, so the change itself
            // must have written it.
            Assert.Contains("\"masterVolume\": 0.95", File.ReadAllText(Path.Combine(run.DataDir, GameSettings.FileName)));
            // A keyboard touch is how a press of Enter reaches the focused row. The first takes
            // 0.95 to 1, and the second must leave it there.
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            run.Host.StepFrame();
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            run.Host.StepFrame();
            // Compared without a tolerance: full has to be exactly 1, not a sum of steps that
            // comes close.
            Assert.Equal(1f, GameSettings.Current.MasterVolume);

            // Down to the music row: Right at full stays full.
            Input.QueueKeyDown(Key.Down);
            run.Host.StepFrame();
            Assert.Equal("Music", FocusGroup.Front!.Focused!.Name);
            // Two steps down, each in its own frame, take the music from full through 0.95 to 0.9.
            Input.QueueKeyDown(Key.Left);
            run.Host.StepFrame();
            Input.QueueKeyDown(Key.Left);
            run.Host.StepFrame();
            Assert.Equal(0.9f, GameSettings.Current.MusicVolume, 5);

            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            // Nothing is showing here although the options are open, so the options panel is not
            // one that ModalPanel.Showing reports.
            Assert.Null(ModalPanel.Showing);
            Assert.True(options.IsOpen);
        }
        finally
        {
            run.Stop();
        }
    }

    // What each row reads after each press, as the player sees it on the open panel.
    [Fact]
    public void Each_row_reads_its_new_value_after_every_press()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var options = SceneObject.Find("/StartCanvas/OptionsPanel")!.GetComponent<OptionsPanel>()!;
            options.Open();
            run.Host.StepFrame();
            options.Transform.Find("MoreSettings")!.SceneObject.GetComponent<WorldButton>()!.Click();
            run.Host.StepFrame();
            var settings = Assert.IsType<SettingsPanel>(ModalPanel.Showing);

            // Presses a row and returns what it then reads. Step 0 means a plain click, and -1 or
            // 1 an adjustment to the left or right. The row must have a "Value" child with a
            // TextMesh, which holds for the display row too.
            string Press(WorldButton row, int step = 0)
            {
                if (step == 0)
                {
                    row.Click();
                }
                else
                {
                    row.Adjust(step);
                }

                run.Host.StepFrame();
                return row.Transform.Find("Value")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!.Text;
            }

            // Down a step by Left, up a step by a key's press, never past full.
            string[] steps = ["95%", "90%", "95%", "100%", "100%"];
            foreach (var row in new[] { settings.master, settings.music, settings.effects })
            {
                // Array elements are evaluated from left to right, so these calls are five presses
                // in a row: 100 to 95, 90, 95, 100, and a last one that stays at 100.
                Assert.Equal(steps, new[] { Press(row, -1), Press(row, -1), Press(row), Press(row), Press(row) });
            }

            // The starting value is read first because the expected order depends on it. Two
            // presses bring the switch back to where it was.
            var analytics = GameSettings.Current.Analytics;
            Assert.Equal(analytics ? ["Off", "On"] : new[] { "On", "Off" }, new[] { Press(settings.analytics), Press(settings.analytics) });
            // The display panel, and back to the settings by Escape.
            Press(settings.display);
            var display = Assert.IsType<DisplayPanel>(ModalPanel.Showing);
            var fullscreen = GameSettings.Current.Fullscreen;
            Assert.Equal(fullscreen ? ["Off", "On"] : new[] { "On", "Off" }, new[] { Press(display.fullscreen), Press(display.fullscreen) });
            // Unlike the two switches above, this one is expected to begin as on.
            Assert.Equal(["Off", "On"], new[] { Press(display.vsync), Press(display.vsync) });
            // The choices run None, 30, 60, 120, 144. The click lands on 120, one step right
            // reaches 144, and four steps left go down through 120, 60 and 30 to None, which is
            // stored as 0.
            Assert.Equal(["120 a second", "144 a second", "120 a second", "60 a second", "30 a second", "None"], new[] { Press(display.frameLimit), Press(display.frameLimit, 1), Press(display.frameLimit, -1), Press(display.frameLimit, -1), Press(display.frameLimit, -1), Press(display.frameLimit, -1) });
            Assert.Equal(0, GameSettings.Current.FrameLimit);
            Assert.Equal(["On", "Off"], new[] { Press(display.frameTime), Press(display.frameTime) });
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            Assert.IsType<SettingsPanel>(ModalPanel.Showing);

            // Opened again, it reads the settings as they are now, not what it showed when it closed.
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            // Set behind the closed panel's back. The same panel object is then opened again and
            // must read 75%, not the 90% to 100% it went through before.
            GameSettings.Current.MusicVolume = 0.75f;
            options.Transform.Find("MoreSettings")!.SceneObject.GetComponent<WorldButton>()!.Click();
            run.Host.StepFrame();
            Assert.Equal("75%", settings.music.Transform.Find("Value")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!.Text);
        }
        finally
        {
            run.Stop();
        }
    }

    [Fact]
    public void Reset_progress_keeps_the_old_save_aside_and_starts_the_profile_afresh()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var profile = GameManager.Instance!;
            profile.RegisterScore(14);
            // Set so that the reset has something to leave alone: this adjustment must survive
            // while scores and level do not.
            profile.LatencyAdjustment = 0.3f;
            // The profile has to be on disk before its bytes are read, or the copy would be
            // compared with an older save.
            SaveGameManager.Instance!.FullSave();
            var before = File.ReadAllBytes(Path.Combine(run.DataDir, SaveGameManager.Filename));

            var kept = ProgressReset.Reset(new DateTime(2026, 12, 24, 8, 30, 0));
            // The copy is named after the time passed in, down to the second, so 8:30:00 becomes
            // 083000.
            Assert.Equal(Path.Combine(run.DataDir, "quorbit-20261224-083000.sav.old"), kept);
            Assert.Equal(before, File.ReadAllBytes(kept!));
            // A fresh profile's best is 5, not 0, so 5 is what shows that the 14 is gone.
            Assert.Equal(5, profile.HighScore);
            Assert.Equal(0, profile.Level);
            Assert.Equal(0.3f, profile.LatencyAdjustment);
            Assert.True(File.Exists(Path.Combine(run.DataDir, SaveGameManager.Filename)));

            // A second reset in the same second does not overwrite the first one's copy.
            Assert.Null(ProgressReset.Reset(new DateTime(2026, 12, 24, 8, 30, 0)));
            // Null says that no copy was kept this time, and the bytes show that the first copy is
            // untouched.
            Assert.Equal(before, File.ReadAllBytes(kept!));
        }
        finally
        {
            run.Stop();
        }
    }

    // Reset asks first. No and Escape go back to the settings with nothing reset; Yes keeps the old save
    // aside and brings a fresh start screen for the fresh profile. Back leaves the settings for the options.
    [Fact]
    public void Reset_asks_first_No_and_Escape_return_to_the_settings_and_Yes_starts_afresh_on_a_new_start_screen()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var profile = GameManager.Instance!;
            profile.RegisterScore(14);
            SaveGameManager.Instance!.FullSave();
            var options = SceneObject.Find("/StartCanvas/OptionsPanel")!.GetComponent<OptionsPanel>()!;
            options.Open();
            run.Host.StepFrame();
            var more = options.Transform.Find("MoreSettings")!.SceneObject.GetComponent<WorldButton>()!;
            more.Click();
            run.Host.StepFrame();
            var settings = Assert.IsType<SettingsPanel>(ModalPanel.Showing);

            // Opens the question from the settings and checks its wording each time. The settings
            // panel must be showing when it is called, as its reset button is what gets clicked.
            ResetQuestion Ask()
            {
                settings.reset.Click();
                run.Host.StepFrame();
                var question = Assert.IsType<ResetQuestion>(ModalPanel.Showing);
                Assert.Equal("High scores, XP and items start again.\nYour old save is kept aside in the data folder.", question.note.Text);
                return question;
            }

            var asked = Ask();
            asked.no.Click();
            run.Host.StepFrame();
            Assert.Same(settings, ModalPanel.Showing);
            Assert.False(asked.IsShown);
            Ask();
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            Assert.Same(settings, ModalPanel.Showing);
            Assert.False(asked.IsShown);
            // Two refusals have gone by, one by No and one by Escape, and the score is still
            // there.
            Assert.Equal(14, profile.HighScore);

            settings.back.Click();
            run.Host.StepFrame();
            Assert.Null(ModalPanel.Showing);
            Assert.True(options.IsOpen);

            more.Click();
            run.Host.StepFrame();
            // Yes replaces the running game, so the old one is remembered here. The wait below
            // ends when a different game is current and started; otherwise the old one would
            // satisfy it at once.
            var game = run.Game;
            Ask().yes.Click();
            Assert.True(run.RunUntil(() => Quorbit.Gameplay.Game.Current is { IsStarted: true } g && g != game, 10), "no fresh start screen after the reset");
            Assert.Equal(5, GameManager.Instance!.HighScore);
            // One copy in all: the two refusals left none behind, and Yes left one.
            Assert.Single(Directory.GetFiles(run.DataDir, "quorbit-*.sav.old"));
            Assert.Null(ModalPanel.Showing);
        }
        finally
        {
            run.Stop();
        }
    }
}
