using System.Numerics;

namespace Quorbit.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its object's transform, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Extra scale of the quad on top of the transform (a simple way to stretch a bar or a panel).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            if (!GetWorldCorners(c))
            {
                var p = Transform.Position;
                return new Bounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Bounds(min, max);
        }
    }

    /// <summary>
    /// World corners of the quad: bottom-left, bottom-right, top-right, top-left (in sprite space, before
    /// flipping). False without a sprite.
    /// </summary>
    public bool GetWorldCorners(Span<Vector2> corners)
    {
        if (Sprite is null)
        {
            return false;
        }

        var size = Sprite.Size * Size;
        var x0 = -Sprite.Pivot.X * size.X;
        var y0 = -Sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = Xy(Vector3.Transform(new Vector3(x0, y0, 0), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(x1, y0, 0), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(x1, y1, 0), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(x0, y1, 0), m));
        return true;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
