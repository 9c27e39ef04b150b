/*
 * Reports the sound device as missing before a game boots, then checks what the player reads on
 * the splash, the options switch and the timing panel. The missing-device report is static state
 * that the game looks at as it builds its screens, so it has to be set before a host or run is
 * created, and Dispose takes it back after each test case. One test boots through GameBoot on a
 * headless host, the other through GameRun, and both use the same temporary data folder.
 */
using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Tests.Gameplay;
using Quorbit.Tests.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>With no sound device the screens say so instead of promising sound or asking the player to listen.</summary>
public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the report is in place before a test body
    /// starts the game.
    /// </summary>
    public NoSoundDeviceTests() => SoundDevice.ReportMissing("no device at all");

    public void Dispose()
    {
        // The report and the notice are static and would leak into later tests. The folder goes
        // last, once the test's own finally block has stopped the game that used it.
        SoundDevice.ReportPresent();
        PlayerNotice.Clear();
        folder.Dispose();
    }

    [Theory]
    [InlineData(SystemLanguage.English, "No sound device found.\nQuorbit plays silent.")]
    [InlineData(SystemLanguage.German, "Kein Audiogerät gefunden.\nQuorbit läuft ohne Ton.")]
    public void The_splash_says_the_game_plays_silent_instead_of_best_with_sound(SystemLanguage language, string text)
    {
        // The system language is static too, so it is kept here and put back in the finally block
        // even when an assertion fails.
        var before = Application.SystemLanguage;
        Application.SystemLanguage = language;
        var host = new HeadlessHost(GameBoot.Start(new GameOptions { DataDir = folder.Path, Headless = true, ArtDensity = 96f, GenerateSounds = false }));
        try
        {
            host.Run(5);
            var splash = SceneObject.Find("/BestWithSound")!;
            // Only the renderer of the splash picture is off. Its object must stay active, because
            // the replacement line is a child and would be hidden with it.
            Assert.False(splash.GetComponent<SpriteRenderer>()!.Enabled);
            var line = splash.Transform.Find("NoSound")!.SceneObject;
            Assert.True(line.ActiveInHierarchy);
            Assert.Equal(text, line.GetComponent<TextMesh>()!.Text);
        }
        finally
        {
            Application.SystemLanguage = before;
            host.Engine.Shutdown();
        }
    }

    [Fact]
    public void The_sound_switch_shows_off_and_why_and_the_timing_panel_does_not_ask_to_listen()
    {
        var run = new GameRun(start: false, autoplay: false, dataDir: folder.Path);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            Press(run, "/StartCanvas/MainPanel/Options");
            var mute = SceneObject.Find("/StartCanvas/OptionsPanel/OptionsMute")!;
            // The sprite shows off although Muted is false, as checked after the press below: the
            // look comes from the missing device, not from the saved choice.
            Assert.EndsWith("ToggleOff", mute.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal(OptionsMute.NoDeviceLabel, mute.Transform.Find("Label")!.SceneObject.GetComponent<TextMesh>()!.Text);

            // A press tells the player what to do and leaves the saved choice alone.
            Press(run, "/StartCanvas/OptionsPanel/OptionsMute");
            Assert.False(SoundManager.Instance!.Muted);
            Assert.EndsWith("ToggleOff", mute.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal("No sound device: plug one in and start Quorbit again", SceneObject.Find("/ServiceNotice")!.GetComponent<Quorbit.Services.ServiceNotice>()!.Shown);

            var panel = SceneObject.Find("/Calibration/Panel")!.GetComponent<AdjustPanel>()!;
            panel.Show();
            run.Host.StepFrame();
            // Children without a TextMesh give null here, and OfType drops those, leaving the
            // texts that are set on the panel's direct children.
            var texts = Enumerable.Range(0, panel.Transform.ChildCount)
                .Select(i => panel.Transform.GetChild(i).SceneObject.GetComponent<TextMesh>()?.Text).OfType<string>().ToList();
            Assert.DoesNotContain(texts, t => t.Contains("listen", StringComparison.OrdinalIgnoreCase) || t.Contains("you hear", StringComparison.OrdinalIgnoreCase));
            Assert.Contains(CalibrationView.NoDeviceHelp[0], texts);
            // Tapping along needs something to hear, so the button has to refuse presses without a
            // device.
            Assert.False(panel.Transform.Find("TapAlong")!.SceneObject.GetComponent<WorldButton>()!.Interactable);
        }
        finally
        {
            run.Stop();
        }
    }

    /// <summary>
    /// Presses a scene object the way a mouse would: its world position is turned into a screen
    /// point through the main camera and queued as a touch, then three frames let the game take it
    /// and react. A wrong path throws with its name.
    /// </summary>
    private static void Press(GameRun run, string path)
    {
        var obj = SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);
        var at = Camera.Main!.WorldToScreen(new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
        Input.QueueTouchStart(new TouchStart(at, TouchSource.Mouse, true));
        run.Host.Run(3);
    }
}
