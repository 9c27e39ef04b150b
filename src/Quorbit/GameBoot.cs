using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Scenes;
using Quorbit.Support;

namespace Quorbit;

/// <summary>Starts the game on a fresh engine: the data folder, the shared random source and the first scene.</summary>
public static class GameBoot
{
    public static GameOptions Options { get; private set; } = new();

    public static Engine.Core.Engine Start(GameOptions options)
    {
        Options = options;
        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }

        var engine = new Engine.Core.Engine();
        Engine.Timing.Motion.Install(engine);
        Application.DataPath = options.DataDir;
        GameScenes.Register();
        var report = RunReport.Current;
        if (report is not null)
        {
            SceneManager.SceneLoaded += name => report.SceneChanges.Add(new FrameEvent(Time.FrameCount, name));
        }

        engine.LoadFirstScene(SceneNames.PreGame);
        return engine;
    }
}
