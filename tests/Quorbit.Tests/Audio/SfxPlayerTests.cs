/*
 * Checks the two effect players behind SoundManager, the portable one with its audio sources and
 * the native one with its sound pool. Most tests get a rig with its sounds loaded from Loaded;
 * those that need their own clips set includedSfxs and run the host themselves. Effects are asked
 * for through the manager, the host runs on for a while, and then the recording, the sources or
 * the logged warnings are examined. PeakAt and Plays turn the interleaved stereo recording into
 * levels.
 */
using Quorbit.Audio;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Audio;

public sealed class SfxPlayerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_muted_nothing_plays_and_nothing_is_logged(bool native)
    {
        using var rig = Loaded(native);
        // The last of the three calls decides, so the manager is muted again from here on.
        rig.Manager.Mute();
        rig.Manager.UnMute();
        rig.Manager.Mute();

        rig.Manager.PlaySfx("throw");
        // Unmuted, the portable player logs a warning for an unknown name; muted, it must not.
        rig.Manager.PlaySfx("no_such_sound");
        rig.Host.RunSeconds(0.5);

        Assert.All(rig.Recording(), s => Assert.Equal(0f, s));
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void Portable_overlapping_effects_take_new_sources_and_an_idle_one_is_reused()
    {
        using var rig = Loaded(native: false);
        var player = (SfxPlayerOther)rig.Manager.SfxPlayer;
        rig.Manager.PlaySfx("throw");
        // The throw still sounds after 0.2 seconds, so each further call finds no idle source and
        // adds one, up to three.
        rig.Host.RunSeconds(0.2);
        rig.Manager.PlaySfx("throw");
        rig.Host.RunSeconds(0.2);
        rig.Manager.PlaySfx("throw");
        Assert.Equal(3, player.Sources.Count);

        // By now the three sources have finished, and the next throw takes the first of them
        // instead of adding a fourth.
        rig.Host.RunSeconds(2);
        rig.Manager.PlaySfx("throw");

        Assert.Equal(3, player.Sources.Count);
        Assert.True(player.Sources[0].IsPlaying);
        Assert.False(player.Sources[1].IsPlaying);
    }

    /// <summary>
    /// Constant power means that the squares of both gains add up to 2: for 0.5412 and 1.3066 that
    /// is 0.29 + 1.71. At 99 the gains are those of 2.8, so x has no effect beyond its limit, and
    /// NaN counts as the middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2.8f, 0.5412f, 1.3066f)]
    [InlineData(-1.4f, 1.1759f, 0.7857f)]
    [InlineData(99f, 0.5412f, 1.3066f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void A_smash_is_placed_by_the_items_x_at_constant_power_and_a_volume_change_keeps_it(float x, float left, float right)
    {
        using var rig = Loaded(native: false);
        var player = (SfxPlayerOther)rig.Manager.SfxPlayer;
        rig.Manager.PlaySfx("throw", x);
        rig.Host.RunSeconds(0.1);
        player.Sources[0].Volume = 0.5f;
        rig.Host.RunSeconds(0.1);

        var heard = rig.Recording();
        // One reading lies before the volume change at about 0.1 seconds and one after it; the
        // level halves while the ratio of left to right stays.
        var (before, after) = (PeakAt(heard, 0.05), PeakAt(heard, 0.15));
        Assert.Equal(0.5f * left, before.Left, 3);
        Assert.Equal(0.5f * right, before.Right, 3);
        Assert.Equal(0.25f * left, after.Left, 3);
        Assert.Equal(0.25f * right, after.Right, 3);
    }

    // The frame after the first sound at this many seconds in: the throw is a constant, so one frame says it.
    private static (float Left, float Right) PeakAt(float[] stereo, double seconds)
    {
        // The index counts single samples, two to a frame, so halving it gives the frame whichever
        // side sounds first.
        var first = Array.FindIndex(stereo, s => s != 0f) / 2;
        var frame = first + (int)(seconds * SoundRig.Rate);
        return (stereo[frame * 2], stereo[(frame * 2) + 1]);
    }

    [Fact]
    public void Portable_an_unknown_name_logs_exactly_one_line()
    {
        using var rig = Loaded(native: false);
        rig.Manager.PlaySfx("gong");

        Assert.Equal(["WARNING WARNING WARNING - No sound loaded with the name: gong"], Log.Warnings);
    }

    [Fact]
    public void Native_an_unknown_name_plays_nothing_silently()
    {
        using var rig = Loaded(native: true);
        rig.Manager.PlaySfx("gong");
        rig.Host.RunSeconds(0.2);

        Assert.Empty(Log.Warnings);
        // An empty log does not prove silence, so the pool's active streams are counted as well.
        Assert.Equal(0, NativeSoundPool.Pool.ActiveStreams);
    }

    /// <summary>
    /// One call, two levels: the portable player gives 0.5 × 0.5 = 0.25, the native one the clip's
    /// own 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.5f)]
    public void A_delayed_throw_plays_after_its_delay_at_the_player_volume(bool native, float heard)
    {
        using var rig = Loaded(native);
        var asked = Time.RealtimeSinceStartupAsDouble;
        rig.Manager.PlayThrowSfx(100, 0.5f);
        rig.Host.RunSeconds(1);

        var data = rig.Recording();
        var first = Array.FindIndex(data, s => s != 0f) / 2;

        // The throw clip is a constant 0.5; the native pool ignores the volume argument.
        Assert.Equal(heard, data[(first + 100) * 2]);
        // The recording lags by the output's latency, which is taken off before frames become
        // seconds. The wait ends on a frame, so up to two frames of 1/60 second may come on top of
        // the 100 ms.
        var playedAt = (first - OfflineAudioOutput.DefaultLatencyFrames) / 48000.0;
        Assert.InRange(playedAt - asked, 0.1, 0.1 + (2 / 60.0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-50)]
    public void A_throw_with_no_delay_plays_on_the_next_frame(int delay)
    {
        using var rig = Loaded(native: false);
        var player = (SfxPlayerOther)rig.Manager.SfxPlayer;
        rig.Manager.PlayThrowSfx(delay, 1f);
        // Even a zero or negative delay does not play inside the call itself; the sound starts
        // when the next frame is stepped.
        Assert.Empty(player.Sources);

        rig.Host.StepFrame();

        Assert.Single(player.Sources);
    }

    [Fact]
    public void Several_throws_wait_on_their_own()
    {
        using var rig = Loaded(native: false);
        var player = (SfxPlayerOther)rig.Manager.SfxPlayer;
        // Asked for first but due last: after 0.2 seconds only the 100 ms throw has sounded, so
        // the waits run side by side and not one after the other.
        rig.Manager.PlayThrowSfx(300, 1f);
        rig.Manager.PlayThrowSfx(100, 1f);
        rig.Host.RunSeconds(0.2);
        Assert.Single(player.Sources);
        rig.Host.RunSeconds(0.2);

        Assert.Equal(2, player.Sources.Count);
    }

    [Fact]
    public void Of_two_effects_with_one_name_the_first_is_kept()
    {
        // The two clips differ only in level, so hearing 0.25 shows that the first was kept.
        using var rig = new SoundRig(configure: m => m.includedSfxs = [TestClips.Constant("click", 4800, 0.25f), TestClips.Constant("click", 4800, 0.75f)]);
        rig.Host.Run(2);
        rig.Manager.PlaySfx("click");
        rig.Host.RunSeconds(0.2);

        Assert.Contains(0.25f, rig.Recording());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_smash_never_plays_the_take_it_played_last_and_the_portable_player_varies_its_level(bool native)
    {
        // Takes told apart by level: 0.2, 0.4, 0.6, each played at most 3 dB under (portable) or as it is (native).
        float[] levels = [0.2f, 0.4f, 0.6f];
        using var rig = new SoundRig(native: native, configure: m =>
        {
            m.includedSfxs = [TestClips.Constant("throw", 480, 0.5f), .. levels.Select((v, t) => TestClips.Constant(Quorbit.Sound.SoundCatalog.TakeName("smash_wood", t), 480, v))];
            foreach (var clip in m.includedSfxs)
            {
                // Written as 32-bit float, so the levels are not rounded and can be compared
                // exactly below.
                WavWriter.WriteClip(Path.Combine(Application.DataPath, "Sfxs", clip.Name + ".wav"), clip, WavSampleFormat.Float32);
            }
        });
        rig.Host.Run(2);
        // A fixed seed makes the choice of takes and levels the same on each run.
        rig.Manager.SfxPlayer.Variation = new Random(25);
        for (var i = 0; i < 60; i++)
        {
            // Plays 9, 19 and so on are throws, which have a single take and must keep their exact
            // 0.5. They are left out of takes, so the smashes on either side of a throw are still
            // compared with each other.
            rig.Manager.PlaySfx(i % 10 == 9 ? "throw" : "smash_wood");
            // A clip lasts 480 frames, or 10 ms, so silence separates the plays; Plays needs it to
            // tell them apart.
            rig.Host.RunSeconds(0.1);
        }

        var heard = Plays(rig.Recording());
        Assert.Equal(60, heard.Count);
        var takes = new List<int>();
        for (var i = 0; i < heard.Count; i++)
        {
            if (i % 10 == 9)
            {
                Assert.Equal(0.5f, heard[i]);
                continue;
            }

            // 3 dB down is a factor of about 0.707, which gives the bands 0.141 to 0.2, 0.283 to
            // 0.4 and 0.424 to 0.6. They do not overlap, so a level fits one take at most, and -1
            // means none.
            var take = Array.FindIndex(levels, v => heard[i] <= v + 1e-4f && heard[i] >= (v * 0.707f) - 1e-4f);
            Assert.True(take >= 0, $"play {i} at {heard[i]} is no take");
            Assert.True(takes.Count == 0 || takes[^1] != take, $"play {i} repeats take {take}");
            takes.Add(take);
            if (native)
            {
                Assert.Equal(levels[take], heard[i]);
            }
        }

        // Switching between just two takes would pass the check for repeats, so all three must
        // have been heard.
        Assert.Equal(3, takes.Distinct().Count());
        Assert.True(native || heard.Distinct().Count() > 20, "the level does not vary");
    }

    /// <summary>The level of each separate sound in a recording (left channel, middle of each run of sound).</summary>
    private static List<float> Plays(float[] data)
    {
        var plays = new List<float>();
        var start = -1;
        // Runs one step past the last frame so that a sound still going at the end is closed and
        // counted. The length test in sounding comes first and keeps that step from reading beyond
        // the array.
        for (var f = 0; f <= data.Length / 2; f++)
        {
            var sounding = f < data.Length / 2 && data[f * 2] != 0f;
            if (sounding && start < 0)
            {
                start = f;
            }
            else if (!sounding && start >= 0)
            {
                // The division comes first and yields the middle frame, then doubling gives its
                // left sample: a sound over frames 1000 to 1479 ends at f = 1480 and is read at
                // frame 1240, index 2480.
                plays.Add(data[(start + f) / 2 * 2]);
                start = -1;
            }
        }

        return plays;
    }

    /// <summary>
    /// The caller owns the rig and disposes it. Checking the load here keeps a test for silence
    /// from passing merely because no sound was loaded.
    /// </summary>
    private static SoundRig Loaded(bool native)
    {
        var rig = new SoundRig(native: native);
        rig.Host.Run(2);
        Assert.True(rig.Manager.AreSoundsLoaded());
        return rig;
    }
}
