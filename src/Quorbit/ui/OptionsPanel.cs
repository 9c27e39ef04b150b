using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>
/// The options panel over the start screen: its exit button (and the back key) closes it; the start
/// screen's options button opens it. While open its shield takes every press; Up, Down and Tab move the
/// focus over its controls and Enter or Space presses the focused one. The sound timing entry raises
/// <see cref="CalibrateRequested"/>, which the calibration panel binds.
/// </summary>
public sealed class OptionsPanel : Component, IUpdatable
{
    /// <summary>The shield on the panel's object; scene data.</summary>
    public ModalShield? shield;

    private readonly List<WorldButton> choices = [];
    private readonly List<Vector3> scales = [];
    private int focus;

    /// <summary>The "sound timing" entry was pressed (the panel stays open beneath what opens).</summary>
    public event Action? CalibrateRequested;

    public bool IsOpen => SceneObject.ActiveSelf;

    public WorldButton? Focused => focus < choices.Count ? choices[focus] : null;

    /// <summary>Adds a control in focus order; the shield passes presses on it.</summary>
    public void AddChoice(WorldButton button)
    {
        choices.Add(button);
        scales.Add(button.Transform.LocalScale);
        shield?.AddButton(button);
    }

    public void Open()
    {
        // The focus starts on the first control after the close button (the sound switch).
        focus = Math.Min(1, Math.Max(choices.Count - 1, 0));
        MoveFocus(0);
        SceneObject.SetActive(true);
    }

    public void OnExitClicked()
    {
        Rest();
        SceneObject.SetActive(false);
    }

    public void OnCalibrateClicked() => CalibrateRequested?.Invoke();

    public void Update()
    {
        if (choices.Count == 0 || (shield is not null && ModalShield.Top != shield))
        {
            return;
        }

        var back = Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left) || (Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.LeftShift));
        var on = Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right) || (Input.GetKeyDown(Key.Tab) && !Input.GetKey(Key.LeftShift));
        if (back || on)
        {
            MoveFocus(back ? -1 : 1);
        }

        var pulse = 1f + (0.05f * MathF.Sin((float)Time.RealtimeSinceStartup * 5f));
        for (var i = 0; i < choices.Count; i++)
        {
            choices[i].Transform.LocalScale = i == focus ? scales[i] * new Vector3(pulse, pulse, 1) : scales[i];
        }
    }

    private void MoveFocus(int step)
    {
        for (var tries = 0; tries <= choices.Count; tries++)
        {
            focus = (focus + step + choices.Count) % choices.Count;
            if (choices[focus].Interactable && choices[focus].SceneObject.ActiveSelf)
            {
                break;
            }

            step = step == 0 ? 1 : step;
        }

        if (shield is not null && Focused is { } f)
        {
            shield.KeyButton = f;
        }
    }

    private void Rest()
    {
        for (var i = 0; i < choices.Count; i++)
        {
            choices[i].Transform.LocalScale = scales[i];
        }
    }
}
