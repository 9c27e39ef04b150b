using System.Diagnostics;
using System.Globalization;
using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Hosting;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Bench;

/// <summary>
/// The in-process measurements, each printed as "key=value" lines for the table: frame steps and the
/// main thread's allocations in steady play, the same at 300 objects in flight, and the mixer's speed.
/// </summary>
internal static class Inner
{
    public static int Run(string what, string[] args)
    {
        var data = args.Length > 0 ? args[0] : Directory.CreateTempSubdirectory("quorbit-bench-").FullName;
        switch (what)
        {
            case "steps":
                Steps(data, stress: false);
                return 0;
            case "stress":
                Steps(data, stress: true);
                return 0;
            case "firstgame":
                FirstGame(data);
                return 0;
            case "mixer":
                Mixer();
                return 0;
            default:
                Console.Error.WriteLine("inner: steps, stress, firstgame or mixer");
                return 2;
        }
    }

    /// <summary>An endless game the bot plays; 10,000 frames timed one by one after 20 s of warm-up.</summary>
    private static void Steps(string data, bool stress)
    {
        var engine = GameBoot.Start(new GameOptions
        {
            DataDir = data,
            Headless = true,
            Seed = 1,
            StartAtOnce = true,
            Autoplay = true,
            Mode = IGameMode.Name.Endless,
        });
        var host = new HeadlessHost(engine);

        // Five minutes of play first: the throws' pools grow as the levels get faster, then hold.
        host.Run(18000);
        Stress? thrower = null;
        if (stress)
        {
            thrower = new Stress(300);
            engine.AddSystem(thrower);
            host.Run(600);
        }

        const int frames = 10000;
        var times = new double[frames];
        var inFlight = new List<double>();
        long allocated = 0;
        var endedAt = -1;
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.StepFrame();
            var t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (thrower is not null && i % 30 == 0)
            {
                inFlight.Add(Stress.CountInFlight());
            }

            if (endedAt < 0 && Game.Current is { State: not GameState.Ingame })
            {
                endedAt = i;
            }
        }

        Array.Sort(times);
        Print("p50Ms", Stats.Percentile(times, 0.5));
        Print("p99Ms", Stats.Percentile(times, 0.99));
        Print("maxMs", times[^1]);
        Print("bytesPerFrame", allocated / (double)frames);
        Print("gameEndedAtFrame", endedAt);
        if (thrower is not null)
        {
            Print("inFlightMedian", Stats.Median(inFlight));
        }

