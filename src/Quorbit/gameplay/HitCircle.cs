using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Gameplay;

/// <summary>The band of height in which a falling item can be hit, defined by an invisible sprite's bounds.</summary>
public sealed class HitCircle : Component
{
    public float Upper { get; private set; }

    public float Lower { get; private set; }

    public float Center { get; private set; }

    protected override void Awake()
    {
        var sprite = SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException("HitCircle needs a sprite that defines the band");
        sprite.Enabled = false;
        var bounds = sprite.Bounds;
        Upper = bounds.Max.Y;
        Lower = bounds.Min.Y;
        Center = sprite.Transform.Position.Y;
    }
}
