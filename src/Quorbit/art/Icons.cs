/*
 * Draws each pictogram with a few Painter calls in the colours the caller passes in, keeping no
 * state between calls. Coordinates are relative to the origin with y growing downwards, so size
 * and place come from the painter's current transform. Shapes are layered: what is drawn later
 * hides what lies beneath, and several icons rely on this to cover joints or to fake a cut-out.
 * Paths made along the way are disposed when the method ends.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Small white pictograms for buttons, drawn in a box 1 unit across around the origin.</summary>
internal static class Icons
{
    public static void Play(Painter p, SKColor c) => p.Poly(c, Shade.Vertical, 0.06f, -0.22f, -0.35f, 0.38f, 0, -0.22f, 0.35f);

    public static void Gear(Painter p, SKColor c)
    {
        using var teeth = Paths.Star(0, 0, 8, 0.42f, 0.3f, 0);
        // The star's sharp corners are read back as plain coordinates and rebuilt as a polygon
        // with rounded ones. The hole is cut afterwards, so its circle is not fed through the
        // corner list.
        using var round = Paths.Polygon(0.05f, ToArray(teeth));
        using var hole = Paths.Oval(0, 0, 0.13f, 0.13f);
        using var gear = Paths.Minus(round, hole);
        p.Shape(gear, c, Shade.Vertical);
    }

    public static void Podium(Painter p, SKColor c)
    {
        // All three steps stand on y = 0.35, half the height below each centre: 0.05 + 0.3, 0.15 +
        // 0.2 and 0.22 + 0.13. Changing a height means moving that centre by half as much.
        p.Box(0, 0.05f, 0.26f, 0.6f, 0.03f, c, Shade.Vertical);
        p.Box(-0.28f, 0.15f, 0.26f, 0.4f, 0.03f, c, Shade.Vertical);
        p.Box(0.28f, 0.22f, 0.26f, 0.26f, 0.03f, c, Shade.Vertical);
        using var star = Paths.RoundStar(0, -0.4f, 5, 0.12f, 0.05f, -90, 0.01f);
        p.Shape(star, c, Shade.Flat);
    }

    public static void Medal(Painter p, SKColor c)
    {
        p.Poly(c, Shade.Flat, 0.02f, -0.2f, -0.45f, -0.05f, -0.45f, 0.05f, -0.1f, -0.08f, -0.05f);
        p.Poly(c, Shade.Flat, 0.02f, 0.2f, -0.45f, 0.05f, -0.45f, -0.05f, -0.1f, 0.08f, -0.05f);
        // The disc comes after the ribbons because its top, at y = -0.12, hides their lower ends.
        p.Circle(0, 0.15f, 0.27f, c);
        using var star = Paths.RoundStar(0, 0.15f, 5, 0.14f, 0.06f, -90, 0.01f);
        p.Flat(star, Ink.Darken(c, 0.25f));
    }

    public static void Grid(Painter p, SKColor c)
    {
        for (var i = 0; i < 4; i++)
        {
            // The remainder picks the column and the whole-number division the row, each moved to
            // -0.5 or 0.5. For i = 3 the centre is (0.18, 0.18). A spacing of 0.36 with tiles of
            // 0.3 leaves gaps of 0.06.
            p.Box(((i % 2) - 0.5f) * 0.36f, ((i / 2) - 0.5f) * 0.36f, 0.3f, 0.3f, 0.07f, c, Shade.Vertical);
        }
    }

    public static void Gift(Painter p, SKColor c, SKColor ribbon)
    {
        p.Box(0, 0.12f, 0.7f, 0.5f, 0.05f, c, Shade.Vertical);
        p.Box(0, -0.2f, 0.8f, 0.2f, 0.05f, c, Shade.Vertical);
        p.Box(0, 0.02f, 0.14f, 0.72f, 0.02f, ribbon, Shade.Flat);
        using var left = Paths.Smooth(0, -0.3f, -0.15f, -0.5f, -0.3f, -0.45f, -0.25f, -0.32f);
        // Mirrors the left loop by negating x; the points are listed in the opposite direction
        // round the loop.
        using var right = Paths.Smooth(0, -0.3f, 0.25f, -0.32f, 0.3f, -0.45f, 0.15f, -0.5f);
        p.Shape(left, ribbon, Shade.Flat);
        p.Shape(right, ribbon, Shade.Flat);
    }

    public static void Star(Painter p, SKColor c)
    {
        using var star = Paths.RoundStar(0, 0.03f, 5, 0.45f, 0.2f, -90, 0.05f);
        p.Shape(star, c, Shade.Vertical);
    }

    public static void Film(Painter p, SKColor c, SKColor back)
    {
        p.Box(0, 0, 0.8f, 0.6f, 0.1f, c, Shade.Vertical);
        // The play triangle is painted on, not cut out, so it looks like a hole only when back
        // matches the colour behind the icon.
        p.Poly(back, Shade.Flat, 0.04f, -0.12f, -0.17f, 0.2f, 0, -0.12f, 0.17f);
    }

    public static void ThumbsUp(Painter p, SKColor c)
    {
        p.Box(-0.3f, 0.12f, 0.16f, 0.46f, 0.04f, c, Shade.Vertical);
        using var hand = Paths.Smooth(-0.15f, -0.1f, 0.02f, -0.45f, 0.12f, -0.42f, 0.1f, -0.12f, 0.35f, -0.1f, 0.4f, 0.3f, -0.15f, 0.35f);
        p.Shape(hand, c, Shade.Vertical);
    }

    public static void Speaker(Painter p, SKColor c, bool on)
    {
        p.Poly(c, Shade.Vertical, 0.04f, -0.38f, -0.12f, -0.2f, -0.12f, 0.05f, -0.35f, 0.05f, 0.35f, -0.2f, 0.12f, -0.38f, 0.12f);
        if (on)
        {
            // Both waves share a centre and run from -50 to 50 degrees, which keeps them
            // symmetrical about the horizontal axis.
            using var a1 = Paths.Arc(0.05f, 0, 0.17f, 0.17f, -50, 100);
            using var a2 = Paths.Arc(0.05f, 0, 0.32f, 0.32f, -50, 100);
            p.Detail(a1, c, 0.07f);
            p.Detail(a2, c, 0.07f);
        }
        else
        {
            // The muted cross has a fixed colour and ignores c.
            p.Rod(Ink.Hex(0xE63946), 0.09f, Shade.Flat, 0.15f, -0.15f, 0.42f, 0.15f);
            p.Rod(Ink.Hex(0xE63946), 0.09f, Shade.Flat, 0.42f, -0.15f, 0.15f, 0.15f);
        }
    }

    public static void Arrow(Painter p, SKColor c, bool right)
    {
        // Negating x flips the triangle: the tip moves from 0.25 to -0.25 and the base from -0.15
        // to 0.15.
        var s = right ? 1f : -1f;
        p.Poly(c, Shade.Vertical, 0.06f, -0.15f * s, -0.35f, 0.25f * s, 0, -0.15f * s, 0.35f);
    }

    public static void Cross(Painter p, SKColor c)
    {
        p.Rod(c, 0.14f, Shade.Flat, -0.25f, -0.25f, 0.25f, 0.25f);
        p.Rod(c, 0.14f, Shade.Flat, 0.25f, -0.25f, -0.25f, 0.25f);
    }

    public static void Check(Painter p, SKColor c) => p.Rod(c, 0.16f, Shade.Vertical, -0.3f, 0, -0.08f, 0.24f, 0.32f, -0.25f);

    public static void Share(Painter p, SKColor c)
    {
        p.Rod(c, 0.07f, Shade.Flat, -0.22f, 0, 0.22f, -0.25f);
        p.Rod(c, 0.07f, Shade.Flat, -0.22f, 0, 0.22f, 0.25f);
        // The dots reuse the end points of the rods and cover their ends, so a moved dot needs its
        // rod moved too.
        p.Circle(-0.22f, 0, 0.13f, c);
        p.Circle(0.22f, -0.25f, 0.13f, c);
        p.Circle(0.22f, 0.25f, 0.13f, c);
    }

    public static void Controller(Painter p, SKColor c)
    {
        using var body = Paths.Smooth(-0.2f, -0.18f, 0.2f, -0.18f, 0.42f, -0.05f, 0.45f, 0.2f, 0.3f, 0.25f, 0.18f, 0.12f, -0.18f, 0.12f, -0.3f, 0.25f, -0.45f, 0.2f, -0.42f, -0.05f);
        p.Shape(body, c, Shade.Vertical);
    }

    public static void Bat(Painter p, SKColor c)
    {
        // The outline below is 1.62 long from the origin, so it is scaled by 0.55 to about 0.89
        // and tilted to fit the icon's box.
        p.At(0, 0.45f, 35, 0.55f, () =>
        {
            using var bat = Paths.Smooth(0.05f, -0.06f, 0.045f, -0.5f, 0.065f, -0.8f, 0.13f, -1.15f, 0.15f, -1.42f, 0.12f, -1.58f, 0f, -1.62f, -0.12f, -1.58f, -0.15f, -1.42f, -0.13f, -1.15f, -0.065f, -0.8f, -0.045f, -0.5f, -0.05f, -0.06f);
            p.Shape(bat, c, Shade.Vertical);
        });
    }

    public static void Padlock(Painter p, SKColor body, bool open)
    {
        // The open shackle is the same half ellipse moved 0.18 right and 0.08 up.
        using var shackle = open ? Paths.Arc(0.18f, -0.2f, 0.2f, 0.25f, 180, 180) : Paths.Arc(0, -0.12f, 0.2f, 0.25f, 180, 180);
        // An arc is only a line, so it is widened into an area 0.1 across that Shape can fill.
        using var fat = Paths.Fatten(shackle, 0.1f, SKStrokeCap.Butt);
        p.Shape(fat, Ink.Hex(0xB8C4D6), Shade.Vertical);
        p.Box(0, 0.18f, 0.6f, 0.48f, 0.1f, body, Shade.Vertical);
        using var hole = Paths.Smooth(0, 0.08f, 0.06f, 0.14f, 0.04f, 0.3f, -0.04f, 0.3f, -0.06f, 0.14f);
        p.Flat(hole, Ink.Darken(body, 0.55f));
    }

    /// <summary>
    /// Flattens the points into x, y pairs: (1, 2), (3, 4) becomes 1, 2, 3, 4, and an empty path
    /// gives an empty array. Verbs are lost, so it suits a single contour of straight lines; the
    /// control points of a curve would turn into corners.
    /// </summary>
    private static float[] ToArray(SKPath path)
    {
        var pts = path.Points;
        var xy = new float[pts.Length * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            xy[2 * i] = pts[i].X;
            xy[(2 * i) + 1] = pts[i].Y;
        }

        return xy;
    }
}
