using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// How to draw one sprite: <see cref="Draw"/> paints in world units (y down) around the sprite's pivot,
/// and <see cref="Bounds"/> is what it covers there, measured once by a dry run. <see cref="Density"/>
/// is the pixels per world unit it is drawn at; <see cref="Page"/> groups sprites into atlas pages.
/// </summary>
internal sealed class SpriteRecipe
{
    /// <summary>Transparent pixels left around every sprite so filtering never reads a neighbour.</summary>
    public const int Padding = 3;

    public SpriteRecipe(string name, Action<Painter> draw, float density, string page)
    {
        Name = name;
        Draw = draw;
        Density = density;
        Page = page;
        bounds = new Lazy<SKRect>(() => Measure(draw), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private readonly Lazy<SKRect> bounds;

    public string Name { get; }

    public Action<Painter> Draw { get; }

    public float Density { get; }

    public string Page { get; }

    /// <summary>
    /// When set, the sprite is cut to the columns whose alpha is above this, with its pivot on its left
    /// edge (pieces that must meet edge to edge, such as the XP meter's caps and middle).
    /// </summary>
    public byte? TrimAlphaAbove { get; private set; }

    /// <summary>The same drawing at another density.</summary>
    public SpriteRecipe At(float density) => new(Name, Draw, density, Page) { TrimAlphaAbove = TrimAlphaAbove };

    public SpriteRecipe TrimColumns(byte alphaAbove)
    {
        TrimAlphaAbove = alphaAbove;
        return this;
    }

    /// <summary>Measured on first use (a cached start never needs it).</summary>
    public SKRect Bounds => bounds.Value;

    /// <summary>The pixel rectangle of the sprite relative to its pivot (at pixel 0, 0).</summary>
    public SKRectI PixelRect
    {
        get
        {
            var b = Bounds;
            return new SKRectI(
                (int)MathF.Floor(b.Left * Density) - Padding,
                (int)MathF.Floor(b.Top * Density) - Padding,
                (int)MathF.Ceiling(b.Right * Density) + Padding,
                (int)MathF.Ceiling(b.Bottom * Density) + Padding);
        }
    }

    public static SKRect Measure(Action<Painter> draw)
    {
        using var canvas = new SKNoDrawCanvas(1, 1);
        var painter = new Painter(canvas, 1f);
        draw(painter);
        var b = painter.Drawn;
        return b.IsEmpty ? new SKRect(-0.01f, -0.01f, 0.01f, 0.01f) : b;
    }

    /// <summary>Draws the sprite into a new premultiplied bitmap of <see cref="PixelRect"/>'s size.</summary>
    public SKBitmap Rasterize()
    {
        var r = PixelRect;
        var bitmap = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-r.Left, -r.Top);
        canvas.Scale(Density);
        Draw(new Painter(canvas, Density));
        canvas.Flush();
        return bitmap;
    }
}
