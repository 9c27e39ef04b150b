using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>
/// A panel that holds the keyboard and the pointer while it shows: its buttons answer clicks, the arrows
/// and Tab move the focus between them, Enter, Space and gamepad A press the focused one, Escape (gamepad
/// B) answers the panel's cancel. Nothing under it sees those presses: no swing, no start-screen control.
/// </summary>
public abstract class ModalPanel : Component, IUpdatable
{
    private readonly List<WorldButton> choices = [];
    private readonly List<Vector3> scales = [];
    private int focus;
    private int openedFrame = -1;

    /// <summary>The panel showing now, if any.</summary>
    public static ModalPanel? Showing { get; private set; }

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Index of the focused choice.</summary>
    public int Focus => focus;

    public IReadOnlyList<WorldButton> Choices => choices;

    public void Show()
    {
        focus = 0;
        openedFrame = Time.FrameCount;
        Showing = this;
        SceneObject.SetActive(true);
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

    public void Update()
    {
        // The focused choice breathes on real time: a pause holds engine time at zero.
        var pulse = 1f + (0.06f * MathF.Sin((float)Time.RealtimeSinceStartup * 6f));
        for (var i = 0; i < choices.Count; i++)
        {
            var k = i == focus ? pulse * 1.1f : 1f;
            choices[i].Transform.LocalScale = scales[i] * new Vector3(k, k, 1);
        }
    }

    /// <summary>Adds a button as the next choice in focus order.</summary>
    protected void AddChoice(WorldButton button, Action pressed)
    {
        choices.Add(button);
        scales.Add(button.Transform.LocalScale);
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

        if (Take(Key.Left) | Take(Key.Up) | Take(Key.GamepadLeft))
        {
            focus = (focus + choices.Count - 1) % choices.Count;
        }

        if (Take(Key.Right) | Take(Key.Down) | Take(Key.GamepadRight))
        {
            focus = (focus + 1) % choices.Count;
        }

        if (Take(Key.Tab))
        {
            focus = Input.GetKey(Key.LeftShift) ? (focus + choices.Count - 1) % choices.Count : (focus + 1) % choices.Count;
        }

        if (Take(Key.Escape))
        {
            ConsumeTouches(press: false);
            Cancel();
            return;
        }

        foreach (var key in (Key[])[Key.P, Key.GamepadStart])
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
            var button = touch.HasPosition ? Under(touch.Position) : choices[focus];
            if (button is not null)
            {
                focus = choices.IndexOf(button);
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
