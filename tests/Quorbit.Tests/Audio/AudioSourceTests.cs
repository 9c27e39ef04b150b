/*
 * Drives AudioSource components through whole engine frames and checks playing state, position and
 * scheduling against the offline output. One step of 1/60 s is 800 audio frames at 48000 Hz, so
 * the expected positions build on multiples of 800. The tests that play a source step the engine
 * once beforehand, then count the steps that follow. The audio system is shared through
 * AudioSettings, and the constructor creates a new engine before reading it.
 */
using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Tests.Audio;

public sealed class AudioSourceTests
{
    private const double Frame = 1 / 60.0;
    private readonly Quorbit.Engine.Core.Engine engine;

    public AudioSourceTests()
    {
        engine = new Quorbit.Engine.Core.Engine();
        _ = AudioSettings.System;
    }

    [Fact]
    public void Offline_output_mixes_each_frame_and_the_clock_runs_one_latency_ahead_of_what_is_heard()
    {
        engine.Step(Frame);
        var system = AudioSettings.System;
        engine.Step(Frame);
        engine.Step(Frame);

        // Three steps give 2400 frames, and the output renders its latency on top of that.
        // PlayedFrames leaves the lead out, so it follows what is heard; 25 ms is 1200 frames at
        // 48000 Hz.
        Assert.Equal((3 * 800) + OfflineAudioOutput.DefaultLatencyFrames, system.Mixer.RenderedFrames);
        Assert.Equal(system.Mixer.RenderedFrames, system.OutputFrame);
        Assert.Equal(3 * 800, system.PlayedFrames);
        Assert.Equal(25, system.OutputLatencyMs);
    }

    [Fact]
    public void A_played_source_counts_its_position_on_the_output_clock_and_stops_at_its_end()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = TestClips.Constant("c", 2000, 0.5f);
        engine.Step(Frame);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        engine.Step(Frame);
        Assert.Equal(800, source.TimeSamples);
        engine.Step(Frame);
        Assert.Equal(1600, source.TimeSamples);
        Assert.True(source.IsPlaying);
        // The third step reaches 2400, past the clip's 2000 frames, so the source stops and its
        // position returns to 0.
        engine.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_looping_source_wraps_and_plays_until_stopped()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = TestClips.Constant("c", 1500, 0.5f);
        source.Loop = true;
        engine.Step(Frame);
        source.Play();
        for (var i = 0; i < 3; i++)
        {
            engine.Step(Frame);
        }

        Assert.True(source.IsPlaying);
        // 2400 frames into a 1500-frame loop is frame 900 of the second pass.
        Assert.Equal(2400 % 1500, source.TimeSamples);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Scheduling_the_next_part_at_the_end_of_the_current_one_is_gapless_in_the_recording()
    {
        using var memory = new MemoryStream();
        var recorder = new WavWriter(memory, 2, 48000, WavSampleFormat.Float32);
        var output = new OfflineAudioOutput { Recorder = recorder };
        // The recording output is installed before the first step, so the file also holds the
        // silence before the first clip.
        AudioSettings.System.UseOutput(output);
        var first = new SceneObject("a").AddComponent<AudioSource>();
        var second = new SceneObject("b").AddComponent<AudioSource>();
        first.Clip = TestClips.Ramp("one", 3000, 0.25f);
        second.Clip = TestClips.Ramp("two", 2000, 0.75f);
        engine.Step(Frame);
        first.Play();
        engine.Step(Frame);
        engine.Step(Frame);

        var system = AudioSettings.System;
        // After two steps 3000 - 1600 = 1400 frames remain, and their length in seconds is added
        // to the clock. The cast to double matters: integer division would give 0 and start the
        // second part at once.
        second.PlayScheduled(system.DspTime + ((double)(first.Clip.Samples - first.TimeSamples) / system.SampleRate));
        for (var i = 0; i < 10; i++)
        {
            engine.Step(Frame);
        }

        recorder.Dispose();
        Assert.True(WavReader.TryParse(memory.ToArray(), "rec", out var rec, out var error), error);
        var data = rec!.GetData();
        // The right channel holds 0.25 for the whole first clip, so its first match marks the
        // start even though the left ramp begins at 0. Samples are interleaved, so half the index
        // is the frame.
        var start = Array.FindIndex(data, s => s == 0.25f) / 2;
        Assert.Equal(OfflineAudioOutput.DefaultLatencyFrames + 800, start);
        for (var f = start; f < start + 5000; f++)
        {
            var inFirst = f < start + 3000;
            Assert.Equal(inFirst ? 0.25f : 0.75f, data[(f * 2) + 1]);
            Assert.Equal((inFirst ? f - start : f - start - 3000) / 65536f, data[f * 2]);
        }

        Assert.Equal(0f, data[((start + 5000) * 2) + 1]);
    }

    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_until_the_last_ends()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        var clip = TestClips.Constant("c", 1000, 0.5f);
        engine.Step(Frame);
        source.PlayOneShot(clip);
        engine.Step(Frame);
        source.PlayOneShot(clip);
        engine.Step(Frame);

        // The first shot ended at frame 1000; the second began at 800 and lasts until 1800, so
        // after 1600 frames it alone keeps the source playing. The next step passes its end.
        Assert.True(source.IsPlaying);
        engine.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroying_a_source_stops_its_sound()
    {
        var obj = new SceneObject("s");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = TestClips.Constant("c", 48000, 0.5f);
        // A looping clip cannot end by itself, so an empty mixer can only come from the destroyed
        // object.
        source.Loop = true;
        engine.Step(Frame);
        source.Play();
        engine.Step(Frame);
        SceneObject.Destroy(obj);
        engine.Step(Frame);
        engine.Step(Frame);

        Assert.Equal(0, AudioSettings.Mixer.VoicesInUse);
    }
}
