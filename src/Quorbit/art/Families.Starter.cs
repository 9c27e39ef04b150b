/*
 * Builds the Starter family: one palette, five items made of named pieces, and a bat style,
 * returned as a single FamilyDesign that All picks up through Made. Each piece is a lambda that
 * draws on a Painter around the origin, with y growing downwards, so negative y is up. Inside a
 * lambda later calls paint over earlier ones, which makes the order of the drawing steps part of
 * the look. The plant and the flower's stem share the Leaf helper.
 */
using SkiaSharp;

namespace Quorbit.Art;

internal static partial class Families
{
    private static FamilyDesign Starter()
    {
        var pal = new FamilyPalette(Ink.Hex(0x3FB6B2), Ink.Hex(0xF26B5B), Ink.Hex(0xF7C948), Ink.Hex(0xFFF4E0), Ink.Hex(0x2E6E8E));
        // All looks the design up by this name and gives it the leading position, so it must equal
        // the "Starter" entry in Order, case included. With another spelling the family drops out
        // of the list without an error.
        const string f = "Starter";

        var teapot = new ItemBuilder(f, "Teapot", ItemSize.Large, Sfx.Ceramic, 0.45f);
        teapot.Inner("Tea", p =>
        {
            using var splash = Paths.Smooth(-0.5f, 0.1f, -0.2f, -0.25f, 0.1f, -0.05f, 0.45f, -0.3f, 0.55f, 0.15f, 0.1f, 0.45f, -0.35f, 0.4f);
            p.Shape(splash, Ink.Hex(0xC77B30), Shade.Round);
            p.Gloss(-0.1f, -0.05f, 0.18f, 0.08f);
        }).Light();
        teapot.Piece("Handle", p =>
        {
            using var outer = Paths.Oval(-0.78f, 0.12f, 0.34f, 0.38f);
            // The hole sits 0.02 left of the outer oval's centre, which leaves the ring 0.14 thick
            // on the far left and 0.18 thick on the side towards the body.
            using var inner = Paths.Oval(-0.8f, 0.12f, 0.18f, 0.22f);
            using var ring = Paths.Minus(outer, inner);
            p.Shape(ring, pal.Main, Shade.Round);
        }).Flung();
        teapot.Piece("Spout", p =>
        {
            using var spout = Paths.Smooth(0.5f, -0.05f, 0.82f, -0.2f, 1.02f, -0.5f, 1.16f, -0.56f, 1.12f, -0.4f, 0.98f, -0.05f, 0.7f, 0.42f);
            p.Shape(spout, pal.Main, Shade.Round);
        }).Flung();
        teapot.Piece("Body", p =>
        {
            p.Box(0, 0.82f, 0.8f, 0.16f, 0.06f, Ink.Darken(pal.Main, 0.15f));
            using var body = Paths.Oval(0, 0.18f, 0.8f, 0.66f);
            p.Shape(body, pal.Main, Shade.Round);
            // The band and its lines are wider than the pot, so the clip trims them to the curve
            // of the body. The path stays alive until the outer lambda ends, as the outline step
            // needs it too.
            p.Clipped(body, () =>
            {
                using var band = Paths.Rect(0, 0.2f, 2f, 0.2f, 0);
                p.Flat(band, pal.Light);
                // Seven dots run from x = -0.72 to 0.72. With a radius of 0.055 the outermost
                // reach 0.775, just inside the body's half width of 0.8; more dots or a wider step
                // would be cut by the clip.
                for (var i = -3; i <= 3; i++)
                {
                    p.FlatEllipse(i * 0.24f, 0.2f, 0.055f, 0.055f, pal.Second);
                }

                // The two trim lines lie on the band's edges: centre 0.2 and height 0.2 give 0.1
                // and 0.3. Move them together with the band.
                p.Line(Ink.Darken(pal.Light, 0.25f), 0.02f, -1f, 0.1f, 1f, 0.1f);
                p.Line(Ink.Darken(pal.Light, 0.25f), 0.02f, -1f, 0.3f, 1f, 0.3f);
            });
            // The outline comes after the band, which would otherwise cover it where the two meet
            // at the rim.
            p.StrokeOutline(body, pal.Main, p.Stroke);
            p.Gloss(-0.35f, -0.15f, 0.22f, 0.12f);
        }).Crack(3).Heavy();
        teapot.Piece("Lid", p =>
        {
            p.Ellipse(0, -0.5f, 0.46f, 0.14f, pal.Second, Shade.Vertical);
            using var dome = Paths.Arc(0, -0.52f, 0.38f, 0.26f, 180, 180);
            // The arc is only the upper half of an ellipse; closing it adds the flat base at y =
            // -0.52. The knob drawn next reaches down to -0.73, overlapping the dome's top at
            // -0.78 so that no gap shows.
            dome.Close();
            p.Shape(dome, pal.Second, Shade.Round);
            p.Circle(0, -0.84f, 0.11f, pal.Accent);
        }).Flung();

        var horn = new ItemBuilder(f, "Horn", ItemSize.Medium, Sfx.Metal, 0.35f);
        horn.Piece("Bulb", p =>
        {
            p.Ellipse(-0.78f, 0.02f, 0.26f, 0.3f, pal.Second, Shade.Round);
            p.Gloss(-0.86f, -0.1f, 0.08f, 0.05f);
        }).Flung();
        horn.Piece("Tube", p =>
        {
            using var tube = Paths.Smooth(-0.55f, -0.08f, 0.0f, -0.1f, 0.3f, -0.18f, 0.3f, 0.18f, 0.0f, 0.1f, -0.55f, 0.12f);
            p.Shape(tube, pal.Accent, Shade.Vertical);
            p.Box(-0.5f, 0.02f, 0.12f, 0.3f, 0.05f, Ink.Darken(pal.Accent, 0.2f));
        });
        horn.Piece("Bell", p =>
        {
            using var bell = Paths.Smooth(0.2f, -0.16f, 0.55f, -0.38f, 0.95f, -0.72f, 1.02f, 0.0f, 0.95f, 0.72f, 0.55f, 0.38f, 0.2f, 0.16f);
            p.Shape(bell, pal.Accent, Shade.Round);
            // This dark ellipse is the mouth of the horn. It must follow the bell's fill, and its
            // half height of 0.68 leaves a thin rim of the 0.72 bell visible.
            p.Ellipse(0.97f, 0f, 0.1f, 0.68f, Ink.Darken(pal.Accent, 0.35f), Shade.Flat);
            p.Gloss(0.6f, -0.3f, 0.16f, 0.06f, -30f);
        }).Crack(2);
        horn.Shine("Glint", p => p.Twinkle(0.75f, -0.45f, 0.16f));
        horn.Sparks("Sparks", Sparks.Gold, 0.5f, 0f);

        var plant = new ItemBuilder(f, "Plant", ItemSize.Medium, Sfx.Ceramic, 0.3f);
        plant.Inner("Soil", p =>
        {
            using var soil = Paths.Smooth(-0.4f, 0.2f, -0.1f, 0.05f, 0.3f, 0.12f, 0.45f, 0.35f, 0.05f, 0.5f, -0.35f, 0.45f);
            p.Shape(soil, Ink.Hex(0x6B4A2E), Shade.Round);
        }).Tune(0.7f, 1.2f, 0f);
        plant.Piece("LeafLeft", p => Leaf(p, -0.32f, -0.2f, -40f, 0.5f, Ink.Hex(0x5DBB4A))).Light();
        plant.Piece("LeafRight", p => Leaf(p, 0.3f, -0.3f, 35f, 0.55f, Ink.Hex(0x4AA63E))).Light();
        plant.Piece("LeafTop", p => Leaf(p, 0.02f, -0.45f, -5f, 0.6f, Ink.Hex(0x6CC24A))).Light();
        plant.Piece("Pot", p =>
        {
            // Only the right-hand corners are given, (0.42, 0.12) and (0.32, 0.98), and the left
            // side mirrors them. The rim box below is 1.0 wide, so it stands out 0.08 past the pot
            // on either side.
            using var pot = Paths.MirrorPoly(0.05f, 0.42f, 0.12f, 0.32f, 0.98f);
            p.Shape(pot, pal.Second, Shade.Cylinder);
            p.Box(0, 0.12f, 1.0f, 0.2f, 0.06f, Ink.Lighten(pal.Second, 0.1f), Shade.Cylinder);
            p.Line(Ink.Darken(pal.Second, 0.3f).WithAlpha(120), 0.03f, -0.33f, 0.55f, 0.33f, 0.55f);
        }).Crack(2).Heavy();

        var ball = new ItemBuilder(f, "BaseBall", ItemSize.Small, Sfx.Wood, 0.2f);
        ball.Piece("Ball", p =>
        {
            using var b = Paths.Oval(0, 0, 0.96f, 0.96f);
            p.Shape(b, Ink.Hex(0xFBF7EE), Shade.Round);
            p.Clipped(b, () =>
            {
                // The seams are parts of two ellipses centred outside the ball at x = -1.35 and
                // 1.35. Their ends run past the ball's edge and are cut off by the clip.
                using var left = Paths.Arc(-1.35f, 0, 0.75f, 0.9f, -70, 140);
                using var right = Paths.Arc(1.35f, 0, 0.75f, 0.9f, 110, 140);
                var red = Ink.Hex(0xE0463B);
                p.Detail(left, red, 0.05f);
                p.Detail(right, red, 0.05f);
                for (var i = -3; i <= 3; i++)
                {
                    var y = i * 0.22f;
                    // Solves the left seam's ellipse for x at height y, where 0.81 is the vertical
                    // radius 0.9 squared. For y = 0 this gives -1.35 + 0.75 = -0.6, and for y =
                    // 0.66 about -0.84. Max keeps the root real if y ever goes beyond 0.9. The
                    // centre and radii must match the arcs above, or the stitches leave the seam.
                    var xl = -1.35f + (MathF.Sqrt(Math.Max(0, 1 - (y * y / 0.81f))) * 0.75f);
                    p.Line(red, 0.035f, xl - 0.08f, y - 0.06f, xl + 0.08f, y + 0.02f);
                    // Same stitch with x negated, so the right seam mirrors the left.
                    p.Line(red, 0.035f, -xl + 0.08f, y - 0.06f, -xl - 0.08f, y + 0.02f);
                }
            });
            p.StrokeOutline(b, Ink.Hex(0xBFB8A8), p.Stroke);
            p.Gloss(-0.35f, -0.4f, 0.3f, 0.16f);
        }).Crack(3);

        var flower = new ItemBuilder(f, "Flower", ItemSize.Small, Sfx.Paper, 0.15f);
        flower.Piece("Stem", p =>
        {
            p.Rod(Ink.Hex(0x4AA63E), 0.16f, Shade.Cylinder, 0.05f, 0.3f, 0.0f, 0.65f, 0.08f, 1.0f);
            Leaf(p, 0.25f, 0.72f, 60f, 0.3f, Ink.Hex(0x5DBB4A));
        }).Light();
        for (var i = 0; i < 6; i++)
        {
            // Declared inside the loop so that each petal's lambda captures its own angle; the
            // loop variable i is shared by all passes and would not keep its value for a lambda
            // run later.
            var a = i * 60f;
            flower.Piece("Petal" + (i + 1), p =>
            {
                // The origin moves to the flower's centre and turns, so one ellipse serves all six
                // petals. Unturned, its centre lies at y = -0.67. A petal starts 0.08 from the
                // centre, and the heart, with radius 0.26, covers the inner ends.
                p.At(0, -0.25f, a, 1, () => p.Ellipse(0, -0.42f, 0.2f, 0.34f, pal.Light, Shade.Round));
            }).Light();
        }

        flower.Piece("Heart", p =>
        {
            p.Circle(0, -0.25f, 0.26f, pal.Accent, Shade.Round);
            p.FlatEllipse(-0.07f, -0.32f, 0.06f, 0.05f, Ink.Lighten(pal.Accent, 0.5f));
        }).Flung();

        var bat = new BatStyle(Ink.Hex(0xD9A066), pal.Second, pal.Main, BatPattern.Grain);
        // The order is large, two medium, two small, because FamilyArt reads items by index. The
        // position 0f is only a start value that All overwrites.
        return new FamilyDesign(f, 0f, pal, [teapot, horn, plant, ball, flower], bat);
    }

    /// <summary>A pointed leaf with a centre vein, base at (x, y), turned by <paramref name="degrees"/>.</summary>
    internal static void Leaf(Painter p, float x, float y, float degrees, float length, SKColor color)
    {
        p.At(x, y, degrees, 1, () =>
        {
            // All points scale with length, and the unturned tip points up: a length of 0.6 puts
            // the tip at y = -0.6 and the widest points about 0.19 to each side. The vein runs
            // from 8% to 80% of the length but keeps a fixed width.
            using var leaf = Paths.Smooth(0, 0, length * 0.32f, -length * 0.45f, 0, -length, -length * 0.32f, -length * 0.45f);
            p.Shape(leaf, color, Shade.Round);
            p.Line(Ink.Darken(color, 0.3f), 0.025f, 0, -length * 0.08f, 0, -length * 0.8f);
        });
    }
}
