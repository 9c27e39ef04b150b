using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>
/// A sprite on the XP bar that can be clicked: a press whose position falls inside the sprite's world
/// bounds (seen through the main camera) raises <see cref="Clicked"/> and is taken, so it does not also
/// swing the bat. Presses without a position (keys, gamepad) are left alone. Only active buttons count.
/// </summary>
public sealed class XpButton : Component
{
    private SpriteRenderer? sprite;

    /// <summary>Scene data binds the bar's operation here.</summary>
    public event Action? Clicked;

    /// <summary>Raises <see cref="Clicked"/> as a press on the button would.</summary>
    public void Click() => Clicked?.Invoke();

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        var engine = Quorbit.Engine.Core.Engine.Current;
        var system = engine.GetSystem<PointerSystem>();
        if (system is null)
        {
            system = new PointerSystem();
            engine.AddSystem(system);
        }

        system.Buttons.Add(this);
    }

    protected override void OnDisable() => Quorbit.Engine.Core.Engine.CurrentOrNull?.GetSystem<PointerSystem>()?.Buttons.Remove(this);

    private bool Hit(System.Numerics.Vector2 world) => sprite is { Enabled: true, Sprite: not null } && sprite.Bounds.Contains(world);

    /// <summary>Runs before the touches go to the field, so a press on a button is taken first.</summary>
    private sealed class PointerSystem : IEngineSystem
    {
        public List<XpButton> Buttons { get; } = [];

        public int Order => -40;

        public void Step()
        {
            var cam = Camera.Main;
            if (cam is null || Buttons.Count == 0)
            {
                return;
            }

            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                var touch = Input.GetTouchStart(i);
                if (!touch.HasPosition || Input.IsTouchStartConsumed(i))
                {
                    continue;
                }

                var world = cam.ScreenToWorld(touch.Position);
                for (var b = Buttons.Count - 1; b >= 0; b--)
                {
                    if (Buttons[b].Hit(world))
                    {
                        Input.ConsumeTouchStart(i);
                        Buttons[b].Click();
                        break;
                    }
                }
            }
        }
    }
}
