namespace Quorbit.Engine.UI;

/// <summary>What a key means to a screen's focus, whatever key or button it came from.</summary>
public enum NavAction
{
    None,
    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab: the next control in focus order.</summary>
    Next,

    /// <summary>Shift+Tab: the control before.</summary>
    Previous,

    /// <summary>Enter, Space, gamepad A: press the focused control.</summary>
    Submit,

    /// <summary>Escape, gamepad B, Backspace: one step back.</summary>
    Back,
}
