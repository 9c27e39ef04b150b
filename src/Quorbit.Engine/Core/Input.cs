using System.Numerics;

namespace Quorbit.Engine.Core;

/// <summary>
/// Input of the current frame. The host queues what it read; the engine makes it current at the start
/// of the frame step. Positions are screen pixels of the play field, origin at the bottom left.
/// Touch starts the interface takes (<see cref="ConsumeTouchStart"/>) do not reach <see cref="TouchStarted"/>.
/// Presses are events, not states: every press queued since the last frame is handed out once, in order,
/// however short it was, each with the time it happened.
/// </summary>
public static class Input
{
    private const int MaxTouches = 16;
    private static readonly TouchStart[] Touches = new TouchStart[MaxTouches];
    private static readonly bool[] Consumed = new bool[MaxTouches];
    private static readonly TouchStart[] QueuedTouches = new TouchStart[MaxTouches];
    private static readonly bool[] KeysDown = new bool[Enum.GetValues<Key>().Length];
    private static readonly bool[] QueuedKeysDown = new bool[KeysDown.Length];
    private static readonly bool[] KeysHeld = new bool[KeysDown.Length];
    private static readonly bool[] PressKeys = DefaultPressKeys();
    private static int touchCount;
    private static int queuedTouchCount;
    private static float queuedScroll;

    /// <summary>Each touch start of the frame that no interface control took, in order.</summary>
    public static event Action<TouchStart>? TouchStarted;

    public static int TouchStartCount => touchCount;

    /// <summary>Where the pointer (mouse or last touch) is now.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary pointer button or a touch is held.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>Mouse-wheel notches turned this frame: positive away from the user (up), negative towards.</summary>
    public static float ScrollDelta { get; private set; }

    public static TouchStart GetTouchStart(int index) => Touches[index];

    public static bool IsTouchStartConsumed(int index) => Consumed[index];

    /// <summary>Marks a touch start as taken by a control so it does not also swing the bat.</summary>
    public static void ConsumeTouchStart(int index) => Consumed[index] = true;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>Marks a key press as answered, so later readers in the frame do not act on it twice.</summary>
    public static void ConsumeKeyDown(Key key) => KeysDown[(int)key] = false;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => KeysHeld[(int)key];

    /// <summary>Host side: a press began (mouse button, touch, Space/Enter, gamepad A), in the order they happened.</summary>
    public static void QueueTouchStart(TouchStart touch)
    {
        if (queuedTouchCount < MaxTouches)
        {
            QueuedTouches[queuedTouchCount++] = touch;
        }
    }

    public static void QueueKeyDown(Key key) => QueuedKeysDown[(int)key] = true;

    /// <summary>Whether a press of <paramref name="key"/> is also a touch start without a position (the game's swing keys).</summary>
    public static bool IsPressKey(Key key) => PressKeys[(int)key];

    /// <summary>The keys whose press is also a touch start without a position; Enter always is.</summary>
    public static void SetPressKeys(ReadOnlySpan<Key> keys)
    {
        Array.Clear(PressKeys);
        PressKeys[(int)Key.Enter] = true;
        foreach (var k in keys)
        {
            PressKeys[(int)k] = true;
        }
    }

    /// <summary>
    /// Host side: a key or pad button went down at <paramref name="time"/> (real time): queued as a key
    /// down, and, for a press key, as a touch start without a position from <paramref name="source"/>.
    /// </summary>
    public static void QueueKeyPress(Key key, double time, TouchSource source)
    {
        if (PressKeys[(int)key])
        {
            QueueTouchStart(new TouchStart(default, source, false, time));
        }

        QueueKeyDown(key);
    }

    public static void SetKeyHeld(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>Host side: the wheel turned by <paramref name="notches"/> (summed until the next frame).</summary>
    public static void QueueScroll(float notches) => queuedScroll += notches;

    public static void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
    }

    private static bool[] DefaultPressKeys()
    {
        var keys = new bool[Enum.GetValues<Key>().Length];
        keys[(int)Key.Enter] = keys[(int)Key.Space] = keys[(int)Key.GamepadA] = true;
        return keys;
    }

    internal static void BeginFrame()
    {
        touchCount = queuedTouchCount;
        var now = Time.RealtimeSinceStartupAsDouble;
        for (var i = 0; i < touchCount; i++)
        {
            var t = QueuedTouches[i];

            // Never later than the frame that hands it out.
            Touches[i] = double.IsNaN(t.Time) || t.Time > now ? t with { Time = now } : t;
            Consumed[i] = false;
        }

        queuedTouchCount = 0;
        ScrollDelta = queuedScroll;
        queuedScroll = 0;
        for (var i = 0; i < KeysDown.Length; i++)
        {
            KeysDown[i] = QueuedKeysDown[i];
            QueuedKeysDown[i] = false;
        }
    }

    internal static void DispatchTouches()
    {
        for (var i = 0; i < touchCount; i++)
        {
            if (!Consumed[i])
            {
                TouchStarted?.Invoke(Touches[i]);
            }
        }
    }

    internal static void Reset()
    {
        TouchStarted = null;
        touchCount = 0;
        queuedTouchCount = 0;
        Array.Clear(KeysDown);
        Array.Clear(QueuedKeysDown);
        Array.Clear(KeysHeld);
        Array.Copy(DefaultPressKeys(), PressKeys, PressKeys.Length);
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        ScrollDelta = 0;
        queuedScroll = 0;
    }
}
