using System.Text.Json;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;

namespace Quorbit.Desktop.Tests.Audio;

public sealed class AudioOutputTests : IDisposable
{
    private const int Rate = 48000;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own folder and
    /// the repeated r.json names cannot collide. The folder also serves as the game's data folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quorbit-audio").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void The_music_preview_writes_start_the_bars_of_the_catalog_rules_and_the_break_back_to_back()
    {
        var wav = Path.Combine(dir, "out.wav");
        var report = Path.Combine(dir, "r.json");
        var (code, err) = GameProcess.Run($"--headless --data-dir {dir} --music Jazz --bars 30 --record-audio {wav} --report {report}", window: false);
        Assert.True(code == 0, err);

        // 30 bars of Jazz: a module of 6 (30 − 14 = 16 → 6), the module of 10, then the phrase of 14.
        var parts = new List<MusicPart> { MusicPart.Start };
        parts.AddRange(Music.Parse("b b b b 1 0"));
        parts.AddRange(Music.Parse("b b b b 5 4 3 2 1 0"));
        parts.AddRange(Music.Parse("b b b 5 4 3 2 1 0 b b b 5 e"));
        parts.Add(MusicPart.Break);
        var expected = Expected(parts, "jazz", 120, takes: true);
        var recording = Read(wav);
        var at = OfflineAudioOutput.DefaultLatencyFrames + 800;

        AssertSame(expected, recording, at, expected.Length / 2, tolerance: 0);
        for (var f = at + (expected.Length / 2); f < recording.Length / 2; f++)
        {
            Assert.Equal(0f, recording[f * 2]);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var starts = json.RootElement.GetProperty("barStarts").EnumerateArray().ToList();
        Assert.Equal(parts.Count, starts.Count);
        Assert.Equal(-25, starts[0].GetProperty("time").GetInt32());
    }

    [Fact]
    public void The_sound_pool_players_play_the_preview_too_each_part_starting_on_a_frame_boundary()
    {
        var wav = Path.Combine(dir, "pool.wav");
        var report = Path.Combine(dir, "r.json");
        var (code, err) = GameProcess.Run($"--headless --data-dir {dir} --music Jazz --bars 3 --audio-players pool --record-audio {wav} --report {report}", window: false);
        Assert.True(code == 0, err);

        var parts = new List<MusicPart> { MusicPart.Start };
        parts.AddRange(Music.Parse("b 5 e"));
        parts.Add(MusicPart.Break);
        var expected = Expected(parts, "jazz", 120);
        var recording = Read(wav);

        // Runs start by frame timers, so on the desktop's 60 frames a second each lands on a frame: here
        // every bar is a whole number of frames, so the parts still join exactly.
        var first = (Array.FindIndex(recording, v => v != 0f) / 2) - 1;
        // The start may fall on any game frame, so only the remainder is checked: past the
        // latency, it must be a multiple of 800 audio frames. The bars join exactly because one
        // lasts 2 s at 120 bpm, or 96000 frames, which is 120 game frames.
        Assert.Equal(0, (first - OfflineAudioOutput.DefaultLatencyFrames) % 800);
        AssertSame(expected, recording, first, expected.Length / 2, tolerance: 0);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(parts.Count, json.RootElement.GetProperty("barStarts").GetArrayLength());
    }

    [SkippableFact]
    public void What_OpenAL_plays_is_gapless_and_starts_every_part_on_its_sample()
    {
        GameProcess.RequireWindows();
        var heard = Path.Combine(dir, "heard.wav");
        var conf = WaveDeviceConf(heard);

        var (code, err) = AudioRun.Run(
            $"--data-dir {dir} --music Jazz --bars 3",
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf },
            window: true);
        Assert.True(code == 0, err);

        AssertHeardThreeJazzBarsWhole(heard);
    }

    [SkippableFact]
    public void A_device_starved_once_goes_on_with_the_very_next_frame_and_counts_the_underrun()
    {
        GameProcess.RequireWindows();
        Skip.IfNot(OperatingSystem.IsLinux(), "the game is held with a stop signal");
        var heard = Path.Combine(dir, "heard.wav");
        var conf = WaveDeviceConf(heard);
        var report = Path.Combine(dir, "r.json");

        // Once the music is heard, the whole game is held for 300 ms: the device then plays what is queued
        // and runs dry, as on a machine too busy to run the pump.
        var (code, err) = AudioRun.Run(
            $"--data-dir {dir} --music Jazz --bars 3 --report {report}",
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf },
            window: true,
            whileRunning: game =>
            {
                WaitForSound(heard, game);
                Thread.Sleep(1000);
                Signal(game, "STOP");
                Thread.Sleep(300);
                Signal(game, "CONT");
            });
        Assert.True(code == 0, err);

