using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Tests.Gameplay;

namespace Quorbit.Tests.Audio;

public sealed class MusicSyncSceneTests
{
    [Fact]
    public void The_target_ring_and_the_background_wave_move_with_the_bars_and_freeze_at_game_over()
    {
        // The log's warnings are the process's: only this game's count (a motion test warns on purpose).
        var warningsBefore = Quorbit.Engine.Core.Log.Warnings.Count;
        var run = new GameRun(seed: 4, missesAfter: 6);
        try
        {
            Assert.True(run.RunUntil(() => Game.Current is { State: GameState.Ingame }, 30));
            var beat = SceneObject.Find("/Game/Target/Beat")!.GetComponent<Animator>()!;
            var wave = SceneObject.Find("/Game/Background/BarWave")!.GetComponent<Animator>()!;
            run.RunSeconds(3);
            Assert.True(beat.Enabled);
            Assert.True(wave.Enabled);

            // Stretched to the bar of the music that plays (Jazz: 2 s a bar, the clips one second).
            Assert.Equal(0.5f, wave.Speed, 3);

            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 120));
            // The music stops during the game-over close-up.
            run.RunSeconds(2);
            Assert.False(beat.Enabled);
            Assert.False(wave.Enabled);
            var frozen = wave.GetCurrentStateInfo().NormalizedTime;
            run.RunSeconds(1);
            Assert.Equal(frozen, wave.GetCurrentStateInfo().NormalizedTime);

            // Back on the start screen the lettering stands still at its resting size.
            Assert.True(run.RunUntil(() => run.Game.State == GameState.Start, 120));
            run.RunSeconds(0.5);
            var logo = SceneObject.Find("/StartCanvas/MainPanel/Logo")!;
            Assert.False(logo.GetComponent<Animator>()!.Enabled);
            Assert.Equal(1f, logo.Transform.LocalScale.X, 3);
            Assert.DoesNotContain(Quorbit.Engine.Core.Log.Warnings.Skip(warningsBefore), w => w.Contains("routine not started", StringComparison.Ordinal));
        }
        finally
        {
            run.Stop();
            Directory.Delete(run.DataDir, true);
        }
    }
}
