/*
 * Checks how settings are read, written and applied to running sound. Load reads the file in a
 * given folder, replaces missing or bad values with defaults, and also installs the result as the
 * static GameSettings.Current. The file tests each use a temporary folder and delete it in a
 * finally block. The last test changes Current while a game runs and must put it back, because
 * later tests share it.
 */
using Quorbit.Audio;
using Quorbit.Engine.Audio;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;

namespace Quorbit.Tests.Support;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Out-of-range volumes are clamped (7 becomes 1, -3 becomes 0), while a window width of 5 is
    /// dropped to null instead of being raised. A value of the wrong type costs only its own field:
    /// with "loud" as music volume, the effects volume of 0.5 still counts.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 1f, null)]
    [InlineData("{ not json", 1f, 1f, null)]
    [InlineData("""{ "musicVolume": 0.25, "effectsVolume": 0.5, "windowWidth": 700, "windowHeight": 900 }""", 0.25f, 0.5f, 700)]
    [InlineData("""{ "musicVolume": 7, "effectsVolume": -3, "windowWidth": 5, "windowHeight": 900 }""", 1f, 0f, null)]
    [InlineData("""{ "musicVolume": "loud" }""", 1f, 1f, null)]
    [InlineData("""{ "musicVolume": "loud", "effectsVolume": 0.5, "windowWidth": 700, "windowHeight": 900 }""", 1f, 0.5f, 700)]
    [InlineData("""{ "windowX": [1], "effectsVolume": 0.25 }""", 1f, 0.25f, null)]
    public void A_settings_file_is_read_into_range_and_a_bad_value_gives_its_default_alone(string text, float music, float effects, int? width)
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-settings").FullName;
        try
        {
            // Empty text means no file is written, so this case covers a first start.
            if (text.Length > 0)
            {
                File.WriteAllText(Path.Combine(dir, GameSettings.FileName), text);
            }

            var s = GameSettings.Load(dir);
            Assert.Equal(music, s.MusicVolume);
            Assert.Equal(effects, s.EffectsVolume);
            Assert.Equal(width, s.WindowWidth);
            Assert.Same(s, GameSettings.Current);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// An unsupported limit is not moved to the nearest one: 75 and -1 both give 60, while 0 is
    /// accepted as it stands.
    /// </summary>
    [Theory]
    [InlineData("{ }", true, 60)]
    [InlineData("""{ "vSync": false, "frameLimit": 0 }""", false, 0)]
    [InlineData("""{ "frameLimit": 75 }""", true, 60)]
    [InlineData("""{ "frameLimit": -1, "vSync": "yes" }""", true, 60)]
    public void Frame_pacing_reads_back_or_falls_back_to_vertical_sync_at_60(string text, bool vsync, int limit)
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-settings").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), text);
            var s = GameSettings.Load(dir);
            Assert.Equal((vsync, limit), (s.VSync, s.FrameLimit));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Applied_settings_are_written_beside_the_save_and_read_back_leaving_no_temporary()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-settings").FullName;
        try
        {
            var s = GameSettings.Load(dir);
            s.MusicVolume = 0.4f;
            s.Analytics = false;
            s.Fullscreen = true;
            s.VSync = false;
            s.FrameLimit = 144;
            s.ShowFrameTime = true;
            s.Apply();
            // The listing must hold exactly the settings file, so a leftover temporary would fail
            // here.
            Assert.Equal([GameSettings.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));

            // The file's layout as earlier versions wrote it: camel-case names, no unset window, no folder.
            var text = File.ReadAllText(Path.Combine(dir, GameSettings.FileName));
            // This pins the two-space indent, the line feed and the short form of the float as
            // well as the name.
            Assert.Contains("\n  \"musicVolume\": 0.4,", text, StringComparison.Ordinal);
            Assert.Contains("\"fullscreen\": true", text, StringComparison.Ordinal);
            Assert.DoesNotContain("window", text, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("folder", text, StringComparison.OrdinalIgnoreCase);
            var back = GameSettings.Load(dir);
            Assert.Equal(0.4f, back.MusicVolume);
            Assert.False(back.Analytics);
            Assert.True(back.Fullscreen);
            Assert.Equal((false, 144, true), (back.VSync, back.FrameLimit, back.ShowFrameTime));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Music_and_effect_sources_follow_their_own_level()
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            // The wait ends as soon as the game has started, or fails after 30 seconds.
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            GameSettings.Current.MusicVolume = 0.3f;
            GameSettings.Current.EffectsVolume = 0.6f;
            // An effect has to play first so that there are effect sources to check.
            SoundManager.Instance!.PlaySfx("glass");
            // The levels were changed without Apply, so the running game needs a few frames to
            // carry them to the sources.
            run.RunSeconds(0.1);
            var sfx = SoundManager.Instance.GetComponent<SfxPlayerOther>()!.Sources;
            Assert.NotEmpty(sfx);
            var all = SoundManager.Instance.SceneObject.Components.OfType<AudioSource>().ToList();
            Assert.All(sfx, s => Assert.Equal(0.6f, s.Gain));
            Assert.All(all.Except(sfx), s => Assert.Equal(0.3f, s.Gain));
            // Assert.All passes on an empty set, so this proves there was at least one source
            // outside the effects player.
            Assert.Contains(all, s => !sfx.Contains(s));
        }
        finally
        {
            // Loading from a folder that does not exist sets Current back to defaults, so 0.3 and
            // 0.6 do not leak into other tests.
            GameSettings.Load(Path.GetTempPath() + "quorbit-none-" + Guid.NewGuid().ToString("N"));
            run.Stop();
        }
    }
}
