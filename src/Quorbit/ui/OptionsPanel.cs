using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// The options panel over the start screen: its exit button (and the back key) closes it; the start
/// screen's options button opens it. While open its shield takes every press; its controls are the
/// shield's focus group (Up, Down, Left, Right and Tab move the ringed focus, Enter or Space presses the
/// focused one), which starts on the sound switch. The sound timing entry raises
/// <see cref="CalibrateRequested"/>, which the calibration panel binds.
/// </summary>
public sealed class OptionsPanel : Component
{
    /// <summary>The shield on the panel's object; scene data.</summary>
    public ModalShield? shield;

    private readonly List<WorldButton> choices = [];

    /// <summary>The "sound timing" entry was pressed (the panel stays open beneath what opens).</summary>
    public event Action? CalibrateRequested;

    public bool IsOpen => SceneObject.ActiveSelf;

    public IFocusTarget? Focused => shield?.Focus.Focused;

    /// <summary>Adds a control in focus order; the shield passes presses on it.</summary>
    public void AddChoice(WorldButton button)
    {
        choices.Add(button);
        if (shield is not null)
        {
            shield.AddButton(button);
            shield.Focus.HorizontalMoves = true;

            // The focus starts on the first control after the close button (the sound switch).
            shield.Focus.StartAt = choices[Math.Min(1, choices.Count - 1)];
        }
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        shield?.Focus.ResetFocus();
    }

    public void OnExitClicked() => SceneObject.SetActive(false);

    public void OnCalibrateClicked() => CalibrateRequested?.Invoke();
}
