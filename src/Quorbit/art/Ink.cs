using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Colour helpers shared by every drawing, so all families keep one way of shading.</summary>
internal static class Ink
{
    /// <summary>The dark tone every outline leans towards.</summary>
    public static readonly SKColor Outline = new(0x2A, 0x1B, 0x3D);

    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
            (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
            (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
            (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x1A, 0x10, 0x28, c.Alpha), t);

    /// <summary>The outline for a fill: much darker, pulled towards the shared outline tone.</summary>
    public static SKColor OutlineFor(SKColor fill) => Mix(Darken(fill, 0.62f), Outline, 0.45f).WithAlpha(255);
}
