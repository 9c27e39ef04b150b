/*
 * Checks that a second copy of a game-wide manager gives way to the first. For each name, Case
 * supplies how to reach the manager, how to add a copy, and an Arrange step that sets up some
 * state and returns the check for it. The test waits for a running game, arranges, adds the copy,
 * loads the game scene again, starts a game and then runs the check, so the state must survive all
 * of that.
 */
using Quorbit.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Tests.Gameplay;

namespace Quorbit.Tests.Engine;

public sealed class SingleManagerTests
{
    /// <summary>A manager of the running game: how to reach it, what it holds before a second copy comes, and what it must still hold after.</summary>
    private sealed record Manager(Func<object?> Instance, Func<SceneObject, Component> AddCopy, Func<Action> Arrange);

    /// <summary>
    /// Plain names are passed because the cases themselves need a running game, which does not
    /// exist when the theory data is listed.
    /// </summary>
    public static TheoryData<string> Names => ["ManualPause", "ItemValues", "SaveGameManager", "GameManager", "GameServiceManager", "AdManager", "SoundManager"];

    /// <summary>
    /// Arrange must run before the copy is added. What it returns looks the manager up through
    /// Instance again, so it tests whichever one is then in place.
    /// </summary>
    private static Manager Case(string name, GameRun run) => name switch
    {
        "ManualPause" => new(() => ManualPause.Instance, o => o.AddComponent<ManualPause>(), () =>
        {
            var seen = new List<bool>();
            // The listener sits on the first manager, so the calls below reach it only if that one
            // still answers.
            ManualPause.Instance!.OnManualPause += (pause, _) => seen.Add(pause);
            return () =>
            {
                Assert.True(ManualPause.Instance!.SceneObject.Persistent);
                ManualPause.Instance.Pause("test");
                ManualPause.Instance.Resume("test");
                Assert.Equal([true, false], seen);
            };
        }),
        "ItemValues" => new(() => ItemValues.Instance, o => o.AddComponent<ItemValues>(), () =>
            () => Assert.Equal(1.28f, ItemValues.Instance!.ThrowAnimationDurationScale(12))),
        "SaveGameManager" => new(() => SaveGameManager.Instance, o => o.AddComponent<SaveGameManager>(), () =>
        {
            var save = Path.Combine(run.DataDir, SaveGameManager.Filename);
            // With the file gone, finding one at the end proves that it was written after this
            // point.
            File.Delete(save);
            return () =>
            {
                SaveGameManager.Instance!.FullSave();
                Assert.True(File.Exists(save));
            };
        }),
        "GameManager" => new(() => GameManager.Instance, o => o.AddComponent<GameManager>(), () =>
        {
            GameManager.Instance!.HighScore = 23;
            return () => Assert.Equal(23, GameManager.Instance!.HighScore);
        }),
        "GameServiceManager" => new(() => GameServiceManager.Instance, o => o.AddComponent<GameServiceManager>(), () =>
        {
            var first = GameServiceManager.Instance;
            // GameManager hands out the same service object, so it must not have switched to the
            // copy.
            return () => Assert.Same(first, GameManager.Achievements);
        }),
        "AdManager" => new(() => AdManager.Instance, o => o.AddComponent<AdManager>(), () =>
        {
            AdManager.Instance!.OnGameOverStarted();
            // Read after the game over was reported, so the check compares with whatever total
            // that left.
            var overs = AdManager.Instance.TotalGameOvers;
            return () => Assert.Equal(overs, AdManager.Instance!.TotalGameOvers);
        }),
        "SoundManager" => new(() => SoundManager.Instance, o => o.AddComponent<SoundManager>(), () =>
        {
            var bar = SoundManager.Instance!.MilisecondsPrBar;
            var started = 0;
            // Counts starts heard from here on, which must come from the music of the game begun
            // later in the test.
            SoundManager.Instance.On_RyhtmStarted += _ => started++;
            return () =>
            {
                Assert.Equal(bar, SoundManager.Instance!.MilisecondsPrBar);
                Assert.True(started > 0, "the first manager's listener heard no start of the music");
            };
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // Each manager is made once, by the loading scene, and serves every scene after it: a second copy
    // destroys itself at once, and the first keeps what it holds through the next scene and a game.
    [Theory]
    [MemberData(nameof(Names))]
    public void A_second_copy_destroys_itself_and_the_first_keeps_serving_with_its_state(string name)
    {
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            // The managers come from the loading scene, and the sound manager is ready only once
            // its sounds are loaded, so both are awaited before Case is used.
            Assert.True(run.RunUntil(() => run.Game.IsStarted && SoundManager.Instance!.AreSoundsLoaded(), 30));
            var manager = Case(name, run);
            var first = manager.Instance();
            Assert.NotNull(first);
            var check = manager.Arrange();

            var copy = manager.AddCopy(new SceneObject("Later"));
            // One frame lets the destruction take effect.
            run.Host.StepFrame();
            Assert.True(copy.IsDestroyed, $"the second {name} stayed");
            Assert.Same(first, manager.Instance());
            Assert.False(((Component)first).IsDestroyed);

            // The next scene finds the same one.
            var scene = run.Game;
            SceneManager.LoadScene(Quorbit.Ui.SceneNames.Game);
            // The old Game is already started and would meet the condition at once, so the new one
            // must be a different object.
            Assert.True(run.RunUntil(() => Game.Current is { IsStarted: true } g && g != scene && SoundManager.Instance!.AreSoundsLoaded(), 10));
            Assert.Same(first, manager.Instance());

            run.Game.GoToInGame();
            run.Host.StepFrame();
            Assert.Equal(GameState.Ingame, run.Game.State);
            // Run last, so it covers the copy, the scene change and the start of a game together.
            check();
        }
        finally
        {
            // The managers are reached through static members, so the run is stopped even when an
            // assertion fails.
            run.Stop();
        }
    }
}
