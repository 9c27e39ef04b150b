using System.Globalization;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// Round, chunky capitals drawn from strokes on a 4 x 6 grid (our own font, so the pictures do not depend
/// on what fonts a machine has). Letters are stroked thick with round ends and filled like any shape.
/// </summary>
internal static class Lettering
{
    /// <summary>
    /// In grid units. Half of it sticks out above row 0 and below row 6, which is why the layout
    /// divides the wanted height by 6 + 1.3 = 7.3 and not by 6.
    /// </summary>
    private const float strokeWidth = 1.3f;
    /// <summary>
    /// Grid units between the thickened edges of two neighbours, not between their centre lines.
    /// </summary>
    private const float gap = 0.75f;
    /// <summary>
    /// Advance for a character that has no glyph. That covers the space, but also lower-case
    /// letters and any sign missing from the table, which leave a blank instead of failing.
    /// </summary>
    private const float spaceWidth = 2.2f;

    // M move, L line, A arc (centre x, centre y, radius x, radius y, start, sweep; degrees, clockwise),
    // O a whole ellipse, | starts a new stroke.
    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = "M0,6 L2,0 L4,6|M0.9,3.9 L3.1,3.9",
        ['B'] = "M0,6 L0,0 L2.3,0 A2.3,1.5,1.5,1.5,-90,180 L0,3|M0,3 L2.5,3 A2.5,4.5,1.5,1.5,-90,180 L0,6",
        ['C'] = "A2.2,3,2.2,3,-40,-280",
        ['D'] = "M0,0 L0,6 L1.4,6 A1.4,3,2.6,3,90,-180 L0,0",
        ['E'] = "M3.8,0 L0,0 L0,6 L3.8,6|M0,3 L3,3",
        ['F'] = "M3.8,0 L0,0 L0,6|M0,3 L3,3",
        ['G'] = "A2.2,3,2.2,3,-40,-310 L2.5,3.5",
        ['H'] = "M0,0 L0,6|M4,0 L4,6|M0,3 L4,3",
        ['I'] = "M0,0 L0,6",
        ['J'] = "M3,0 L3,4.2 A1.6,4.2,1.4,1.8,0,180",
        ['K'] = "M0,0 L0,6|M3.8,0 L0,3.8|M1.5,2.6 L4,6",
        ['L'] = "M0,0 L0,6 L3.6,6",
        ['M'] = "M0,6 L0,0 L2.2,3.6 L4.4,0 L4.4,6",
        ['N'] = "M0,6 L0,0 L4,6 L4,0",
        ['O'] = "O2.2,3,2.2,3",
        ['P'] = "M0,6 L0,0 L2.3,0 A2.3,1.6,1.6,1.6,-90,180 L0,3.2",
        ['Q'] = "O2.2,3,2.2,3|M2.9,4.5 L4.4,6.2",
        ['R'] = "M0,6 L0,0 L2.3,0 A2.3,1.6,1.6,1.6,-90,180 L0,3.2|M2,3.2 L4,6",
        ['S'] = "A2,1.5,1.9,1.5,-20,-250 A2,4.5,2,1.5,-90,250",
        ['T'] = "M0,0 L4,0|M2,0 L2,6",
        ['U'] = "M0,0 L0,3.9 A2,3.9,2,2.1,180,-180 L4,0",
        ['V'] = "M0,0 L2,6 L4,0",
        ['W'] = "M0,0 L1.2,6 L2.5,2 L3.8,6 L5,0",
        ['X'] = "M0,0 L4,6|M4,0 L0,6",
        ['Y'] = "M0,0 L2,3.2 L4,0|M2,3.2 L2,6",
        ['Z'] = "M0,0 L4,0 L0,6 L4,6",
        ['0'] = "O2,3,2,3",
        ['1'] = "M0.4,1.2 L1.8,0 L1.8,6",
        ['2'] = "A2,1.8,1.8,1.8,-160,200 L0,6 L4,6",
        ['3'] = "A2,1.5,1.8,1.5,-150,240 A2,4.5,2,1.5,-90,240",
        ['4'] = "M3,6 L3,0 L0,4 L4.2,4",
        ['5'] = "M3.8,0 L0.5,0 L0.3,2.7 A2,4,2,2,-140,275",
        ['6'] = "O2,4,2,2|M3.2,0 L0.35,3.2",
        ['7'] = "M0,0 L4,0 L1.5,6",
        ['8'] = "O2,1.5,1.7,1.5|O2,4.5,2,1.5",
        ['9'] = "O2,2,2,2|M3.65,2.8 L0.8,6",
        ['!'] = "M0,0 L0,3.6|O0,5.8,0.05,0.05",
        ['?'] = "A2,1.6,2,1.6,-170,260 L2,3.8|O2,5.8,0.05,0.05",
        ['.'] = "O0,5.8,0.05,0.05",
        ['-'] = "M0,3 L2.6,3",
        ['\''] = "M0,0 L0,1.5",
        [':'] = "O0,2,0.05,0.05|O0,5.5,0.05,0.05",
        ['/'] = "M3,0 L0,6",
    };

    /// <summary>
    /// The letters of <paramref name="text"/> as filled shapes, <paramref name="height"/> tall (world units),
    /// laid out from x = 0 with the vertical middle at y = 0; also the total width.
    /// </summary>
    public static (List<(char Letter, SKPath Shape)> Letters, float Width) Layout(string text, float height)
    {
        var s = height / (6f + strokeWidth);
        var letters = new List<(char, SKPath)>();
        var x = 0f;
        foreach (var c in text)
        {
            if (!glyphs.TryGetValue(c, out var source))
            {
                x += spaceWidth * s;
                continue;
            }

            using var strokes = Parse(source);
            using var fat = Paths.Fatten(strokes, strokeWidth, SKStrokeCap.Round);
            // Tight bounds: a curve's control points lie outside the ink and would space C, G and S apart.
            var b = fat.TightBounds;
            var placed = new SKPath();
            var m = SKMatrix.CreateScale(s, s);
            m = m.PostConcat(SKMatrix.CreateTranslation(x - (b.Left * s), -3f * s));
            fat.Transform(m, placed);
            letters.Add((c, placed));
            x += (b.Width + gap) * s;
        }

        return (letters, Math.Max(0, x - (gap * s)));
    }

    /// <summary>The whole text as one shape, centred on the origin (or starting at x = 0).</summary>
    public static SKPath Shape(string text, float height, bool alignLeft = false)
    {
        var (letters, width) = Layout(text, height);
        var all = new SKPath();
        foreach (var (_, shape) in letters)
        {
            // The merged path takes its own copy of the outline, so the single letter can be
            // disposed at once.
            all.AddPath(shape);
            shape.Dispose();
        }

        if (!alignLeft)
        {
            // Only x needs centring, because the layout already put the vertical middle at 0.
            all.Offset(-width / 2, 0);
        }

        return all;
    }

    /// <summary>Game lettering: soft shadow, thick border, lit fill with a glossy upper half.</summary>
    public static void Draw(Painter p, string text, float height, SKColor fill, SKColor border, bool alignLeft = false)
    {
        using var shape = Shape(text, height, alignLeft);
        Paint(p, shape, height, fill, border);
    }

    /// <summary>
    /// Paints from back to front: shadow, border, fill, gloss, thin outline. Every width is a share
    /// of the height, so the look is the same at any size. The shape stays the caller's to dispose.
    /// </summary>
    public static void Paint(Painter p, SKPath shape, float height, SKColor fill, SKColor border)
    {
        var borderWidth = height * 0.16f;
        p.DropShadow(shape, height * 0.03f, height * 0.07f, height * 0.04f, 110);
        // The stroke straddles the edge and the fill then covers its inner half, so only 0.08 of
        // the height shows as border.
        using (var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = borderWidth,
            StrokeJoin = SKStrokeJoin.Round,
            Color = border,
        })
        {
            // Drawing straight on the canvas bypasses the painter's record of the drawn area, so
            // the border has to be reported by hand.
            p.Track(shape.Bounds, borderWidth / 2);
            p.Canvas.DrawPath(shape, edge);
        }

        using (var paint = new SKPaint { IsAntialias = true })
        {
            var b = shape.Bounds;
            paint.Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [Ink.Lighten(fill, 0.35f), fill, Ink.Darken(fill, 0.18f)],
                [0f, 0.5f, 1f],
                SKShaderTileMode.Clamp);
            p.Canvas.DrawPath(shape, paint);
            paint.Shader.Dispose();
        }

        // The band runs from the top down to 44% of the height. It is wider than the shape, and
        // the clip trims it to the letters.
        p.Clipped(shape, () =>
        {
            var b = shape.Bounds;
            using var upper = Paths.Rect(b.MidX, b.Top + (b.Height * 0.22f), b.Width + 1, b.Height * 0.44f, 0);
            p.Flat(upper, SKColors.White.WithAlpha(60));
        });
        p.StrokeOutline(shape, border, height * 0.035f);
    }

    /// <summary>
    /// Each token is one command letter followed directly by comma-separated numbers. These are
    /// read in the invariant culture, since a machine with decimal commas would misread "0.9". The
    /// caller disposes the path.
    /// </summary>
    private static SKPath Parse(string source)
    {
        var path = new SKPath();
        foreach (var stroke in source.Split('|'))
        {
            // True only for a stroke's opening token. It makes an opening arc start a contour of
            // its own; a later arc is joined by a straight line to the pen, as the second bowl of
            // 'S' is. A stroke must open with M, A or O, because an opening L would go on from the
            // previous stroke.
            var first = true;
            foreach (var token in stroke.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var v = token[1..].Split(',');
                var n = new float[v.Length];
                for (var i = 0; i < v.Length; i++)
                {
                    n[i] = float.Parse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture);
                }

                switch (token[0])
                {
                    case 'M':
                        path.MoveTo(n[0], n[1]);
                        break;
                    case 'L':
                        path.LineTo(n[0], n[1]);
                        break;
                    // For 'C' the box is 0,0 to 4.4,6; the arc starts at -40 degrees, upper right,
                    // and sweeps 280 counter-clockwise to end at the lower right.
                    case 'A':
                        path.ArcTo(new SKRect(n[0] - n[2], n[1] - n[3], n[0] + n[2], n[1] + n[3]), n[4], n[5], first);
                        break;
                    case 'O':
                        path.AddOval(new SKRect(n[0] - n[2], n[1] - n[3], n[0] + n[2], n[1] + n[3]));
                        break;
                    default:
                        throw new FormatException("bad glyph token " + token);
                }

                first = false;
            }
        }

        return path;
    }
}
