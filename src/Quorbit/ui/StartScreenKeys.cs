using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// The start screen by keyboard and gamepad: Left/Right (the d-pad, the shoulder buttons) change the
/// mode; the screen's buttons are a <see cref="FocusGroup"/> starting on Play, so Tab, Up and Down move
/// the ringed focus over them and Enter, Space and gamepad A press the focused one. Only while the start
/// screen is the screen in front.
/// </summary>
public sealed class StartScreenKeys : Component, IUpdatable
{
    public Game game = null!;
    public StartCanvas canvas = null!;

    private readonly List<ItemPanel> screens = [];
    private FocusGroup? focus;
    private bool announced;

    /// <summary>The focused button.</summary>
    public IFocusTarget? Focused => focus?.Focused;

    /// <summary>The start screen's focus order.</summary>
    public FocusGroup? Focus => focus;

    public void Update()
    {
        if (focus is null)
        {
            Collect();
        }

        if (!InFront())
        {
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
    }

    protected override void OnDestroy() => Game.StateChanged -= OnState;

    private void OnState(GameState state)
    {
        if (state == GameState.Start)
        {
            focus?.ResetFocus();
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

        // On the panel of buttons. Back from the collection the focus is where it was; each new start
        // screen after a game begins on Play.
        focus = main.SceneObject.AddComponent(new FocusGroup { InFront = InFront, ResetsOnEnable = false });
        Game.StateChanged += OnState;
        for (var i = 0; i < main.ChildCount; i++)
        {
            if (main.GetChild(i).SceneObject.GetComponent<WorldButton>() is { } b)
            {
                focus.Add(b);
                if (b.TakesKeys && focus.StartAt is null)
                {
                    focus.StartAt = b;
                }
            }
        }

        focus.ResetFocus();
    }
}
