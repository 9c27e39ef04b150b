using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class SettingsPanelTests
{
    [Theory]
    [InlineData(1f, 0.75f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.6f, 0.25f)]
    public void A_volume_press_steps_down_a_quarter_and_wraps_from_silent_to_full(float level, float next) =>
        Assert.Equal(next, SettingsPanel.StepDown(level));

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
            Assert.False(options.IsOpen);

            // The first row is the music level: Enter presses it.
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            run.Host.StepFrame();
            Assert.Equal(0.75f, GameSettings.Current.MusicVolume);
            Assert.Contains("\"musicVolume\": 0.75", File.ReadAllText(Path.Combine(run.DataDir, GameSettings.FileName)));

            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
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

            string Press(WorldButton row)
            {
                row.Click();
                run.Host.StepFrame();
                return row.Transform.Find("Value")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!.Text;
            }

            string[] steps = ["75%", "50%", "25%", "0%", "100%"];
            Assert.Equal(steps, steps.Select(_ => Press(settings.music)));
            Assert.Equal(steps, steps.Select(_ => Press(settings.effects)));
            var analytics = GameSettings.Current.Analytics;
            Assert.Equal(analytics ? ["Off", "On"] : new[] { "On", "Off" }, new[] { Press(settings.analytics), Press(settings.analytics) });
            var fullscreen = GameSettings.Current.Fullscreen;
            Assert.Equal(fullscreen ? ["Off", "On"] : new[] { "On", "Off" }, new[] { Press(settings.fullscreen), Press(settings.fullscreen) });

            // Opened again, it reads the settings as they are now, not what it showed when it closed.
            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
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
            profile.LatencyAdjustment = 0.3f;
            SaveGameManager.Instance!.FullSave();
            var before = File.ReadAllBytes(Path.Combine(run.DataDir, SaveGameManager.Filename));

            var kept = ProgressReset.Reset(new DateTime(2026, 12, 24, 8, 30, 0));
            Assert.Equal(Path.Combine(run.DataDir, "quorbit-20261224-083000.sav.old"), kept);
            Assert.Equal(before, File.ReadAllBytes(kept!));
            Assert.Equal(5, profile.HighScore);
            Assert.Equal(0, profile.Level);
            Assert.Equal(0.3f, profile.LatencyAdjustment);
            Assert.True(File.Exists(Path.Combine(run.DataDir, SaveGameManager.Filename)));

            // A second reset in the same second does not overwrite the first one's copy.
            Assert.Null(ProgressReset.Reset(new DateTime(2026, 12, 24, 8, 30, 0)));
            Assert.Equal(before, File.ReadAllBytes(kept!));
        }
        finally
        {
            run.Stop();
        }
    }
}
