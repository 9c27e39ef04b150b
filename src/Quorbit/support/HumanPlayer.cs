using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Gameplay;

namespace Quorbit.Support;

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

    public HumanPlay Play => play;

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
                Input.QueueKeyDown(Key.Space);
                break;
            case HumanInput.Gamepad:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false, time));
                Input.QueueKeyDown(Key.GamepadA);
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
                Input.QueueKeyDown(Key.Enter);
                break;
            case HumanInput.Gamepad:
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
                Input.QueueKeyDown(Key.GamepadA);
                break;
            default:
                Click(at);
                break;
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
