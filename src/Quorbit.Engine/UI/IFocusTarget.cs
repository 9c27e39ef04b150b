namespace Quorbit.Engine.UI;

/// <summary>
/// A control that the keyboard and gamepad focus can rest on and press: an interface control of a canvas
/// (<see cref="Selectable"/>) or a button of the game's own. Main thread.
/// </summary>
public interface IFocusTarget
{
    /// <summary>The control's object name (for logs and tests).</summary>
    string Name { get; }

    /// <summary>Whether the focus may rest on it now: shown, interactable, not clipped away.</summary>
    bool CanFocus { get; }

    /// <summary>Presses it as a click would.</summary>
    void Submit();

    /// <summary>Where it is drawn, for the ring around it; false when nothing of it shows.</summary>
    bool TryGetFrame(out FocusFrame frame);
}
