using System.Numerics;

namespace Quorbit.Engine.Rendering;

/// <summary>
/// A line (or lines) of text in the world. <see cref="CharacterSize"/> is the height of one line in world
/// units at scale 1. The host measures and draws it with the font named by <see cref="Font"/>.
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Set by the host to measure text exactly: (font, text, line height) → size in world units.</summary>
    public static Func<string, string, float, Vector2>? Measure { get; set; }

    public string Text { get; set; } = "";

    public float CharacterSize { get; set; } = 0.5f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextAnchor Anchor { get; set; } = TextAnchor.Middle;

    /// <summary>"Regular" or "Bold"; the host maps the name to a font file.</summary>
    public string Font { get; set; } = "Bold";

    /// <summary>Outline around the glyphs in world units (0 for none), drawn in <see cref="OutlineColor"/>.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Size of the text block in world units at scale 1.</summary>
    public Vector2 MeasuredSize =>
        Measure?.Invoke(Font, Text, CharacterSize) ?? new Vector2(Text.Length * CharacterSize * 0.55f, CharacterSize);

    /// <summary>Local offset of the block's bottom-left corner from the object's position.</summary>
    public Vector2 BlockOrigin
    {
        get
        {
            var size = MeasuredSize;
            var x = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -size.X,
                _ => -size.X / 2,
            };
            var y = Anchor switch
            {
                TextAnchor.Top => -size.Y,
                TextAnchor.Bottom => 0f,
                _ => -size.Y / 2,
            };
            return new Vector2(x, y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var o = BlockOrigin;
            var s = MeasuredSize;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(o.X, o.Y, 0), m);
            var b = Vector3.Transform(new Vector3(o.X + s.X, o.Y + s.Y, 0), m);
            return new Bounds(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }
}
