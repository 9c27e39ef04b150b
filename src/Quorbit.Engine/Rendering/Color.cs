/*
 * Immutable float colours with blending, tinting and hex parsing; no operation clamps its result
 * to 0..1.
 */
using System.Globalization;

namespace Quorbit.Engine.Rendering;

/// <summary>Straight-alpha colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Extrapolates when t lies outside 0..1: from 0 to 1 with t = 2, a channel becomes 2.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"not a colour: {hex}");
        }

        // Channel i reads the two hex digits at i * 2, so in "#FF8000" channel 1 is "80", 128 /
        // 255 or about 0.502. Non-hex digits make int.Parse throw FormatException too.
        float Channel(int i) => int.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), s.Length == 8 ? Channel(3) : 1f);
    }
}
