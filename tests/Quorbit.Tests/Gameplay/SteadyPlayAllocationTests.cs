using Quorbit.Content;
using Quorbit.Gameplay;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// Steady play allocates nothing on the main thread: throws reuse their containers, items and pieces,
/// and the animator, the swing, the bar starts and the mix take nothing from the heap. A frame that
/// allocates makes the collector run in the middle of play sooner or later.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private readonly GameRun run = new(seed: 3, mode: IGameMode.Name.Endless);

    public void Dispose()
    {
        run.Stop();
        Directory.Delete(run.DataDir, true);
    }

    [Fact]
    public void Ten_thousand_frames_of_an_endless_game_allocate_nothing()
    {
        // Warm-up: the throws fill the pools as the levels get faster (about four minutes; the last container
        // of this seed's game is made five minutes in), the first bars plan ahead.
        run.RunSeconds(330);
        Assert.Equal(GameState.Ingame, run.Game.State);

        var smashed = run.Game.ItemsSmashed;
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Run(10000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.Ingame, run.Game.State);
        Assert.True(run.Game.ItemsSmashed > smashed + 100, "the bot kept smashing");
        Assert.True(allocated == 0, $"{allocated} bytes in 10,000 frames ({allocated / 10000.0:F1} a frame)");
    }
}
