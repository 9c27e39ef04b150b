/*
 * Boots the game headless into its loading scene and measures, in frames of 1/60 s, when the game
 * scene takes over. Boot starts the engine on the test's folder and notes the frame of each later
 * scene load in a shared list, which the tests then search for the game scene. A second Boot on
 * the same folder plays a returning player, provided the first engine has saved and been shut
 * down.
 */
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Tests.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

/// <summary>The loading scene's rules on the virtual clock: the splash, the wait for sounds, the 20 s limit.</summary>
public sealed class LoadingSceneFlowTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly List<(long Frame, string Scene)> scenes = [];
    private HeadlessHost? host;

    public void Dispose()
    {
        // The host is still null if a test fails before its boot is complete.
        host?.Engine.Shutdown();
        folder.Dispose();
    }

    [Fact]
    public void A_new_player_sees_the_splash_for_three_seconds_then_the_game_scene_comes()
    {
        Boot();
        // Looked up while the loading scene is active, before the game scene replaces it.
        var splash = SceneObject.Find("/BestWithSound")!;
        host!.StepFrame();
        Assert.True(splash.ActiveSelf);
        Assert.True(splash.GetComponent<BestWithSound>()!.HasPicture);

        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Game, 30 * 60));
        var entered = scenes.Single(s => s.Scene == SceneNames.Game).Frame;
        // Three seconds are 180 frames; the range leaves room for six more.
        Assert.InRange(entered / 60.0, 3.0, 3.1);
    }

    /// <summary>
    /// Japanese stands for a language without a picture of its own, which gets the English one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "splash/BestWithSound_German")]
    [InlineData(SystemLanguage.French, "splash/BestWithSound_French")]
    [InlineData(SystemLanguage.Japanese, "splash/BestWithSound_English")]
    public void The_splash_is_in_the_players_language_or_else_in_English(SystemLanguage language, string picture)
    {
        // The language is static and would leak into other tests, so the finally block puts it
        // back even after a failure.
        var before = Application.SystemLanguage;
        Application.SystemLanguage = language;
        try
        {
            Boot();
            host!.StepFrame();
            Assert.Equal(picture, SceneObject.Find("/BestWithSound")!.GetComponent<Quorbit.Engine.Rendering.SpriteRenderer>()!.Sprite!.Name);
        }
        finally
        {
            Application.SystemLanguage = before;
        }
    }

    [Fact]
    public void A_returning_player_goes_on_as_soon_as_the_sounds_are_loaded()
    {
        Boot();
        host!.StepFrame();
        // A saved high score is what makes the next boot treat the player as a returning one and
        // skip the splash.
        GameManager.Instance!.HighScore = 6;
        SaveGameManager.Instance!.FullSave();
        host.Engine.Shutdown();

        Boot();
        var splash = SceneObject.Find("/BestWithSound")!;
        Assert.True(host!.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Game, 60));
        Assert.False(splash.ActiveSelf);
        Assert.InRange(scenes.Single(s => s.Scene == SceneNames.Game).Frame, 0, 2);
    }

    [Fact]
    public void Sounds_that_never_load_still_lead_to_the_game_after_twenty_seconds_and_the_start_button_waits_for_them()
    {
        var ready = false;
        Boot();
        var sound = SoundManager.Instance!;
        // Swapped in after the boot but before the first frame. The lambda reads the local
        // variable itself, so setting it to true further down releases the sounds.
        sound.Content = new PendingSoundContent(sound.Content!, () => ready);

        host!.RunSeconds(19.9);
        Assert.Equal(SceneNames.PreGame, SceneManager.ActiveSceneName);
        Assert.False(sound.AreSoundsLoaded());
        // Allows 30 more frames, up to about 20.4 s, for the limit to strike.
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Game, 30));
        Assert.InRange(scenes.Single(s => s.Scene == SceneNames.Game).Frame / 60.0, 20.0, 20.1);

        var play = SceneObject.Find("/StartCanvas/MainPanel/Play")!.GetComponent<WorldButton>()!;
        host.Run(120);
        Assert.False(play.Interactable);
        // The keyboard press must be ignored as well, not just the button on the screen.
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        host.Run(5);
        Assert.Equal(Quorbit.Gameplay.GameState.Start, Quorbit.Gameplay.Game.Current!.State);

        ready = true;
        host.Run(3);
        Assert.True(sound.AreSoundsLoaded());
        Assert.True(play.Interactable);
    }

    [Fact]
    public void The_sound_files_are_read_by_the_start_up_load_so_the_sound_managers_first_frame_reads_none()
    {
        // An effect of our own, 0.25 s of stereo at the mixer's rate, where the game looks for "click".
        var file = Path.Combine(folder.Path, "Sfxs", "click.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A quarter of the rate is 0.25 s of frames; stereo needs two values per frame, hence
        // twice as many in the array.
        var frames = Quorbit.Engine.Audio.AudioMixer.DefaultSampleRate / 4;
        Quorbit.Engine.Audio.WavWriter.WriteClip(file, Quorbit.Engine.Audio.AudioClip.Create("click", new float[frames * 2], 2, Quorbit.Engine.Audio.AudioMixer.DefaultSampleRate), Quorbit.Engine.Audio.WavSampleFormat.Pcm16);

        Boot();
        // With the file gone before the first frame, the clip can have its length only if the boot
        // had already read it.
        File.Delete(file);
        host!.StepFrame();

        var click = SoundManager.Instance!.includedSfxs.Single(c => c.Name == "click");
        Assert.Equal(frames, click.Samples);
    }

    /// <summary>
    /// Empties the list first, so that a second boot in one test finds just its own scene loads.
    /// The handler is attached after the start, once there is a host to ask for the frame number.
    /// </summary>
    private void Boot()
    {
        scenes.Clear();
        var engine = GameBoot.Start(new GameOptions { DataDir = folder.Path, Headless = true, ArtDensity = 96f, GenerateSounds = false });
        host = new HeadlessHost(engine);
        SceneManager.SceneLoaded += name => scenes.Add((host.Frames, name));
    }
}