        GameBoot.Finish();
        engine.Shutdown();
    }

    /// <summary>The main thread's allocations in the first minute of the first game, from its first frame in play.</summary>
    private static void FirstGame(string data)
    {
        var engine = GameBoot.Start(new GameOptions
        {
            DataDir = data,
            Headless = true,
            Seed = 1,
            StartAtOnce = true,
            Autoplay = true,
            Mode = IGameMode.Name.Endless,
        });
        var host = new HeadlessHost(engine);
        for (var i = 0; i < 3600 && Game.Current is not { State: GameState.Ingame }; i++)
        {
            host.StepFrame();
        }

        const int frames = 3600;
        long allocated = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrame();
            var step = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += step;
            allocating += step > 0 ? 1 : 0;
        }

        Print("bytesPerFrame", allocated / (double)frames);
        Print("framesAllocating", allocating);
        Print("frames", frames);
        GameBoot.Finish();
        engine.Shutdown();
    }

    /// <summary>A minute of a busy mix: two music parts, a loop and eight effects, in the device's 240-frame blocks.</summary>
    private static void Mixer()
    {
        const int rate = AudioMixer.DefaultSampleRate;
        var mixer = new AudioMixer();
        var music = new short[rate * 2 * 2];
        var effect = new short[rate / 2 * 2];
        for (var i = 0; i < music.Length; i++)
        {
            music[i] = (short)(Math.Sin(i * 0.01) * 8000);
        }

        for (var i = 0; i < effect.Length; i++)
        {
            effect[i] = (short)(Math.Sin(i * 0.2) * 6000);
        }

        var musicClip = AudioClip.CreatePcm16("music", music, 2, rate);
        var effectClip = AudioClip.CreatePcm16("effect", effect, 2, rate);
        mixer.Play(musicClip, -1, -1, 1f, 1f, MixBus.Main);
        mixer.Play(musicClip, -1, -1, 0.5f, 0.5f, MixBus.Main);
        mixer.Play(effectClip, -1, -1, 0.3f, 0.3f, MixBus.Main);
        var output = new float[240 * 2];
        const int seconds = 60;
        var watch = Stopwatch.StartNew();
        for (var b = 0; b < seconds * rate / 240; b++)
        {
            if (b % 50 == 0)
            {
                // An effect every quarter second, as a busy game plays them.
                mixer.Play(effectClip, -1, 0, 0.6f, 0.6f, MixBus.Pool);
            }

            mixer.Render(output);
        }

        Print("realTimeFactor", seconds / watch.Elapsed.TotalSeconds);
    }

    private static void Print(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={value:R}"));

    /// <summary>
    /// Flies extra items over the running game as its own throws fly (the container template, its flight
    /// clip on the item clock, drift and growth tweens) and smashes each where the band is, launching its
    /// pieces as a hit does, so that about <see cref="Target"/> items and pieces are in the air. They are
    /// not the game's own, so the bot's game goes on as it would.
    /// </summary>
    private sealed class Stress(int target) : IEngineSystem
    {
        private readonly List<(ItemContainer Container, float SmashAt)> flying = [];
        private int next;

        public int Target { get; } = target;

        public int Order => 1500;

        public static int CountInFlight()
        {
            var root = Game.Current?.Transform;
            return root is null ? 0 : Count(root);
        }

        public void Step()
        {
            if (Game.Current is not { State: GameState.Ingame } game || ItemManager.Instance is not { } items)
            {
                return;
            }

            var now = Time.TimeSinceStart;
            for (var i = flying.Count - 1; i >= 0; i--)
            {
                if (flying[i].SmashAt <= now)
                {
                    Smash(game, flying[i].Container, (i % 2 * 2) - 1);
                    flying.RemoveAt(i);
                }
            }

            if (Time.FrameCount % 2 != 0)
            {
                return;
            }

            // One throw every other frame keeps about 300 in the air once the pieces of the first have flown.
            var all = items.AllItems;
            var template = all[next++ % all.Count].Item;
            var container = SceneObject.Instantiate(game.itemContainerType, new System.Numerics.Vector3(0, game.Circle.Center, 0), 0f, game.Transform).GetComponent<ItemContainer>()!;
            var item = SceneObject.Instantiate(template, System.Numerics.Vector3.Zero, 0f, container.Content.Transform).GetComponent<Item>()!;
            container.AddItem(item);
            container.Content.PlayThrowAnimation("Object_Throw_Fast", 0f, 1f);
            var x = ((next % 5) - 2) * 0.6f;
            item.Transform.Position = new System.Numerics.Vector3(x, item.Transform.Position.Y, 0);
            item.Transform.TweenLocalPosition(System.Numerics.Vector3.Zero, 1f).SetEase(Ease.Linear).LinkTo(item.SceneObject);
            item.Transform.TweenLocalRotation(360f, 1f, RotateMode.Fast).LinkTo(item.SceneObject);
            flying.Add((container, now + 0.95f));
        }

        private static void Smash(Game game, ItemContainer container, int direction)
        {
            container.OnHit();
            foreach (var part in container.Item.Parts)
            {
                if (!part.IsDestroyed)
                {
                    part.Transform.SetParent(game.Transform, worldPositionStays: true);
                    part.Activate(part.Center.Position.Y - game.Circle.Center, direction);
                }
            }

            SceneObject.Destroy(container.SceneObject);
        }

        private static int Count(Transform t)
        {
            var n = 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (!c.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                if (c.SceneObject.GetComponent<Item>() is not null || c.SceneObject.GetComponent<ItemPart>() is { IsLaunched: true })
                {
                    n++;
                }

                n += Count(c);
            }

            return n;
        }
    }
}
