/*
 * Tests SoundPool's loading, looping, priorities and pausing on an engine stepped by hand, so play
 * time advances only when a test calls Step. The constructor touches AudioSettings.System after
 * creating the engine and before creating the pool, then runs one frame. The pool has four streams
 * and resolves file names against a temporary directory. Dispose shuts the engine down before
 * deleting that directory.
 */
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Tests.Audio;

public sealed class SoundPoolTests : IDisposable
{
    private readonly Quorbit.Engine.Core.Engine engine;
    private readonly string dir = Directory.CreateTempSubdirectory("quorbit-pool").FullName;
    private readonly SoundPool pool;

    public SoundPoolTests()
    {
        Log.Reset();
        engine = new Quorbit.Engine.Core.Engine();
        _ = AudioSettings.System;
        pool = new SoundPool(4, dir);
        engine.Step(1 / 60.0);
    }

    public void Dispose()
    {
        engine.Shutdown();
        Log.Reset();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Ids start at 1, a failed load gives -1 with one warning each, and playing an id of -1 gives
    /// stream 0, the value that means nothing was started.
    /// </summary>
    [Fact]
    public void Loading_a_file_gives_an_id_and_a_missing_or_damaged_one_gives_minus_1_with_a_warning()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Sfxs"));
        WavWriter.WriteClip(Path.Combine(dir, "Sfxs", "ok.wav"), TestClips.Constant("ok", 100, 0.5f), WavSampleFormat.Pcm16);
        File.WriteAllBytes(Path.Combine(dir, "Sfxs", "bad.wav"), [1, 2, 3]);

        Assert.Equal(1, pool.Load("Sfxs/ok.wav"));
        Assert.Equal(-1, pool.Load("Sfxs/bad.wav"));
        Assert.Equal(-1, pool.Load("Sfxs/none.wav"));
        Assert.Equal(2, Log.Warnings.Count);
        Assert.Equal(0, pool.Play(-1, 1, 1, 1, 0, 1));
    }

    [Fact]
    public void A_loop_count_plays_the_sound_that_many_extra_times_then_the_stream_ends()
    {
        var id = pool.Load(TestClips.Constant("c", 4000, 0.5f));
        var stream = pool.Play(id, 1, -1, 1, 2, 1);

        Assert.True(stream > 0);
        // Three plays of 4000 frames: 250 ms.
        engine.Step(0.2);
        Assert.True(pool.IsActive(stream));
        engine.Step(0.06);
        Assert.False(pool.IsActive(stream));
    }

    /// <summary>
    /// The fourth play argument is the priority. One stream at 1 and three at 5 fill the pool, so a
    /// request at 0 is refused with 0, while another at 5 takes the place of the one at 1 and
    /// leaves its equals playing.
    /// </summary>
    [Fact]
    public void A_full_pool_gives_way_to_an_equal_or_higher_priority_and_refuses_a_lower()
    {
        var id = pool.Load(TestClips.Constant("c", 48000, 0.1f));
        var low = pool.Play(id, 1, 1, 1, 0, 1);
        var others = Enumerable.Range(0, 3).Select(_ => pool.Play(id, 1, 1, 5, 0, 1)).ToList();

        Assert.Equal(0, pool.Play(id, 1, 1, 0, 0, 1));
        var high = pool.Play(id, 1, 1, 5, 0, 1);

        Assert.True(high > 0);
        Assert.False(pool.IsActive(low));
        Assert.All(others, s => Assert.True(pool.IsActive(s)));
        Assert.Equal(4, pool.ActiveStreams);
    }

    /// <summary>
    /// The sound lasts 100 ms. It plays 50 before the pause, and the long step must not use up the
    /// rest: 40 more make 90, still active, and the next 40 pass the end.
    /// </summary>
    [Fact]
    public void Pause_holds_a_stream_alive_and_resume_lets_it_finish_later()
    {
        var id = pool.Load(TestClips.Constant("c", 4800, 0.1f));
        var stream = pool.Play(id, 1, 1, 1, 0, 1);
        engine.Step(0.05);
        pool.Pause(stream);
        engine.Step(1.0);
        Assert.True(pool.IsActive(stream));

        pool.Resume(stream);
        engine.Step(0.04);
        Assert.True(pool.IsActive(stream));
        engine.Step(0.04);
        Assert.False(pool.IsActive(stream));
    }

    /// <summary>
    /// Unloading must make the id useless: a later play returns 0 instead of a stream.
    /// </summary>
    [Fact]
    public void Stop_ends_a_stream_and_unload_forgets_the_sound()
    {
        var id = pool.Load(TestClips.Constant("c", 48000, 0.1f));
        var stream = pool.Play(id, 1, 1, 1, -1, 1);
        pool.Stop(stream);

        Assert.False(pool.IsActive(stream));
        Assert.True(pool.Unload(id));
        Assert.Equal(0, pool.Play(id, 1, 1, 1, 0, 1));
    }
}
