using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>
/// A panel that holds the keyboard and the pointer while it shows: its buttons answer clicks and are a
/// <see cref="FocusGroup"/> (the arrows and Tab move the ringed focus, Enter, Space and gamepad A press
/// the focused one), Escape (gamepad B) answers the panel's cancel. Nothing under it sees those presses:
/// no swing, no start-screen control.
/// </summary>
public abstract class ModalPanel : Component
{
    private readonly List<WorldButton> choices = [];
    private FocusGroup? group;
    private int openedFrame = -1;

    /// <summary>The panel showing now, if any.</summary>
    public static ModalPanel? Showing { get; private set; }

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Index of the focused choice.</summary>
    public int Focus => group?.Focused is WorldButton f ? choices.IndexOf(f) : 0;

    public IReadOnlyList<WorldButton> Choices => choices;

    public void Show()
    {
        openedFrame = Time.FrameCount;
        Showing = this;
        SceneObject.SetActive(true);
        group?.ResetFocus();
        ModalInput.Ensure();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (Showing == this)
        {
            Showing = null;
        }
    }

    /// <summary>Adds a button as the next choice in focus order.</summary>
    protected void AddChoice(WorldButton button, Action pressed)
    {
        group ??= SceneObject.GetComponent<FocusGroup>() ?? SceneObject.AddComponent(new FocusGroup { HorizontalMoves = true });
        choices.Add(button);
        group.Add(button);
        button.Clicked += pressed;
    }

    /// <summary>What Escape or gamepad B does.</summary>
    protected abstract void Cancel();

    /// <summary>Further keys the panel answers (P and gamepad Start on the pause panel).</summary>
    protected virtual bool OnKey(Key key) => false;

    protected override void OnDestroy()
    {
        if (Showing == this)
        {
            Showing = null;
        }
    }

    private void Step()
    {
        // Keys of the frame that opened the panel opened it: they are not answers to it.
        if (openedFrame == Time.FrameCount)
        {
            Input.ConsumeKeyDown(Key.Escape);
            ConsumeTouches(press: false);
            return;
        }

        if (Take(Key.Escape))
        {
            ConsumeTouches(press: false);
            Cancel();
            return;
        }

        var pause = Support.KeyBindings.Current;
        foreach (var key in (Key[])[pause.KeyOf(Support.BoundAction.Pause), pause.PadOf(Support.BoundAction.Pause)])
        {
            if (Input.GetKeyDown(key) && OnKey(key))
            {
                Input.ConsumeKeyDown(key);
                ConsumeTouches(press: false);
                return;
            }
        }

        ConsumeTouches(press: true);
    }

    private void ConsumeTouches(bool press)
    {
        for (var i = 0; i < Input.TouchStartCount; i++)
        {
            if (Input.IsTouchStartConsumed(i))
            {
                continue;
            }

            Input.ConsumeTouchStart(i);
            if (!press || !IsShown)
            {
                continue;
            }

            var touch = Input.GetTouchStart(i);
            // Presses without a position are the focus's (taken before this step); one left over presses the focused choice.
            var button = touch.HasPosition ? Under(touch.Position) : group?.Focused as WorldButton;
            if (button is not null)
            {
                group?.FocusOn(button);
                button.Click();
            }
        }
    }

    private WorldButton? Under(Vector2 screen)
    {
        if (Camera.Main is not { } cam)
        {
            return null;
        }

        var world = cam.ScreenToWorld(screen);
        foreach (var b in choices)
        {
            if (b.GetComponent<SpriteRenderer>() is { Sprite: not null } sr && sr.Bounds.Contains(world))
            {
                return b;
            }
        }

        return null;
    }

    private static bool Take(Key key)
    {
        if (!Input.GetKeyDown(key))
        {
            return false;
        }

        Input.ConsumeKeyDown(key);
        return true;
    }

    /// <summary>Runs the showing panel's input before the world buttons and the field see the frame.</summary>
    private sealed class ModalInput : IEngineSystem
    {
        public int Order => -45;

        public static void Ensure()
        {
            var engine = Engine.Core.Engine.Current;
            if (engine.GetSystem<ModalInput>() is null)
            {
                engine.AddSystem(new ModalInput());
            }
        }

        public void Step()
        {
            if (Showing is { IsDestroyed: false, IsShown: true } panel)
            {
                panel.Step();
            }
        }
    }
}
