using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;

namespace Quorbit.Ui;

/// <summary>
/// A world-space button on a sprite: a press inside the sprite's bounds is taken (it does not also swing the
/// bat) and calls <see cref="OnClick"/>. Keyboard and gamepad presses go to the button marked
/// <see cref="TakesKeys"/>. Presses are sorted out before the frame's touch dispatch.
/// </summary>
public sealed class TapButton : Component
{
    private static readonly List<TapButton> Live = [];
    private static readonly PressSystem System = new();
    private static Engine.Core.Engine? installedOn;

    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a press without a position (Space, Enter, gamepad A) clicks this button.</summary>
    public bool TakesKeys { get; set; }

    public SpriteRenderer? Sprite { get; private set; }

    public int Clicks { get; private set; }

    public void Click()
    {
        Clicks++;
        Transform.TweenLocalScale(Transform.LocalScale * 0.92f, 0.06f).SetEase(Ease.OutQuad).LinkTo(SceneObject);
        OnClick?.Invoke();
    }

    protected override void Awake()
    {
        Sprite = GetComponent<SpriteRenderer>();
        var engine = Engine.Core.Engine.Current;
        if (installedOn != engine)
        {
            Live.Clear();
            engine.AddSystem(System);
            installedOn = engine;
        }
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    private sealed class PressSystem : IEngineSystem
    {
        public int Order => -20;

        public void Step()
        {
            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                var touch = Input.GetTouchStart(i);
                var target = touch.HasPosition ? Under(touch.Position) : KeyTaker();
                if (target is not null)
                {
                    Input.ConsumeTouchStart(i);
                    target.Click();
                }
            }
        }

        private static TapButton? Under(Vector2 screen)
        {
            var cam = Camera.Main;
            if (cam is null)
            {
                return null;
            }

            var world = cam.ScreenToWorld(screen);
            TapButton? best = null;
            for (var i = 0; i < Live.Count; i++)
            {
                var b = Live[i];
                if (b.Interactable && b.Sprite is { } s && s.Bounds.Contains(world)
                    && (best is null || s.SortingOrder >= best.Sprite!.SortingOrder))
                {
                    best = b;
                }
            }

            return best;
        }

        private static TapButton? KeyTaker()
        {
            for (var i = 0; i < Live.Count; i++)
            {
                if (Live[i].Interactable && Live[i].TakesKeys)
                {
                    return Live[i];
                }
            }

            return null;
        }
    }
}
