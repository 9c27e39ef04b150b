namespace Quorbit.Engine.Core;

/// <summary>Keys the game tests. Escape is the back key.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Backspace,
    F1,
    F2,
    F3,
    F11,
    M,
    LeftAlt,
    RightAlt,
    GamepadA,
    GamepadB,
    GamepadStart,
    GamepadLeft,
    GamepadRight,
    P,
    GamepadLeftShoulder,
    GamepadRightShoulder,
    LeftShift,
    GamepadUp,
    GamepadDown,
}
