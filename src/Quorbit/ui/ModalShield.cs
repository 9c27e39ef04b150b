using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>
/// A screen laid over everything else. While its object is active it takes every press, before the
/// interface canvas and the world buttons see them, so nothing under it can be pressed and the bat does
/// not swing; a press on one of its own buttons clicks that button. The shield opened last is on top.
/// With <see cref="TakesKeys"/> it takes the frame's keys as well, so no start-screen or collection key
/// acts under it: Escape (gamepad B, Backspace) is its <see cref="Back"/>, the arrows go to
/// <see cref="KeyPressed"/>. Without, the back key reaches it through <see cref="HandleBack"/>, which the
/// scene's back handler calls, and its owner reads the other keys itself.
/// </summary>
public sealed class ModalShield : Component, IUpdatable
{
    // Keys a screen under a shield could answer: all of them are taken while one is open.
    private static readonly Key[] TakenKeys =
    [
        Key.Escape, Key.GamepadB, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab, Key.GamepadLeft,
        Key.GamepadRight, Key.GamepadLeftShoulder, Key.GamepadRightShoulder, Key.Enter, Key.Space, Key.GamepadA,
        Key.P, Key.GamepadStart,
    ];

    private readonly List<WorldButton> buttons = [];
    private WorldButton? keyButton;
    private FocusGroup? focus;

    /// <summary>The back key while this shield is on top.</summary>
    public event Action? Back;

    /// <summary>An arrow while this shield is on top: <see cref="Key.Left"/>, <see cref="Key.Right"/>, <see cref="Key.Up"/> or <see cref="Key.Down"/> (the d-pad and the shoulder buttons count as arrows).</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Whether the shield's object is kept over the camera's view (a screen laid out for the resting field).</summary>
    public bool FollowsCamera { get; set; }

    /// <summary>Whether the shield takes every key of the frame while it is on top (see the class notes).</summary>
    public bool TakesKeys { get; set; }

    /// <summary>
    /// The button a press without a position (Space, Enter, gamepad A) clicks when nothing else has the
    /// focus, and where the shield's focus starts; none takes the keys' presses away (the focus too).
    /// </summary>
    public WorldButton? KeyButton
    {
        get => keyButton;
        set
        {
            keyButton = value;
            Focus.StartAt = value;
            Focus.Suspended = value is null;
            if (value is not null)
            {
                Focus.FocusOn(value);
            }
        }
    }

    /// <summary>The shield's buttons in focus order (those added as focusable), on the shield's own object.</summary>
    public FocusGroup Focus => focus ??= GetComponent<FocusGroup>() ?? SceneObject.AddComponent(new FocusGroup());

    /// <summary>The shield on top in the running engine, if one is open.</summary>
    public static ModalShield? Top => Engine.Core.Engine.CurrentOrNull?.GetSystem<ShieldSystem>() is { Open.Count: > 0 } s ? s.Open[^1] : null;

    /// <summary>Gives the back key to the shield on top; false when none is open.</summary>
    public static bool HandleBack()
    {
        if (Top is not { } top)
        {
            return false;
        }

        top.Back?.Invoke();
        return true;
    }

    /// <summary>A button the shield lets presses through to; <paramref name="focusable"/> puts it in the focus order too.</summary>
    public void AddButton(WorldButton button, bool focusable = true)
    {
        buttons.Add(button);
        if (focusable)
        {
            Focus.Add(button);
        }
    }

    public void Update()
    {
        if (FollowsCamera)
        {
            FollowCamera();
        }
    }

    protected override void OnEnable()
    {
        var engine = Engine.Core.Engine.Current;
        var system = engine.GetSystem<ShieldSystem>();
        if (system is null)
        {
            system = new ShieldSystem();
            engine.AddSystem(system);
        }

        system.Open.Remove(this);
        system.Open.Add(this);

        // Its focus group (empty or not) comes to the front with it, so no focus under it takes a key.
        Focus.Enabled = true;
        if (FollowsCamera)
        {
            FollowCamera();
        }
    }

