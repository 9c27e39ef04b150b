using System.Globalization;
using System.Numerics;
using System.Text;
using Quorbit.Audio;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Tests.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Tests.Support;

/// <summary>
/// A seeded monkey on the headless game: random keys, clicks (anywhere, or on a control that shows), drags,
/// wheel turns, minimise and restore, and idle pauses, over whatever screen it reaches. After every step it
/// checks what must hold whatever a player does: no unexpected warning in the log, the sound as the screen
/// wants it (the start screen's sound unless muted, silence under the bonus clip or a minimised window), a
/// save file that loads; and every few steps that Escape pressed a few times leads back to the start screen
/// without quitting. Exceptions are not caught: they end the run as they would end the game.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Escape presses allowed to reach the start screen, and the seconds a sequence may take between them.</summary>
    public const int EscapePresses = 6;
    public const double EscapeSecondsEach = 1.5;

    private static readonly Key[] Keys =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.P, Key.M,
        Key.GamepadA, Key.GamepadB, Key.GamepadStart, Key.GamepadLeft, Key.GamepadRight,
        Key.GamepadLeftShoulder, Key.GamepadRightShoulder,
    ];

    private readonly GameRun run;
    private readonly Random random;
    private readonly Dictionary<string, Finding> findings = [];
    private readonly List<WorldButton> buttons = [];
    private int warningsSeen;
    private DateTime saveWritten;
    private long saveLength = -1;

    public Monkey(GameRun run, int seed)
    {
        this.run = run;
        random = new Random(seed);
        warningsSeen = Log.Warnings.Count;
    }

    /// <summary>Warnings a run may log without a fault (a start from nothing, a network-less machine).</summary>
    public List<string> AllowedWarnings { get; } = [];

    /// <summary>Beginnings of findings that are known and being mended elsewhere: listed, not counted.</summary>
    public List<string> KnownOpen { get; } = [];

    /// <summary>What broke, once per kind, with how often and where it was first seen.</summary>
    public IReadOnlyCollection<Finding> Findings => findings.Values.Where(f => !IsKnown(f)).ToList();

    /// <summary>Steps taken per screen the step started on.</summary>
    public SortedDictionary<string, int> Screens { get; } = new(StringComparer.Ordinal);

    public int Steps { get; private set; }

    public int EscapeChecks { get; private set; }

    public int EscapeChecksPassed { get; private set; }

    public int Minimised { get; private set; }

    public double Seconds => run.Host.Frames / 60.0;

    /// <summary>Steps on until <paramref name="seconds"/> of game time have passed (or the game quit).</summary>
    public void Run(double seconds)
    {
        var end = run.Host.Frames + (long)(seconds * 60);
        while (run.Host.Frames < end && !Application.QuitRequested)
        {
            Step();
            if (Steps % 25 == 0)
            {
                EscapeToStart();
            }
        }
    }

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"monkey: {Steps} steps over {Seconds:0} s of game time, {Minimised} minimise/restore, ");
        sb.Append(CultureInfo.InvariantCulture, $"Escape reached the start screen {EscapeChecksPassed} of {EscapeChecks} times\n");
        sb.Append("screens: ").AppendJoin(", ", Screens.Select(s => $"{s.Key} {s.Value}")).Append('\n');
        if (findings.Values.All(IsKnown))
        {
            sb.Append("findings: none\n");
        }

        foreach (var f in findings.Values.OrderBy(f => f.FirstFrame))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{(IsKnown(f) ? "known, open" : "finding")} ×{f.Count}: {f.Text} (first at {f.FirstFrame / 60.0:0.0} s on {f.Screen})\n");
        }

        return sb.ToString();
    }

    /// <summary>The screen the player sees now, by what is on top.</summary>
    public static string ScreenName()
    {
        if (Application.IsPaused)
        {
            return "minimised";
        }

        if (PlatformServices.AdKit is LocalAdKit { IsShowing: true })
        {
            return "bonus clip";
        }

        if (ModalPanel.Showing is { } panel)
        {
            return panel.GetType().Name;
        }

        if (ModalShield.Top is { } shield)
        {
            return shield.SceneObject.Name == "Panel" ? shield.Transform.Parent?.SceneObject.Name ?? "Panel" : shield.SceneObject.Name;
        }

        if (Game.Current is not { } game)
        {
            return "loading";
        }

        if (game.State != GameState.Start)
        {
            return game.State.ToString();
        }

        return game.Canvas().IsItemsOpen ? "collection" : game.Canvas().IsShown ? "start" : "start (hidden)";
    }

    /// <summary>The start screen with nothing over it and no sequence running.</summary>
    public static bool AtBareStart() =>
        Game.Current is { State: GameState.Start } game && game.IsStarted && game.Canvas().IsShown && !game.Canvas().IsItemsOpen
        && !game.Canvas().IsOptionsOpen && ModalShield.Top is null && ModalPanel.Showing is null
        && PlatformServices.AdKit is not LocalAdKit { IsShowing: true } && !Application.IsPaused;

    private void Step()
    {
        Steps++;
        var screen = ScreenName();
        Screens[screen] = Screens.GetValueOrDefault(screen) + 1;
        var roll = random.NextDouble();
        if (QuitQuestion.Current is { IsShown: true } && roll < 0.7)
        {
            // The one press that ends the run is the player's own choice, not the monkey's.
            Press(Key.Escape);
        }
        else if (roll < 0.32)
        {
            Press(Keys[random.Next(Keys.Length)]);
        }
        else if (roll < 0.57)
        {
            ClickControl();
        }
        else if (roll < 0.70)
        {
            ClickAt(new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height));
        }
        else if (roll < 0.78)
        {
            Drag();
        }
        else if (roll < 0.83)
        {
            Input.QueueScroll(random.Next(1, 4) * (random.Next(2) == 0 ? -1 : 1));
            Frames(random.Next(1, 10));
        }
        else if (roll < 0.87)
        {
            MinimiseAndRestore();
        }
        else
        {
            Frames(random.Next(6, 240));
        }
    }

    private void Press(Key key)
    {
        if (key == Key.Escape || QuitQuestion.Current is not { IsShown: true } || key is not (Key.Enter or Key.Space or Key.GamepadA))
        {
            if (key is Key.Enter or Key.Space or Key.GamepadA)
            {
                // Enter, Space and A also press the field, as the host queues them.
                Input.QueueTouchStart(new TouchStart(default, key == Key.GamepadA ? TouchSource.Gamepad : TouchSource.Keyboard, false));
            }

            Input.QueueKeyDown(key);
        }

        Frames(random.Next(1, 20));
    }

    private void ClickControl()
    {
        buttons.Clear();
        foreach (var root in run.Host.Engine.World.Roots)
        {
            Collect(root.Transform);
        }

        if (buttons.Count == 0 || Camera.Main is not { } camera)
        {
            Frames(1);
            return;
        }

        var button = buttons[random.Next(buttons.Count)];
        if (QuitQuestion.Current is { IsShown: true } q && button == q.yes)
        {
            Frames(1);
            return;
        }

        var p = button.Transform.Position;
        ClickAt(camera.WorldToScreen(new Vector2(p.X, p.Y)));
    }

    private void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveSelf)
        {
            return;
        }

        if (t.SceneObject.GetComponent<WorldButton>() is { Interactable: true, Enabled: true } b)
        {
            buttons.Add(b);
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private void ClickAt(Vector2 at)
    {
        Input.SetPointer(at, held: true);
        Input.QueueTouchStart(new TouchStart(at, TouchSource.Mouse, true));
        Frames(random.Next(1, 6));
        Input.SetPointer(at, held: false);
        Frames(random.Next(1, 30));
    }

    private void Drag()
    {
        var from = new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height);
        var to = new Vector2(random.NextSingle() * Screen.Width, random.NextSingle() * Screen.Height);
        var frames = random.Next(4, 40);
        Input.SetPointer(from, held: true);
        Input.QueueTouchStart(new TouchStart(from, TouchSource.Mouse, true));
        for (var f = 1; f <= frames; f++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, f / (float)frames), held: true);
            Frames(1);
        }

        Input.SetPointer(to, held: false);
        Frames(random.Next(1, 20));
    }

    private void MinimiseAndRestore()
    {
        Minimised++;
        Application.NotifyPause(true);
        Frames(random.Next(1, 180));
        Application.NotifyPause(false);
        Frames(random.Next(1, 30));
    }

    /// <summary>Escape, a few times, with time for a running sequence between presses: the start screen must come, and nothing quits.</summary>
    private void EscapeToStart()
    {
        if (Application.IsPaused)
        {
            Application.NotifyPause(false);
        }

        EscapeChecks++;
        var from = ScreenName();
        if (Game.Current is { State: GameState.Ingame } game && ModalPanel.Showing is null or PausePanel)
        {
            // In play the back key pauses and a second press goes on: leaving a game is the pause
            // panel's own choice, so here the rule is that Escape holds the game and nothing quits.
            if (!game.IsPaused)
            {
                EscapePress();
                if (ModalPanel.Showing is not PausePanel)
                {
                    Note("Escape in play did not pause the game");
                }
            }

            EscapePress();
            if (game.State == GameState.Ingame && game.IsPaused)
            {
                Note("Escape on the pause panel did not go on with the game");
                return;
            }

            EscapeChecksPassed++;
            return;
        }

        for (var i = 0; i < EscapePresses; i++)
        {
            if (AtBareStart())
            {
                EscapeChecksPassed++;
                return;
            }

            Input.QueueKeyDown(Key.Escape);
            run.Host.StepFrame();
            if (Application.QuitRequested)
            {
                Note($"Escape quit the game (from {from})");
                return;
            }

            for (var f = 0; f < EscapeSecondsEach * 60 && !AtBareStart(); f++)
            {
                run.Host.StepFrame();
                Check();
            }
        }

        if (AtBareStart())
        {
            EscapeChecksPassed++;
            return;
        }

        Note($"{EscapePresses} Escape presses from {from} left the player on {ScreenName()}");
    }

    private void EscapePress()
    {
        Input.QueueKeyDown(Key.Escape);
        Frames(3);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            run.Host.StepFrame();
            Check();
        }
    }

    private void Check()
    {
        var warnings = Log.Warnings;
        for (; warningsSeen < warnings.Count; warningsSeen++)
        {
            var w = warnings[warningsSeen];
            if (!AllowedWarnings.Exists(a => w.StartsWith(a, StringComparison.Ordinal)))
            {
                Note("warning: " + w);
            }
        }

        if (Application.QuitRequested)
        {
            Note("the game quit");
        }

        CheckSound();
        CheckSave();
    }

    private void CheckSound()
    {
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        var volume = AudioSettings.MasterVolume;
        if (Application.IsPaused && volume != 0)
        {
            Note("sound on while the window is minimised");
        }
        else if (PlatformServices.AdKit is LocalAdKit { IsShowing: true } && volume != 0)
        {
            Note("sound on under the bonus clip");
        }
        else if (AtBareStart() && volume != (sound.Muted ? 0 : 1))
        {
            Note(sound.Muted ? "sound on at the start screen though muted" : "no sound at the start screen though not muted");
        }
        else if (AtBareStart() && !sound.IsMusicPlaying() && !sound.StreamPlayer.Loops.audienceSrc.IsPlaying)
        {
            Note("nothing plays under the start screen");
        }
    }

    // Every write of the save must leave a file the game can load, whatever was pressed during it.
    private void CheckSave()
    {
        var path = Path.Combine(run.DataDir, SaveGameManager.Filename);
        var info = new FileInfo(path);
        if (!info.Exists || (info.LastWriteTimeUtc == saveWritten && info.Length == saveLength))
        {
            return;
        }

        saveWritten = info.LastWriteTimeUtc;
        saveLength = info.Length;
        var version = SaveGameManager.SafeLoad<string>(SaveGameManager.FileVersionTag);
        var level = SaveGameManager.SafeLoad<int>(SaveGameManager.LevelTag);
        var items = SaveGameManager.SafeLoadList<string>(SaveGameManager.UnlockedItemsTag);
        var gift = SaveGameManager.SafeLoad<DateTime>(SaveGameManager.LastGiftTimeTag);
        if (!version.Success || version.Value != SaveGameManager.FileVersion || !level.Success || !items.Success || !gift.Success)
        {
            Note("the save file does not load");
        }
    }

    private bool IsKnown(Finding f) => KnownOpen.Exists(k => f.Text.StartsWith(k, StringComparison.Ordinal));

    private void Note(string text)
    {
        if (findings.TryGetValue(text, out var f))
        {
            f.Count++;
            return;
        }

        findings[text] = new Finding(text, run.Host.Frames, ScreenName());
    }

    internal sealed class Finding(string text, long firstFrame, string screen)
    {
        public string Text { get; } = text;

        public long FirstFrame { get; } = firstFrame;

        public string Screen { get; } = screen;

        public int Count { get; set; } = 1;
    }
}
