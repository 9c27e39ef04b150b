namespace Quorbit.Support;

/// <summary>The one device the test player presses with.</summary>
public enum HumanInput
{
    Keyboard,
    Mouse,
    Gamepad,
}
