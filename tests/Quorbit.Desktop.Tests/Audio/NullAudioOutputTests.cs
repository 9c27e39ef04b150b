using Quorbit.Desktop.Audio;
using Quorbit.Engine.Audio;

namespace Quorbit.Desktop.Tests.Audio;

public sealed class NullAudioOutputTests
{
    [Fact]
    public void A_held_mixer_is_taken_at_real_time_and_its_timeline_moves_on_when_let_go()
    {
        // A main thread that stalls past the hold (a loaded machine) used to set the pump spinning on
        // held silence: the held frames ran far ahead of real time and the music clock never moved again.
        var mixer = new AudioMixer();
        var ticks = 0L;
        using var output = new NullAudioOutput(() => TimeSpan.FromTicks(Interlocked.Read(ref ticks)));
        mixer.HoldAt(0);
        output.Start(mixer, 0);

        Interlocked.Exchange(ref ticks, TimeSpan.FromSeconds(0.5).Ticks);
        WaitFor(() => mixer.HeldFrames >= 24000 + NullAudioOutput.AheadFrames);
        Assert.Equal(24000 + NullAudioOutput.AheadFrames, mixer.HeldFrames);
        Assert.Equal(0, mixer.RenderedFrames);

        mixer.HoldAt(long.MaxValue);
        Interlocked.Exchange(ref ticks, TimeSpan.FromSeconds(1).Ticks);
        WaitFor(() => mixer.RenderedFrames >= 24000);
        Assert.Equal(24000, mixer.RenderedFrames);
        Assert.Equal(24000 + NullAudioOutput.AheadFrames, mixer.HeldFrames);
    }

    // Waits for the pump thread to catch up with the virtual clock; the deadline only ends a broken run.
    private static void WaitFor(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
    }
}
