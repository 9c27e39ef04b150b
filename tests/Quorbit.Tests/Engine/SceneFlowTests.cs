/*
 * Runs the real scenes without a window and checks the path from loading scene to game, both from
 * a normal start and when the game scene is opened first. Each test works in its own temporary
 * folder, and the engine is shut down before that folder is deleted.
 */
using Quorbit.Art;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;
using Quorbit.Scenes;
using Quorbit.Ui;

namespace Quorbit.Tests.Engine;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_game_starts_in_the_loading_scene_and_moves_on_to_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("quorbit-flow").FullName;
        try
        {
            var engine = GameBoot.Start(new GameOptions { DataDir = dir, ArtDensity = 96f, GenerateSounds = false });
            Assert.Equal(SceneNames.PreGame, SceneManager.ActiveSceneName);
            var host = new HeadlessHost(engine);
            Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Game, 600));
            // A few more frames show that the game scene stays and does not bounce back.
            host.Run(10);
            Assert.Equal(SceneNames.Game, SceneManager.ActiveSceneName);
            engine.Shutdown();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_game_scene_opened_first_goes_back_to_the_loading_scene()
    {
        // Its own folder for the art and the save: the game saves where the data path points, and that may be
        // a folder an earlier test has removed.
        var dir = Directory.CreateTempSubdirectory("quorbit-flow-first").FullName;
        var engine = new Quorbit.Engine.Core.Engine();
        var loads = new List<string>();
        try
        {
            Quorbit.Engine.Core.Application.DataPath = dir;
            // This setting is static, so a folder chosen by an earlier test would otherwise carry
            // over.
            Quorbit.Engine.Storage.KeyedStorage.Folder = null;
            GameAssets.Load(Path.Combine(dir, "art"), 96f);
            GameScenes.Register();
            // Subscribed before the first load, so that load is recorded too.
            SceneManager.SceneLoaded += loads.Add;

            engine.LoadFirstScene(SceneNames.Game);
            var host = new HeadlessHost(engine);
            // The result is not checked here; if the wait runs out, the comparison below shows
            // which scenes did load.
            host.RunUntil(() => loads.Count >= 3, 600);

            Assert.Equal([SceneNames.Game, SceneNames.PreGame, SceneNames.Game], loads.Take(3));
        }
        finally
        {
            // The event is static and would keep calling this list during later tests.
            SceneManager.SceneLoaded -= loads.Add;
            engine.Shutdown();
            Directory.Delete(dir, true);
        }
    }
}
