using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.UI;

/// <summary>A picture stretched over its rectangle, drawn by a sprite renderer on the same object (added when missing).</summary>
public sealed class Image : UIRect
{
    private SpriteRenderer? renderer;

    public SpriteRenderer Renderer => renderer ??= GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent(new SpriteRenderer { SortingLayer = "UI" });

    public Sprite? Sprite
    {
        get => Renderer.Sprite;
        set
        {
            Renderer.Sprite = value;
            Fit();
        }
    }

    public Color Color
    {
        get => Renderer.Color;
        set => Renderer.Color = value;
    }

    /// <summary>Stretches the sprite to <see cref="UIRect.Size"/> again (after a size change).</summary>
    public void Fit()
    {
        var r = Renderer;
        if (r.Sprite is { } s && s.Size.X > 0 && s.Size.Y > 0)
        {
            r.Size = new System.Numerics.Vector2(Size.X / s.Size.X, Size.Y / s.Size.Y);
        }
    }

    protected internal override void OnCloned() => renderer = null;

    protected override void Awake()
    {
        SceneObject.Layer = Canvas.UiLayer;
        Fit();
    }
}
