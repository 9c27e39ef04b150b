using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit;

/// <summary>
/// The hands of the human test player: one press per item, drawn around its note (<see cref="HumanPlay"/>),
/// stamped with the moment it lands and sent through the one device the player uses, as the host sends a
/// real press. Its own random source, so the game's draws stay as they are.
/// </summary>
internal sealed class HumanPlayer(HumanPlay play)
{
    private readonly Random random = new(play.Seed);
    private readonly Dictionary<ItemContainer, int> seen = [];

    // Presses to come, in ms on the game's continuous music clock.
    private readonly List<double> pending = [];

    // A visit to a screen between games, by keys: its step, the screen, the moment of the next key, tries.
    private static readonly string[] Screens = ["Items", "Options", "Leaderboard"];
    private int visitStep = -1;
    private string visitTarget = "";
    private float nextKeyAt;
    private int tries;
    private int navKeys;

    public HumanPlay Play => play;

    /// <summary>Screens opened from the start screen and left again by keys alone.</summary>
    public int ScreensVisited { get; private set; }

    /// <summary>Visits that could not open the screen or get back to the start screen by keys.</summary>
    public int VisitsStuck { get; private set; }

    public int Presses { get; private set; }

    public int DoublePresses { get; private set; }

    /// <summary>Items the player let go by without a press.</summary>
    public int ItemsLetGo { get; private set; }

    /// <summary>Presses for the items in flight, each at its drawn moment.</summary>
    public void PlayItems(Game game)
    {
        if (game.IsPaused)
        {
            // Going on throws the level again from its start on a fresh clock.
            pending.Clear();
            return;
        }

        foreach (var c in game.ItemQueue)
        {
            if (seen.TryGetValue(c, out var flight) && flight == c.Flight)
            {
                continue;
            }

            seen[c] = c.Flight;
            if (random.NextDouble() < play.MissChance)
            {
                ItemsLetGo++;
                continue;
            }

            var at = c.NoteMs + play.MeanMs + (play.SpreadMs * Gaussian());
            pending.Add(at);
            if (random.NextDouble() < play.DoublePressChance)
            {
                pending.Add(at + 60 + (random.NextDouble() * 100));
                DoublePresses++;
            }
        }

        var now = Time.RealtimeSinceStartupAsDouble;
        for (var i = 0; i < pending.Count; i++)
        {
            var at = game.MusicSampledAt + ((pending[i] - game.MusicNow) / 1000.0);
            if (at <= now)
            {
                pending.RemoveAt(i--);
                Press(game, at);
            }
        }
    }

    /// <summary>
    /// Back at the start screen with keys (not the mouse), now and then: a screen (the collection, the
    /// options, the leaderboards) is opened, looked through with the arrows and Tab, and left with the back
    /// key, as a player does between games; then the focus goes back to Play. True while under way.
    /// </summary>
    public bool VisitScreen(bool arrived)
    {
        if (play.Input == HumanInput.Mouse || SceneObject.Find("/StartCanvas")?.GetComponent<StartScreenKeys>() is not { Focus: { } start } keys)
        {
            return false;
        }

        if (arrived)
        {
            visitStep = random.NextDouble() < 0.5 ? 0 : 4;
            visitTarget = Screens[random.Next(Screens.Length)];
            tries = navKeys = 0;
            nextKeyAt = Time.RealtimeSinceStartup + 0.5f;
        }

        if (visitStep < 0 || Time.RealtimeSinceStartup < nextKeyAt)
        {
            return visitStep >= 0;
        }

        nextKeyAt = Time.RealtimeSinceStartup + 0.3f;
        var target = visitStep < 4 ? visitTarget : "Play";
        switch (visitStep)
        {
            case 0 or 4 when keys.Focused is WorldButton b && b.SceneObject.Name == target:
                visitStep = visitStep == 0 ? 1 : -1;
                tries = 0;
                break;
            case 0 or 4:
                PressKey(play.Input == HumanInput.Gamepad ? Engine.Core.Key.GamepadDown : Engine.Core.Key.Down);
                if (++tries > 15)
                {
                    Stuck();
                }

                break;
            case 1:
                Confirm(default);
                visitStep = 2;
                break;
            case 2 when FocusGroup.Front is { } front && front != start:
                visitStep = 3;
                tries = 0;
                break;
            case 2:
                if (++tries > 10)
                {
                    Stuck();
                }

                break;
            case 3 when navKeys < 3:
                PressKey(play.Input == HumanInput.Gamepad
                    ? (navKeys % 2 == 0 ? Engine.Core.Key.GamepadDown : Engine.Core.Key.GamepadRight)
                    : navKeys switch { 0 => Engine.Core.Key.Tab, 1 => Engine.Core.Key.Down, _ => Engine.Core.Key.Right });
                navKeys++;
                break;
            case 3 when FocusGroup.Front == start:
                ScreensVisited++;
                visitStep = 4;
                tries = 0;
                break;
            case 3:
                Back();
                if (++tries > 6)
                {
                    Stuck();
                }

                break;
        }

        return visitStep >= 0;
    }

    /// <summary>Between games: the next game's items are new.</summary>
    public void Forget()
    {
        pending.Clear();
        seen.Clear();
    }

    /// <summary>One press now, on the field (the mouse clicks beside the hit band).</summary>
    public void Press(Game game, double time = double.NaN)
    {
        Presses++;
        switch (play.Input)
        {
            case HumanInput.Keyboard:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false, time));
                Input.QueueKeyDown(Engine.Core.Key.Space);
                break;
            case HumanInput.Gamepad:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false, time));
                Input.QueueKeyDown(Engine.Core.Key.GamepadA);
                break;
            default:
                var x = (float)((random.NextDouble() * 3) - 1.5);
                Click(new Vector2(x, game.Circle.Center), time);
                break;
        }
    }

    /// <summary>A press that confirms (Enter, gamepad A) or, with the mouse, a click on <paramref name="at"/>.</summary>
    public void Confirm(Vector2 at)
    {
        Presses++;
        switch (play.Input)
        {
            case HumanInput.Keyboard:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
                Input.QueueKeyDown(Engine.Core.Key.Enter);
                break;
            case HumanInput.Gamepad:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
                Input.QueueKeyDown(Engine.Core.Key.GamepadA);
                break;
            default:
                Click(at);
                break;
        }
    }

    private void Stuck()
    {
        VisitsStuck++;
        visitStep = -1;
    }

    private void PressKey(Key key)
    {
        Presses++;
        Input.QueueKeyDown(key);
    }

    // Escape, or gamepad B, which the host sends as Escape too.
    private void Back()
    {
        Presses++;
        Input.QueueKeyDown(Engine.Core.Key.Escape);
        if (play.Input == HumanInput.Gamepad)
        {
            Input.QueueKeyDown(Engine.Core.Key.GamepadB);
        }
    }

    private static void Click(Vector2 world, double time = double.NaN)
    {
        if (Camera.Main is { } camera)
        {
            Input.QueueTouchStart(new TouchStart(camera.WorldToScreen(world), TouchSource.Mouse, true, time));
        }
    }

    private double Gaussian()
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