    protected override void OnDisable() => Engine.Core.Engine.CurrentOrNull?.GetSystem<ShieldSystem>()?.Open.Remove(this);

    // The screen is laid out for the resting field (10 units tall at the origin); it stays over the view
    // while the camera shakes or zooms.
    private void FollowCamera()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }

        var p = cam.Transform.Position;
        var k = cam.OrthographicSize / ScreenField.HalfHeight;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0);
        Transform.LocalScale = new System.Numerics.Vector3(k, k, 1);
    }

    private WorldButton? Under(System.Numerics.Vector2 world)
    {
        WorldButton? best = null;
        SpriteRenderer? bestSprite = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var sr = b.GetComponent<SpriteRenderer>();
            if (!b.Interactable || !b.SceneObject.ActiveInHierarchy || sr is not { Enabled: true, Sprite: not null } || !sr.Bounds.Contains(world))
            {
                continue;
            }

            if (bestSprite is null || sr.SortingOrder >= bestSprite.SortingOrder)
            {
                best = b;
                bestSprite = sr;
            }
        }

        return best;
    }

    private sealed class ShieldSystem : IEngineSystem
    {
        public List<ModalShield> Open { get; } = [];

        // Before the interface canvas (-100) and the world buttons (-40): the shield sees every press first.
        public int Order => -110;

        public void Step()
        {
            if (Open.Count == 0)
            {
                return;
            }

            var top = Open[^1];
            if (top.TakesKeys && TakeKeys(top) && Open.Count == 0)
            {
                ConsumeTouches(0);
                return;
            }

            top = Open.Count > 0 ? Open[^1] : top;
            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                if (Input.IsTouchStartConsumed(i))
                {
                    continue;
                }

                Input.ConsumeTouchStart(i);
                var touch = Input.GetTouchStart(i);
                WorldButton? target;
                if (touch.HasPosition)
                {
                    target = Camera.Main is { } cam ? top.Under(cam.ScreenToWorld(touch.Position)) : null;
                }
                else
                {
                    var focused = top.Focus.Focused as WorldButton ?? top.KeyButton;
                    target = top.KeyButton is not null && focused is { Interactable: true } k && k.SceneObject.ActiveInHierarchy ? k : null;
                }

                target?.Click();

                // A click may have closed this shield and opened another; the rest of the frame's presses go to the new top.
                if (Open.Count == 0)
                {
                    ConsumeTouches(i + 1);
                    return;
                }

                top = Open[^1];
            }
        }

        private static void ConsumeTouches(int from)
        {
            for (var j = from; j < Input.TouchStartCount; j++)
            {
                Input.ConsumeTouchStart(j);
            }
        }

        // True when the shield closed itself on a key.
        private bool TakeKeys(ModalShield top)
        {
            var back = false;
            Key arrow = Key.None;
            // The player's pause key too, whatever it is.
            Support.KeyBindings.Consume(Support.BoundAction.Pause);
            foreach (var key in TakenKeys)
            {
                if (!Input.GetKeyDown(key))
                {
                    continue;
                }

                Input.ConsumeKeyDown(key);
                switch (key)
                {
                    case Key.Escape or Key.GamepadB or Key.Backspace:
                        back = true;
                        break;
                    case Key.Left or Key.GamepadLeft or Key.GamepadLeftShoulder:
                        arrow = Key.Left;
                        break;
                    case Key.Right or Key.GamepadRight or Key.GamepadRightShoulder:
                        arrow = Key.Right;
                        break;
                    case Key.Up or Key.Down:
                        arrow = key;
                        break;
                }
            }

            if (back)
            {
                top.Back?.Invoke();
                return true;
            }

            if (arrow != Key.None)
            {
                top.KeyPressed?.Invoke(arrow);
            }

            return false;
        }
    }
}
