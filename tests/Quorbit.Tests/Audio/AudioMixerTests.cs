/*
 * Renders an AudioMixer into memory and compares the samples with values known beforehand. Clips
 * of constant level show when and how loudly a voice sounds, ramp clips show which frame of the
 * clip is heard. Each test has its own mixer, and successive Render calls on it continue one
 * timeline, so a command given between two calls shows its effect in the second. After the clip,
 * Play takes the start frame (-1 for now), the number of repeats, the left and right volume and
 * the bus.
 */
using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The starts fall on the first and last frame of a block and inside one. With blocks of 333,
    /// frame 1000 is frame 1 of the fourth block; with 4096, frame 5000 is frame 904 of the second.
    /// </summary>
    [Theory]
    [InlineData(0, 240)]
    [InlineData(100, 240)]
    [InlineData(239, 240)]
    [InlineData(240, 240)]
    [InlineData(1000, 333)]
    [InlineData(5000, 4096)]
    public void A_scheduled_voice_starts_on_its_frame_whatever_the_block_size(int start, int block)
    {
        var mixer = new AudioMixer();
        mixer.Play(TestClips.Constant("c", 50, 0.5f), start, 0, 1, 1, MixBus.Main);

        var output = TestClips.Render(mixer, start + 100, block);

        for (var f = 0; f < start + 100; f++)
        {
            var expected = f >= start && f < start + 50 ? 0.5f : 0f;
            Assert.Equal(expected, TestClips.Left(output, f));
            Assert.Equal(expected, TestClips.Right(output, f));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_16_bit_clip_mixes_exactly_as_its_float_twin(int channels)
    {
        var pcm = new short[4800 * channels];
        for (var i = 0; i < pcm.Length; i++)
        {
            // A repeatable scatter of values from -25000 to 24999, which fits a short on both
            // sides.
            pcm[i] = (short)((i * 7919 % 50000) - 25000);
        }

        // Dividing a 16-bit value by a power of two is exact in float, so the outputs can be
        // compared without a tolerance.
        var floats = pcm.Select(v => v / 32768f).ToArray();
        var a = new AudioMixer();
        var b = new AudioMixer();
        a.Play(AudioClip.CreatePcm16("pcm", pcm, channels, AudioMixer.DefaultSampleRate), 10, 0, 0.5f, 0.25f, MixBus.Main);
        b.Play(AudioClip.Create("float", floats, channels, AudioMixer.DefaultSampleRate), 10, 0, 0.5f, 0.25f, MixBus.Main);

        Assert.Equal(TestClips.Render(b, 6000, 333), TestClips.Render(a, 6000, 333));
    }

    [Fact]
    public void Loud_sums_are_held_under_the_ceiling_and_the_gain_comes_back_after_them()
    {
        var mixer = new AudioMixer();
        mixer.Play(TestClips.Constant("music", 48000, 0.7f), 0, 0, 1, 1, MixBus.Main);
        // The hit covers frames 4800 to 7199: 4799 is the last frame of music alone, and 7300 lies
        // about 100 frames after the hit.
        mixer.Play(TestClips.Constant("hit", 2400, 0.7f), 4800, 0, 1, 1, MixBus.Main);

        var output = TestClips.Render(mixer, 48000, 240);

        // Alone, the music passes untouched; with the hit on top the sum (1.4) is turned down, not clipped.
        // A hard edge is held a few decibels further, so the wave drawn between samples stays under the ceiling too.
        Assert.Equal(0.7f, TestClips.Left(output, 4799));
        Assert.Equal(AudioMixer.LimiterCeiling, TestClips.Left(output, 4800), 3);
        // The lower bound matters too: a gain turned down much further than the ceiling needs
        // would fail at 0.6.
        for (var f = 4801; f < 7200; f++)
        {
            Assert.InRange(TestClips.Left(output, f), 0.6f, AudioMixer.LimiterCeiling);
        }

        // The gain returns gradually, so shortly after the hit the music is still below its own
        // 0.7; by the last frame it is back to three decimals.
        Assert.True(TestClips.Left(output, 7300) < 0.7f, "no release after the hit");
        Assert.Equal(0.7f, TestClips.Left(output, 47999), 3);
    }

    [Fact]
    public void Parts_chained_end_to_start_leave_no_gap_and_no_overlap()
    {
        var mixer = new AudioMixer();
        var a = TestClips.Constant("a", 1000, 0.25f);
        var b = TestClips.Constant("b", 700, 0.5f);
        mixer.Play(a, 123, 0, 1, 1, MixBus.Main);
        mixer.Play(b, 123 + 1000, 0, 1, 1, MixBus.Main);
        mixer.Play(a, 123 + 1700, 0, 1, 1, MixBus.Main);

        var output = TestClips.Render(mixer, 4000, 256);

        for (var f = 0; f < 4000; f++)
        {
            // Clip a fills frames 123 to 1122, b 1123 to 1822 and a again 1823 to 2822. At a seam,
            // a gap would read 0 and an overlap 0.75.
            var expected = f < 123 ? 0f : f < 1123 ? 0.25f : f < 1823 ? 0.5f : f < 2823 ? 0.25f : 0f;
            Assert.Equal(expected, TestClips.Left(output, f));
        }
    }

    [Fact]
    public void A_voice_played_now_starts_at_the_next_block_and_reports_that_frame()
    {
        var mixer = new AudioMixer();
        TestClips.Render(mixer, 480);
        // With -1 the start is not known until a block is rendered, and StartFrameOf says -1 as
        // well. It then becomes 480, the number of frames rendered before Play.
        var id = mixer.Play(TestClips.Constant("c", 10, 0.5f), -1, 0, 1, 1, MixBus.Main);
        Assert.Equal(-1, mixer.StartFrameOf(id));

        var output = TestClips.Render(mixer, 240);

        Assert.Equal(480, mixer.StartFrameOf(id));
        Assert.Equal(0.5f, TestClips.Left(output, 0));
        Assert.Equal(0f, TestClips.Left(output, 10));
        Assert.True(mixer.HasEnded(id));
    }

    [Fact]
    public void A_late_start_keeps_its_place_on_the_timeline()
    {
        var mixer = new AudioMixer();
        TestClips.Render(mixer, 1000);
        // Frame n of this ramp has the value n / 65536, so one sample tells the position in the
        // clip. Starting 100 frames late skips 100 frames instead of shifting the whole clip.
        mixer.Play(TestClips.Ramp("r", 2000, 0.5f), 900, 0, 1, 1, MixBus.Main);

        var output = TestClips.Render(mixer, 240);

        // Frame 1000 of the output is frame 100 of the clip.
        Assert.Equal(100 / 65536f, TestClips.Left(output, 0));
    }

    /// <summary>
    /// The loop count is the number of repeats after the first pass: 2 gives three plays of 100
    /// frames, from frame 10 to 309.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    public void Loop_count_repeats_back_to_back_then_ends(int loops, int plays)
    {
        var mixer = new AudioMixer();
        var clip = TestClips.Ramp("r", 100, 0.5f);
        var id = mixer.Play(clip, 10, loops, 1, 1, MixBus.Pool);

        var output = TestClips.Render(mixer, 1000, 64);

        for (var f = 0; f < 1000; f++)
        {
            var inside = f >= 10 && f < 10 + (100 * plays);
            // The remainder starts again at 0 with each repeat, so a frame lost or doubled at a
            // seam shifts the values after it and fails.
            Assert.Equal(inside ? ((f - 10) % 100) / 65536f : 0f, TestClips.Left(output, f));
        }

        Assert.True(mixer.HasEnded(id));
    }

    [Fact]
    public void Master_volume_scales_engine_sources_but_not_the_pool()
    {
        var mixer = new AudioMixer();
        // The main voice sounds only on the left and the pool voice only on the right, so each can
        // be read from the mix by itself.
        mixer.Play(TestClips.Constant("main", 5000, 0.5f), 0, 0, 1, 0, MixBus.Main);
        mixer.Play(TestClips.Constant("pool", 5000, 0.25f), 0, 0, 0, 1, MixBus.Pool);
        TestClips.Render(mixer, 240);
        mixer.MasterVolume = 0;

        // The change ramps over one block, then holds.
        TestClips.Render(mixer, 240);
        var output = TestClips.Render(mixer, 240);

        Assert.Equal(0f, TestClips.Left(output, 10));
        Assert.Equal(0.25f, TestClips.Right(output, 10));
    }

    [Fact]
    public void Volume_changes_ramp_over_a_block_without_a_step()
    {
        var mixer = new AudioMixer();
        var id = mixer.Play(TestClips.Constant("c", 5000, 1f), 0, 0, 1, 1, MixBus.Main);
        TestClips.Render(mixer, 240);
        mixer.SetVolume(id, 0, 0);

        var output = TestClips.Render(mixer, 240);

        for (var f = 1; f < 240; f++)
        {
            // Strictly falling: a gain that jumped at once would leave equal neighbours and fail.
            Assert.True(TestClips.Left(output, f) < TestClips.Left(output, f - 1));
        }

        Assert.Equal(0f, TestClips.Left(output, 239), 5);
    }

    [Fact]
    public void Stop_silences_from_the_next_block_and_the_slot_comes_back_after_release()
    {
        // With a single slot, a second Play can succeed only once the first voice has given it up.
        var mixer = new AudioMixer(voiceCapacity: 1);
        var id = mixer.Play(TestClips.Constant("c", 5000, 1f), 0, 0, 1, 1, MixBus.Main);
        TestClips.Render(mixer, 240);
        mixer.Stop(id);
        mixer.Release(id);
        // After Stop and Release the slot is still taken, and Play reports that with an invalid
        // id, not an exception. It is free again once a block has been rendered and Reclaim has
        // run.
        Assert.False(mixer.Play(TestClips.Constant("d", 10, 1f), -1, 0, 1, 1, MixBus.Main).IsValid);

        var output = TestClips.Render(mixer, 240);
        mixer.Reclaim();

        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.True(mixer.Play(TestClips.Constant("d", 10, 1f), -1, 0, 1, 1, MixBus.Main).IsValid);
    }

    [Fact]
    public void Pause_holds_a_voice_and_resume_continues_where_it_stood()
    {
        var mixer = new AudioMixer();
        var id = mixer.Play(TestClips.Ramp("r", 5000, 0.5f), 0, 0, 1, 1, MixBus.Pool);
        TestClips.Render(mixer, 100);
        mixer.Pause(id);
        var paused = TestClips.Render(mixer, 100);
        mixer.Resume(id);
        var resumed = TestClips.Render(mixer, 100);

        Assert.All(paused, s => Assert.Equal(0f, s));
        // The ramp goes on at frame 100, not 200: the block rendered during the pause did not move
        // the voice.
        Assert.Equal(100 / 65536f, TestClips.Left(resumed, 0));
    }

    [Fact]
    public void A_clip_at_another_rate_is_refused_by_the_mixer_and_converted_by_AtRate()
    {
        var mixer = new AudioMixer();
        var clip = TestClips.Constant("c", 441, 0.5f, rate: 44100);

        Assert.Throws<ArgumentException>(() => mixer.Play(clip, 0, 0, 1, 1, MixBus.Main));
        var converted = clip.AtRate(48000);
        // 441 frames at 44100 Hz last 10 ms, which is 480 frames at 48000 Hz.
        Assert.Equal(480, converted.Samples);
        // The converted clip is kept, so asking again for the same rate returns the same object.
        Assert.Same(converted, clip.AtRate(48000));
        Assert.InRange(converted.GetData()[240], 0.49f, 0.51f);
    }
}
