using System.Numerics;
using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// The start screen by keyboard and gamepad: Left/Right (the d-pad, the shoulder buttons) change the
/// mode; Tab, Up and Down move the focus over the screen's buttons; Enter, Space and gamepad A press the
/// focused one, which gently pulses. Only while the start screen is the screen in front.
/// </summary>
public sealed class StartScreenKeys : Component, IUpdatable
{
    public Game game = null!;
    public StartCanvas canvas = null!;

    private readonly List<WorldButton> buttons = [];
    private readonly List<Vector3> scales = [];
    private readonly List<ItemPanel> screens = [];
    private int focus;
    private bool announced;

    /// <summary>The focused button.</summary>
    public WorldButton? Focused => focus < buttons.Count ? buttons[focus] : null;

    public void Update()
    {
        if (buttons.Count == 0)
        {
            Collect();
        }

        if (!InFront())
        {
            Rest();
            return;
        }

        if (!announced && SoundManager.Instance?.AreSoundsLoaded() == true)
        {
            announced = true;
            Log.Info("start screen ready");
        }

        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft) || Input.GetKeyDown(Key.GamepadLeftShoulder))
        {
            game.GoToPreviousGameMode();
        }
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight) || Input.GetKeyDown(Key.GamepadRightShoulder))
        {
            game.GoToNextGameMode();
        }

        var back = Input.GetKeyDown(Key.Up) || (Input.GetKeyDown(Key.Tab) && Input.GetKey(Key.LeftShift));
        var on = Input.GetKeyDown(Key.Down) || (Input.GetKeyDown(Key.Tab) && !Input.GetKey(Key.LeftShift));
        if (buttons.Count > 0 && (back || on))
        {
            MoveFocus(back ? -1 : 1);
        }

        var pulse = 1f + (0.05f * MathF.Sin((float)Time.RealtimeSinceStartup * 5f));
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].TakesKeys = i == focus;
            buttons[i].Transform.LocalScale = i == focus ? scales[i] * new Vector3(pulse, pulse, 1) : scales[i];
        }
    }

    private bool InFront()
    {
        if (screens.Count == 0)
        {
            // The panels laid over the start screen: while one shows, its keys are its own.
            canvas.SceneObject.GetComponentsInChildren(screens, includeInactive: true);
        }

        foreach (var screen in screens)
        {
            if (screen.SceneObject.ActiveInHierarchy)
            {
                return false;
            }
        }

        return game.IsStarted && game.State == GameState.Start && canvas.IsShown && ModalPanel.Showing is null && ModalShield.Top is null
            && canvas.Transform.Find("OptionsPanel") is not { SceneObject.ActiveSelf: true }
            && canvas.Transform.Find("ItemsPanel") is not { SceneObject.ActiveSelf: true };
    }

    private void Collect()
    {
        var main = canvas.Transform.Find("MainPanel");
        if (main is null)
        {
            return;
        }

        for (var i = 0; i < main.ChildCount; i++)
        {
            if (main.GetChild(i).SceneObject.GetComponent<WorldButton>() is { } b)
            {
                if (b.TakesKeys && buttons.Count > 0)
                {
                    // The button that takes keys (Play) is where the focus starts.
                    focus = buttons.Count;
                }

                buttons.Add(b);
                scales.Add(b.Transform.LocalScale);
            }
        }
    }

    private void MoveFocus(int step)
    {
        for (var tries = 0; tries < buttons.Count; tries++)
        {
            focus = (focus + step + buttons.Count) % buttons.Count;
            if (buttons[focus].Interactable && buttons[focus].SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void Rest()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Transform.LocalScale = scales[i];
        }
    }
}
