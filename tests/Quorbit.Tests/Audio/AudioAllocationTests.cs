/*
 * Shows that stepping the sound rig and reading its clock each frame allocates no managed memory
 * once warmed up, with the native switch off and on.
 */
namespace Quorbit.Tests.Audio;

public sealed class AudioAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_playing_with_its_clock_read_every_frame_allocates_nothing(bool native)
    {
        using var rig = new SoundRig(native: native, crowd: true, record: false);
        rig.Host.Run(2);
        rig.Manager.StartBeat(60, true);
        var sum = 0L;
        rig.Manager.On_RyhtmStarted += t => sum += t;

        // Warm up past the first boundaries so every path has run once.
        rig.Host.Run(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            rig.Host.StepFrame();
            sum += rig.Manager.Time();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes in 1000 frames");
        // A sum other than zero shows that the clock or the rhythm event delivered values, so the
        // measured frames were not idle.
        Assert.NotEqual(0, sum);
    }
}
