using Quorbit.Engine.Core;

namespace Quorbit.Engine.UI;

/// <summary>
/// The one table from keys and gamepad buttons to <see cref="NavAction"/>s, read by every screen that has
/// a focus. A press of Space, Enter or gamepad A also arrives as a touch start without a position (the
/// host sends both, so the bat swings on it in play); <see cref="TakeSubmit"/> takes the two together.
/// Main thread; the frame's keys, as <see cref="Input"/> hands them out.
/// </summary>
public static class Navigation
{
    private static readonly List<(Key Key, NavAction Action)> Bindings =
    [
        (Key.Up, NavAction.Up), (Key.GamepadUp, NavAction.Up),
        (Key.Down, NavAction.Down), (Key.GamepadDown, NavAction.Down),
        (Key.Left, NavAction.Left), (Key.GamepadLeft, NavAction.Left),
        (Key.Right, NavAction.Right), (Key.GamepadRight, NavAction.Right),
        (Key.Tab, NavAction.Next),
        (Key.Enter, NavAction.Submit), (Key.Space, NavAction.Submit), (Key.GamepadA, NavAction.Submit),
        (Key.Escape, NavAction.Back), (Key.GamepadB, NavAction.Back), (Key.Backspace, NavAction.Back),
    ];

    /// <summary>The keys bound to each action, in the table's order.</summary>
    public static IReadOnlyList<(Key Key, NavAction Action)> All => Bindings;

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> (none unbinds it), replacing its earlier meaning.</summary>
    public static void Bind(Key key, NavAction action)
    {
        Bindings.RemoveAll(b => b.Key == key);
        if (action != NavAction.None)
        {
            Bindings.Add((key, action));
        }
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame (Tab with Shift held is <see cref="NavAction.Previous"/>).</summary>
    public static bool Pressed(NavAction action)
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            var (key, bound) = Bindings[i];
            if (Input.GetKeyDown(key) && Meaning(key, bound) == action)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Like <see cref="Pressed"/>, and marks the keys as answered so nothing else in the frame acts on them.</summary>
    public static bool Take(NavAction action)
    {
        var taken = false;
        for (var i = 0; i < Bindings.Count; i++)
        {
            var (key, bound) = Bindings[i];
            if (Input.GetKeyDown(key) && Meaning(key, bound) == action)
            {
                Input.ConsumeKeyDown(key);
                taken = true;
            }
        }

        return taken;
    }

    /// <summary>
    /// A press of the focused control this frame: a key of <see cref="NavAction.Submit"/>, or a touch start
    /// without a position that nothing took. Takes both, so one press counts once.
    /// </summary>
    public static bool TakeSubmit()
    {
        var pressed = Take(NavAction.Submit);
        for (var i = 0; i < Input.TouchStartCount; i++)
        {
            if (!Input.GetTouchStart(i).HasPosition && !Input.IsTouchStartConsumed(i))
            {
                Input.ConsumeTouchStart(i);
                pressed = true;
            }
        }

        return pressed;
    }

    private static NavAction Meaning(Key key, NavAction bound) =>
        bound == NavAction.Next && key == Key.Tab && Input.GetKey(Key.LeftShift) ? NavAction.Previous : bound;
}
