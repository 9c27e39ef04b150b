using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// A button on a sprite in the play field's world: a press inside the sprite's bounds (seen through the
/// main camera) raises <see cref="Clicked"/> and is taken, so it does not also swing the bat. A press
/// without a position (Space, Enter, gamepad A) goes to the first button marked <see cref="TakesKeys"/>.
/// Presses are sorted out before the frame's touch dispatch. Bind <see cref="Clicked"/> on live objects:
/// clones drop the subscribers of their template.
/// </summary>
public sealed class WorldButton : Component, IFocusTarget, IFocusAdjustable
{
    private SpriteRenderer? sprite;

    public event Action? Clicked;

    /// <summary>Left (-1) or Right (+1) while the button has the focus; without a subscriber the arrows move the focus.</summary>
    public event Action<int>? Adjusted;

    public bool CanAdjust => Adjusted is not null && Interactable;

    public void Adjust(int step) => Adjusted?.Invoke(step);

    public bool Interactable { get; set; } = true;

    public bool TakesKeys { get; set; }

    /// <summary>Raises <see cref="Clicked"/> as a press on the button would, with the press's small squash.</summary>
    public void Click()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * 0.92f, s.Y * 0.92f, s.Z);
        Transform.TweenLocalScale(s, 0.12f).SetEase(Ease.OutBack).LinkTo(SceneObject);

        // Every control clicks when pressed, as a control with the click component does.
        Audio.SoundManager.Instance?.PlaySfx(Audio.PlayBtnClickSfx.ClickSfx);
        Clicked?.Invoke();
    }

    public bool CanFocus => Interactable && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public void Submit() => Click();

    public bool TryGetFrame(out FocusFrame frame)
    {
        var sr = sprite ?? GetComponent<SpriteRenderer>();
        if (sr is not { Enabled: true, Sprite: not null } || !SceneObject.ActiveInHierarchy)
        {
            frame = default;
            return false;
        }

        frame = new FocusFrame(sr.Bounds, sr.SortingLayer, sr.SortingOrder, null);
        return true;
    }

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        var engine = Engine.Core.Engine.Current;
        var system = engine.GetSystem<PressSystem>();
        if (system is null)
        {
            system = new PressSystem();
            engine.AddSystem(system);
        }

        system.Buttons.Add(this);
    }

    protected override void OnDisable() => Engine.Core.Engine.CurrentOrNull?.GetSystem<PressSystem>()?.Buttons.Remove(this);

    private bool Hit(Vector2 world) => Interactable && sprite is { Enabled: true, Sprite: not null } && sprite.Bounds.Contains(world);

    private sealed class PressSystem : IEngineSystem
    {
        public List<WorldButton> Buttons { get; } = [];

        // After the interface canvas (which takes its own presses first), before touches reach the field.
        public int Order => -40;

        public void Step()
        {
            if (Buttons.Count == 0)
            {
                return;
            }

            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                if (Input.IsTouchStartConsumed(i))
                {
                    continue;
                }

                var touch = Input.GetTouchStart(i);
                var target = touch.HasPosition ? Under(touch.Position) : KeyTaker();
                if (target is not null)
                {
                    Input.ConsumeTouchStart(i);
                    target.Click();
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
            WorldButton? best = null;
            for (var b = 0; b < Buttons.Count; b++)
            {
                var button = Buttons[b];
                if (button.Hit(world) && (best is null || DrawsOver(button.sprite!, best.sprite!)))
                {
                    best = button;
                }
            }

            return best;
        }

        private WorldButton? KeyTaker()
        {
            for (var b = 0; b < Buttons.Count; b++)
            {
                if (Buttons[b].Interactable && Buttons[b].TakesKeys)
                {
                    return Buttons[b];
                }
            }

            return null;
        }

        private static bool DrawsOver(SpriteRenderer a, SpriteRenderer b) =>
            a.SortingLayerIndex != b.SortingLayerIndex ? a.SortingLayerIndex > b.SortingLayerIndex : a.SortingOrder >= b.SortingOrder;
    }
}
