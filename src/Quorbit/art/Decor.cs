using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Surface decorations drawn inside a shape: stripes, spots, labels.</summary>
internal static class Decor
{
    /// <summary>Parallel bands across <paramref name="clip"/>, turned by <paramref name="degrees"/>.</summary>
    public static void Stripes(Painter p, SKPath clip, SKColor color, float spacing, float width, float degrees, float offset = 0)
    {
        p.Clipped(clip, () =>
        {
            var b = clip.Bounds;
            p.At(b.MidX, b.MidY, degrees, 1, () =>
            {
                var reach = Math.Max(b.Width, b.Height);
                for (var x = -reach + offset; x <= reach; x += spacing)
                {
                    using var band = Paths.Rect(x, 0, width, reach * 2.5f, 0);
                    p.Flat(band, color);
                }
            });
        });
    }

    /// <summary>Round spots at x, y, r triples, clipped to the shape.</summary>
    public static void Spots(Painter p, SKPath clip, SKColor color, params float[] xyr)
    {
        p.Clipped(clip, () =>
        {
            for (var i = 0; i + 2 < xyr.Length; i += 3)
            {
                p.FlatEllipse(xyr[i], xyr[i + 1], xyr[i + 2], xyr[i + 2], color);
            }
        });
    }

    /// <summary>Redraws only the outline, so decorations do not cover it.</summary>
    public static void Reline(Painter p, SKPath path, SKColor fill) => p.StrokeOutline(path, fill, p.Stroke);

    /// <summary>A shape with stripes (or anything else) painted inside and its outline redrawn on top.</summary>
    public static void Decorated(Painter p, SKPath path, SKColor color, Shade shade, Action inside)
    {
        p.Shape(path, color, shade);
        p.Clipped(path, inside);
        Reline(p, path, color);
    }

    /// <summary>Small seeds (teardrops) at x, y, degrees triples.</summary>
    public static void Seeds(Painter p, SKColor color, float size, params float[] xya)
    {
        for (var i = 0; i + 2 < xya.Length; i += 3)
        {
            var (x, y, a) = (xya[i], xya[i + 1], xya[i + 2]);
            p.At(x, y, a, 1, () =>
            {
                using var seed = Paths.Smooth(0, -size, size * 0.55f, 0, 0, size * 0.8f, -size * 0.55f, 0);
                p.Flat(seed, color);
            });
        }
    }
}