        AssertHeardThreeJazzBarsWhole(heard);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("audio").GetProperty("underruns").GetInt32() >= 1, "the device never ran dry");
    }

    private string WaveDeviceConf(string heard)
    {
        var conf = Path.Combine(dir, "wave.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nfrequency=48000\nperiod_size=240\nperiods=3\nsample-type=float32\n[wave]\nfile={heard}\n");
        return conf;
    }

    private void AssertHeardThreeJazzBarsWhole(string heard)
    {
        var parts = new List<MusicPart> { MusicPart.Start };
        parts.AddRange(Music.Parse("b 5 e"));
        parts.Add(MusicPart.Break);
        var expected = Expected(parts, "jazz", 120);
        var recording = Read(heard);

        // Every part opens with a zero sample and a rising beep: the first sound is frame 1 of the start part.
        var first = (Array.FindIndex(recording, s => s != 0f) / 2) - 1;
        Assert.True(first >= 0, "nothing was heard");

        // The last few ms of the break may still be in the device when the game closes it. On a loaded
        // machine the device may run dry: it then plays silence and goes on with the very next frame, so
        // what was played is still every frame of the music, in order and unchanged, with pauses between.
        AssertSameAcrossPauses(expected, recording, first, (expected.Length / 2) - (Rate / 10), tolerance: 1e-6f);
    }

    [Fact]
    public void The_comparison_takes_pauses_of_silence_but_no_lost_or_changed_frame()
    {
        float[] music = [0f, 0f, 0.5f, 0.5f, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f];
        AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f], 0, 5, 0f);
        Assert.ThrowsAny<Exception>(() => AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0.25f, 0.25f, 0.75f, 0.75f, 0f, 0f], 0, 5, 0f));

        // The device's fade of its last frame into the silence is passed over; music lost behind it is not.
        AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0.4f, 0.4f, 0.1f, 0.1f, 0f, 0f, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f], 0, 5, 0f);
        Assert.ThrowsAny<Exception>(() => AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0.4f, 0.4f, 0.1f, 0.1f, 0f, 0f, 0.75f, 0.75f], 0, 5, 0f));
        Assert.ThrowsAny<Exception>(() => AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0.4f, 0.4f, 0.6f, 0.6f, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f], 0, 5, 0f));

        // Started again within that fade: the fading frame lies over the music, which goes on unchanged.
        float[] longer = [0f, 0f, 0.5f, 0.5f, 0f, 0f, 0.25f, 0.25f, 0.75f, 0.75f, 0.1f, 0.1f, -0.2f, -0.2f];
        AssertSameAcrossPauses(longer, [0f, 0f, 0.5f, 0.5f, 0.4f, 0.4f, 0.55f, 0.55f, 0.95f, 0.95f, 0.2f, 0.2f, -0.2f, -0.2f], 0, 7, 0f);
        Assert.ThrowsAny<Exception>(() => AssertSameAcrossPauses(longer, [0f, 0f, 0.5f, 0.5f, 0.4f, 0.4f, 0.75f, 0.75f, 0.95f, 0.95f, 0.2f, 0.2f, -0.2f, -0.2f], 0, 7, 0f));
        Assert.ThrowsAny<Exception>(() => AssertSameAcrossPauses(music, [0f, 0f, 0.5f, 0.5f, 0f, 0f, 0.3f, 0.3f, 0.75f, 0.75f], 0, 5, 0f));
    }

    private const int DeclickFrames = 64;

    private const int MinFadeFrames = 4;

    /// <summary>
    /// Frames from <paramref name="r"/> that fall steadily to silence within <see cref="DeclickFrames"/>, the
    /// fade a device puts on the last frame it had before running dry; 0 when there is none there.
    /// </summary>
    private static int FadeIntoSilence(float[] recording, int r)
    {
        for (var k = 0; k <= DeclickFrames && ((r + k) * 2) + 1 < recording.Length; k++)
        {
            var l = recording[(r + k) * 2];
            var rr = recording[((r + k) * 2) + 1];
            if (l == 0f && rr == 0f)
            {
                return k;
            }

            if (k > 0 && (Math.Abs(l) > Math.Abs(recording[(r + k - 1) * 2]) || Math.Abs(rr) > Math.Abs(recording[((r + k - 1) * 2) + 1])))
            {
                return 0;
            }
        }

        return 0;
    }

    /// <summary>
    /// Frames from <paramref name="r"/> that are the music from <paramref name="f"/> plus a remainder falling
    /// steadily to nothing within <see cref="DeclickFrames"/>: a device that ran dry and started again within
    /// the fade of its last frame. 0 when the music is not there under it.
    /// </summary>
    private static int FadeOver(float[] expected, int f, float[] recording, int r, int frames)
    {
        float lastL = float.MaxValue, lastR = float.MaxValue;
        for (var k = 0; k <= DeclickFrames && f + k < frames && ((r + k) * 2) + 1 < recording.Length; k++)
        {
            var dl = Math.Abs(recording[(r + k) * 2] - expected[(f + k) * 2]);
            var dr = Math.Abs(recording[((r + k) * 2) + 1] - expected[((f + k) * 2) + 1]);
            if (dl <= 1e-6f && dr <= 1e-6f)
            {
                // A frame or two apart is a changed frame, not a fade.
                return k >= MinFadeFrames ? k : 0;
            }

            if (dl + dr >= lastL + lastR || dl > lastL + 1e-6f || dr > lastR + 1e-6f)
            {
                return 0;
            }

            (lastL, lastR) = (dl, dr);
        }

        return 0;
    }

    // The device writes its file in real time, silence first: the music has begun once the end of the file holds sound.
    private static void WaitForSound(string path, System.Diagnostics.Process game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (File.Exists(path))
            {
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (f.Length > 96000)
                {
                    var tail = new byte[48000];
                    f.Position = f.Length - tail.Length;
                    f.ReadExactly(tail);
                    if (tail.Any(b => b != 0))
                    {
                        return;
                    }
                }
            }

            Thread.Sleep(50);
        }

        Assert.Fail("the music was never heard");
    }

    private static void Signal(System.Diagnostics.Process game, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>Like <see cref="AssertSame"/>, but frames of silence the device put in between are passed over.</summary>
    private static void AssertSameAcrossPauses(float[] expected, float[] recording, int at, int frames, float tolerance)
    {
        var r = at;
        var paused = 0;
        var sincePause = int.MaxValue;
        for (var f = 0; f < frames; f++)
        {
            sincePause = sincePause == int.MaxValue ? sincePause : sincePause + 1;
            while (true)
            {
                Assert.True((r * 2) + 1 < recording.Length, $"recording ends at frame {r}, expected frame {f} of {frames} ({paused} frames of pauses)");
                var el = expected[f * 2];
                var er = expected[(f * 2) + 1];
                var gl = recording[r * 2];
                var gr = recording[(r * 2) + 1];
                if (Math.Abs(el - gl) <= tolerance && Math.Abs(er - gr) <= tolerance)
                {
                    r++;
                    break;
                }

                if (FadeOver(expected, f, recording, r, frames) is var overlap && overlap > 0)
                {
                    // The device restarted within its own fade: the faded last frame lies over the music.
                    f += overlap - 1;
                    r += overlap;
                    break;
                }

                if ((gl != 0f || gr != 0f) && FadeIntoSilence(recording, r) is var fade && fade == 0)
                {
                    Assert.Fail($"frame {f} (recording frame {r}, {sincePause} after a pause, {paused} paused): expected {el}/{er}, got {gl}/{gr}");
                }

                // A device that runs dry holds its last frame and fades it out over a few frames, then plays
                // silence: neither is music, and the music must go on with the frame it stopped at.
                var skip = gl != 0f || gr != 0f ? FadeIntoSilence(recording, r) : 1;
                r += skip;
                paused += skip;
                sincePause = 0;
            }
        }
    }

    [SkippableFact]
    public void With_no_sound_device_the_game_runs_silent_with_one_warning()
    {
        GameProcess.RequireWindows();
        var report = Path.Combine(dir, "r.json");
        var (code, err) = AudioRun.Run(
            $"--data-dir {dir} --music Jazz --bars 3 --report {report}",
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" },
            window: true);
        Assert.True(code == 0, err);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var warnings = json.RootElement.GetProperty("warnings").EnumerateArray().Select(w => w.GetString()!).ToList();
        Assert.Single(warnings, w => w.StartsWith("No sound", StringComparison.Ordinal));

        // The null output keeps real time: Start, three bars and the two-bar break take 12 s. No upper bound:
        // on a loaded machine making the sounds alone takes most of a minute, and a hang is the timeout's.
        Assert.True(json.RootElement.GetProperty("wallSeconds").GetDouble() >= 12);
        Assert.Equal(5, json.RootElement.GetProperty("barStarts").GetArrayLength());
    }

    [Theory]
    [InlineData("--music Waltz", "--music")]
    [InlineData("--music 3", "--music")]
    [InlineData("--music Jazz --bars 0", "--bars")]
    [InlineData("--bars 4", "--bars")]
    [InlineData("--record-audio x.wav", "--record-audio")]
    [InlineData("--audio-players android", "--audio-players")]
    public void Bad_audio_options_are_one_line_and_exit_code_2(string args, string named)
    {
        // Parsed twice: this call gives the result and its messages are dropped, the next one
        // collects only the messages.
        var (options, code) = CommandLine.Parse(args.Split(' '), TextWriter.Null, new StringWriter());
        var err = new StringWriter();
        CommandLine.Parse(args.Split(' '), TextWriter.Null, err);

        Assert.Null(options);
        Assert.Equal(2, code);
        // Assert.Single returns the one line it found, so the same statement checks the count and
        // that the line names the option.
        Assert.Contains(named, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Audio_options_reach_the_game()
    {
        var (options, code) = CommandLine.Parse(["--headless", "--music", "dance", "--bars", "12", "--mute", "--record-audio", "a.wav", "--audio-players", "pool"], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var game = options!.ToGameOptions();
        Assert.Equal(MusicStyle.Dance, game.MusicPreview);
        Assert.Equal(12, game.MusicPreviewBars);
        Assert.True(game.Mute);
        // The value "pool" is what turns this flag on.
        Assert.True(game.NativeAudioPlayers);
        Assert.Equal("a.wav", options.RecordAudioPath);
    }

    /// <summary>
    /// The parts as the game plays them when their files are missing: its test tones, or the files if there are any.
    /// With <paramref name="takes"/> (the portable player) the base bars of the plain music take turns with its B take.
    /// </summary>
    private float[] Expected(List<MusicPart> parts, string folder, int bpm, bool takes = false)
    {
        var names = new[] { "break", "end1", "rythm0", "rythm1", "rythm2", "rythm3", "rythm4", "rythm5", "rythm6", "rythm_base", "start" };
        var all = new List<float>();
        var baseBars = 0;
        foreach (var part in parts)
        {
            var name = names[(int)part];
            if (takes && part == MusicPart.RythmBase && baseBars++ % 2 == 1 && File.Exists(Path.Combine(dir, "Streams", folder, "rythm_base_1b.wav")))
            {
                name = "rythm_base_1b";
            }

            var path = Path.Combine(dir, "Streams", folder, name + ".wav");
            var clip = File.Exists(path)
                ? WavReader.Load(path, name, Rate)!
                : TestTones.Part(name, bpm, part == MusicPart.Break ? 2 : 1, (int)part, Rate);
            var data = clip.GetData();
            for (var i = 0; i < clip.Samples; i++)
            {
                var l = data[clip.Channels == 2 ? i * 2 : i];
                var r = data[clip.Channels == 2 ? (i * 2) + 1 : i];
                all.Add(l);
                all.Add(r);
            }
        }

        return [.. all];
    }

    private static float[] Read(string path)
    {
        // The channel count and rate are asserted here because the comparisons index the data as
        // stereo and count time in 48000ths of a second.
        Assert.True(WavReader.TryParse(File.ReadAllBytes(path), "rec", out var clip, out var error), error);
        Assert.Equal(2, clip!.Channels);
        Assert.Equal(Rate, clip.Frequency);
        return clip.GetData();
    }

    private static void AssertSame(float[] expected, float[] recording, int at, int frames, float tolerance)
    {
        // Checking the length first turns a short recording into a clear failure and keeps the
        // indexing below within the array.
        Assert.True(recording.Length / 2 >= at + frames, $"recording has {recording.Length / 2} frames, needs {at + frames}");
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < 2; c++)
            {
                var e = expected[(f * 2) + c];
                var g = recording[((at + f) * 2) + c];
                if (Math.Abs(e - g) > tolerance)
                {
                    Assert.Fail($"frame {f} (recording frame {at + f}) channel {c}: expected {e}, got {g}");
                }
            }
        }
    }
}
