/*
 * Builds four themed families of vector-drawn items, each returned as a FamilyDesign holding a
 * palette, five items and a bat style. A method fills one ItemBuilder per item with named pieces;
 * a piece is a callback that draws on the painter it is handed, and the calls chained after it set
 * that piece's traits. Coordinates are centred on (0, 0), reach about 1 unit outwards and have y
 * growing downwards, so tops are negative. Callbacks create and dispose their own paths, and the
 * four methods share no state, so they can be called in any order.
 */
using SkiaSharp;

namespace Quorbit.Art;

internal static partial class Families
{
    /// <summary>
    /// The items go into the array as one Large, two Medium and two Small, a mix the other three
    /// families repeat, so changing a size here makes this family the odd one out. The constant f
    /// feeds both the builders and the design, which keeps the family name the same in both.
    /// </summary>
    private static FamilyDesign Creative()
    {
        const string f = "Creative";
        var pal = new FamilyPalette(Ink.Hex(0xF25F5C), Ink.Hex(0x247BA0), Ink.Hex(0xFFE066), Ink.Hex(0xFDF6EC), Ink.Hex(0x70C1B3));
        var wood = Ink.Hex(0xE0B07A);

        var palette = new ItemBuilder(f, "Palette", ItemSize.Large, Sfx.Wood, 0.45f);
        palette.Piece("Board", p =>
        {
            using var board = Paths.Smooth(-0.2f, -0.85f, 0.7f, -0.75f, 1.1f, -0.15f, 0.85f, 0.55f, 0.1f, 0.8f, -0.75f, 0.65f, -1.1f, 0.05f, -0.85f, -0.6f);
            using var thumb = Paths.Oval(-0.35f, 0.3f, 0.18f, 0.14f);
            // The thumb hole is subtracted from the outline instead of being painted on, so
            // whatever lies behind the board shows through it.
            using var shape = Paths.Minus(board, thumb);
            p.Shape(shape, wood, Shade.Round);
        }).Crack(3);
        var blobs = new[] { (-0.55f, -0.35f, pal.Main), (-0.05f, -0.55f, pal.Accent), (0.5f, -0.45f, pal.Second), (0.75f, 0.05f, pal.Dark), (0.35f, 0.45f, Ink.Hex(0x9B5DE5)) };
        for (var i = 0; i < blobs.Length; i++)
        {
            // These variables are declared inside the loop body, so each callback captures its own
            // blob. Capturing i instead would share one variable: a callback run after the loop
            // would see 5 and index past the end of blobs. The piece name is built at once, giving
            // Paint1 to Paint5.
            var (x, y, c) = blobs[i];
            palette.Piece("Paint" + (i + 1), p =>
            {
                // Five fixed offsets around (x, y) give each blob the same lopsided outline, about
                // 0.35 wide and 0.33 high.
                using var blob = Paths.Smooth(x - 0.18f, y, x - 0.05f, y - 0.17f, x + 0.17f, y - 0.1f, x + 0.15f, y + 0.12f, x - 0.05f, y + 0.16f);
                p.Shape(blob, c, Shade.Round);
            }).Flung();
        }

        var brush = new ItemBuilder(f, "Brush", ItemSize.Medium, Sfx.Wood, 0.25f);
        // The three brush pieces are laid out upright on x = 0 and then turned by the same 35
        // degrees about the origin, which keeps them in line; a new angle has to go into all
        // three. Before the turn the handle's top is at -0.2, just inside the ferrule, which spans
        // -0.45 to -0.15.
        brush.Piece("Handle", p => p.At(0, 0, 35, 1, () => p.Box(0, 0.4f, 0.2f, 1.2f, 0.1f, pal.Second, Shade.Cylinder))).Light();
        brush.Piece("Ferrule", p => p.At(0, 0, 35, 1, () => p.Box(0, -0.3f, 0.26f, 0.3f, 0.04f, Ink.Hex(0xC9CED8), Shade.Cylinder)));
        brush.Piece("Bristles", p =>
        {
            p.At(0, 0, 35, 1, () =>
            {
                // Mirror takes the right half of a profile as x, y pairs and reflects it. The
                // first pair sits on the ferrule's top edge at -0.45, and its half-width of 0.13
                // matches the 0.26 wide ferrule.
                using var tip = Paths.Mirror(0.13f, -0.45f, 0.16f, -0.7f, 0.0f, -1.05f);
                p.Shape(tip, pal.Main, Shade.Round);
            });
        }).Flung();
        // These are the red, green and blue of pal.Main written as fractions of 255: 0xF2 is 242,
        // and 242 / 255 is about 0.95. They don't follow the palette, so a new main colour needs
        // new numbers here.
        brush.Sparks("Splatter", Sparks.Juice(0.95f, 0.37f, 0.36f), -0.4f, -0.6f);

        var bucket = new ItemBuilder(f, "Bucket", ItemSize.Medium, Sfx.Metal, 0.35f);
        bucket.Inner("Splash", p =>
        {
            using var s = Paths.Smooth(-0.6f, -0.2f, -0.2f, -0.6f, 0.3f, -0.3f, 0.7f, -0.5f, 0.5f, 0.2f, -0.3f, 0.3f);
            p.Shape(s, pal.Second, Shade.Round);
        }).Light();
        bucket.Piece("Handle", p =>
        {
            // With y downwards, angles run clockwise: the arc starts at the left (180), passes
            // over the top (270) and ends at the right. Its ends at x = -0.68 and 0.68 meet the
            // rim height of -0.5 just inside the pail's corners at 0.72.
            using var h = Paths.Arc(0, -0.5f, 0.68f, 0.45f, 180, 180);
            p.Detail(h, Ink.Hex(0x6C7280), 0.07f);
        }).Flung();
        bucket.Piece("Pail", p =>
        {
            using var pail = Paths.MirrorPoly(0.08f, 0.72f, -0.5f, 0.58f, 0.95f);
            // The drip reaches x = 0.8 although the pail's rim ends at 0.72, so it counts on
            // Decorated to confine the drawing to the outline. Bands, seams and stripes further
            // down overshoot their shapes in the same way, which saves matching each edge exactly.
            Decor.Decorated(p, pail, Ink.Hex(0xC9CED8), Shade.Cylinder, () =>
            {
                using var drip = Paths.Smooth(-0.8f, -0.55f, 0.8f, -0.55f, 0.8f, -0.25f, 0.45f, -0.2f, 0.35f, 0.15f, 0.2f, -0.15f, -0.2f, -0.2f, -0.3f, 0.25f, -0.45f, -0.2f, -0.8f, -0.25f);
                p.Flat(drip, pal.Second);
            });
            // The paint surface comes after Decorated because half of it lies outside the pail:
            // centred on the rim at -0.5 with a radius of 0.14, it rises to -0.64.
            p.Ellipse(0, -0.5f, 0.72f, 0.14f, Ink.Darken(pal.Second, 0.1f), Shade.Flat);
        }).Crack(3).Heavy();

        var pencil = new ItemBuilder(f, "Pencil", ItemSize.Small, Sfx.Wood, 0.15f);
        pencil.Piece("Eraser", p => p.At(0, 0, 45, 1, () =>
        {
            p.Box(0, 0.95f, 0.34f, 0.26f, 0.08f, Ink.Hex(0xF4978E), Shade.Cylinder);
            p.Box(0, 0.76f, 0.36f, 0.16f, 0.03f, Ink.Hex(0xC9CED8), Shade.Cylinder);
        })).Flung();
        pencil.Piece("Body", p => p.At(0, 0, 45, 1, () =>
        {
            // Rect takes a centre and a size, so the body spans y from -0.6 to 0.7. The tip starts
            // at exactly -0.6 with the same half-width of 0.17, and the metal band overlaps the
            // lower end from 0.68; a change in length has to move both neighbours.
            using var body = Paths.Rect(0, 0.05f, 0.34f, 1.3f, 0.02f);
            Decor.Decorated(p, body, pal.Accent, Shade.Cylinder, () => p.Line(Ink.Darken(pal.Accent, 0.2f), 0.03f, 0.06f, -0.6f, 0.06f, 0.7f));
        })).Crack(2);
        pencil.Piece("Tip", p => p.At(0, 0, 45, 1, () =>
        {
            p.Poly(wood, Shade.Vertical, 0.02f, -0.17f, -0.6f, 0.17f, -0.6f, 0, -1.05f);
            // The lead shares its apex with the wood and follows the same slope. At y = -0.9 the
            // wooden cone has narrowed to 0.17 * 0.15 / 0.45, about 0.057, so a half-width of 0.06
            // just covers it.
            p.Poly(Ink.Hex(0x3A3A44), Shade.Flat, 0.01f, -0.06f, -0.9f, 0.06f, -0.9f, 0, -1.05f);
        })).Flung();

        var crayon = new ItemBuilder(f, "Crayon", ItemSize.Small, Sfx.Paper, 0.15f);
        crayon.Piece("Tip", p => p.At(0, 0, -40, 1, () =>
        {
            // The worn point, with the flat the paper drew on.
            using var tip = Paths.Mirror(0.2f, -0.55f, 0.14f, -0.82f, 0.05f, -0.98f);
            p.Shape(tip, pal.Second, Shade.Cylinder);
            using var facet = Paths.Polygon(0, -0.02f, -0.6f, 0.1f, -0.62f, 0.04f, -0.93f);
            p.Flat(facet, Ink.Lighten(pal.Second, 0.3f).WithAlpha(150));
        })).Flung();
        crayon.Piece("Wrapper", p => p.At(0, 0, -40, 1, () =>
        {
            using var body = Paths.Rect(0, 0.2f, 0.42f, 1.45f, 0.05f);
            Decor.Decorated(p, body, pal.Second, Shade.Cylinder, () =>
            {
                // The paper wrapper with its zigzag edges, dark bands and a wavy line across.
                var zig = new List<float>();
                // Walks the top edge from left to right in nine points, x from -0.25 to 0.25. Even
                // points sit at y = -0.22 and odd ones at -0.15, which makes the teeth.
                for (var i = 0; i <= 8; i++)
                {
                    zig.Add(-0.25f + (i * 0.0625f));
                    zig.Add(-0.22f + ((i % 2) * 0.07f));
                }

                // Walks the bottom edge from right to left, so the 18 points go once round the
                // wrapper. Counting upwards here would make the two sides of the polygon cross.
                // Subtracting the tooth height points these teeth inwards as well, from 0.72 to
                // 0.65.
                for (var i = 8; i >= 0; i--)
                {
                    zig.Add(-0.25f + (i * 0.0625f));
                    zig.Add(0.72f - ((i % 2) * 0.07f));
                }

                using var paper = Paths.Polygon(0, [.. zig]);
                p.Flat(paper, Ink.Lighten(pal.Second, 0.3f));
                using var bandTop = Paths.Rect(0, -0.05f, 1, 0.09f, 0);
                p.Flat(bandTop, Ink.Darken(pal.Second, 0.25f));
                using var bandBottom = Paths.Rect(0, 0.55f, 1, 0.09f, 0);
                p.Flat(bandBottom, Ink.Darken(pal.Second, 0.25f));
                p.Line(pal.Second, 0.035f, -0.18f, 0.25f, -0.09f, 0.18f, 0, 0.25f, 0.09f, 0.18f, 0.18f, 0.25f);
            });
        })).Crack(2);

        return new FamilyDesign(f, 17f, pal, [palette, brush, bucket, pencil, crayon], new BatStyle(pal.Accent, pal.Main, pal.Second, BatPattern.Dots));
    }

    private static FamilyDesign Plants()
    {
        const string f = "Plants";
        var pal = new FamilyPalette(Ink.Hex(0x4CAF50), Ink.Hex(0xD9734E), Ink.Hex(0xFFC43D), Ink.Hex(0xF6EFD9), Ink.Hex(0x2E7D32));

        var cactus = new ItemBuilder(f, "Cactus", ItemSize.Large, Sfx.Ceramic, 0.5f);
        cactus.Piece("ArmLeft", p =>
        {
            // An arm is an open bent line that Fatten turns into a closed outline 0.3 wide, which
            // can then be filled and shaded like other shapes. It starts at x = -0.2, inside the
            // stem's edge at -0.25, so no gap shows at the joint.
            using var arm = Paths.Polyline(-0.2f, 0.1f, -0.55f, 0.1f, -0.55f, -0.35f);
            using var fat = Paths.Fatten(arm, 0.3f, SKStrokeCap.Round);
            p.Shape(fat, pal.Main, Shade.Cylinder);
        }).Flung();
        cactus.Piece("ArmRight", p =>
        {
            using var arm = Paths.Polyline(0.2f, -0.15f, 0.55f, -0.15f, 0.55f, -0.6f);
            using var fat = Paths.Fatten(arm, 0.3f, SKStrokeCap.Round);
            p.Shape(fat, pal.Main, Shade.Cylinder);
        }).Flung();
        cactus.Piece("Stem", p =>
        {
            using var stem = Paths.Rect(0, -0.1f, 0.5f, 1.5f, 0.25f);
            Decor.Decorated(p, stem, pal.Main, Shade.Cylinder, () =>
            {
                p.Line(pal.Dark, 0.03f, -0.1f, -0.75f, -0.1f, 0.6f);
                p.Line(pal.Dark, 0.03f, 0.1f, -0.75f, 0.1f, 0.6f);
            });
            // The spines are drawn outside the Decorated callback because they start at 0.28,
            // beyond the stem's edge at 0.25. The right row sits 0.1 lower than the left, so the
            // two sides are staggered: -0.6, -0.35 and so on against -0.5, -0.25.
            for (var i = 0; i < 5; i++)
            {
                p.Line(pal.Light, 0.02f, -0.28f, -0.6f + (i * 0.25f), -0.36f, -0.64f + (i * 0.25f));
                p.Line(pal.Light, 0.02f, 0.28f, -0.5f + (i * 0.25f), 0.36f, -0.54f + (i * 0.25f));
            }
        });
        cactus.Piece("Flower", p =>
        {
            using var flower = Paths.RoundStar(0, -0.85f, 5, 0.17f, 0.08f, -90, 0.04f);
            p.Shape(flower, Ink.Hex(0xFF6FA8), Shade.Round);
        }).Light();
        cactus.Piece("Pot", p =>
        {
            // MirrorPoly takes a corner radius and then half-profile pairs: the pot is 1.1 wide at
            // y = 0.5 and 0.84 wide at 0.98. The stem reaches down to 0.65, so it ends inside the
            // pot.
            using var pot = Paths.MirrorPoly(0.06f, 0.55f, 0.5f, 0.42f, 0.98f);
            p.Shape(pot, pal.Second, Shade.Cylinder);
            p.Box(0, 0.55f, 1.2f, 0.18f, 0.06f, Ink.Lighten(pal.Second, 0.1f), Shade.Cylinder);
        }).Crack(2).Heavy();

        var sunflower = new ItemBuilder(f, "Sunflower", ItemSize.Medium, Sfx.Paper, 0.25f);
        sunflower.Piece("Stem", p =>
        {
            p.Rod(pal.Main, 0.14f, Shade.Cylinder, 0, 0.2f, 0.05f, 1f);
            Leaf(p, 0.05f, 0.7f, 60, 0.4f, pal.Main);
        }).Light();
        sunflower.Piece("Petals", p =>
        {
            // Twelve steps of 30 degrees close the circle around the flower's centre at (0,
            // -0.25). Each petal spans 0.25 to 0.75 from that centre, so the seed disc with its
            // radius of 0.36 overlaps the inner ends. Moving the flower means changing the centre
            // in the petals, the disc and the hatching.
            for (var i = 0; i < 12; i++)
            {
                p.At(0, -0.25f, i * 30, 1, () => p.Ellipse(0, -0.5f, 0.13f, 0.25f, pal.Accent, Shade.Round));
            }
        }).Crack(3).Light();
        sunflower.Piece("Seeds", p =>
        {
            using var disc = Paths.Oval(0, -0.25f, 0.36f, 0.36f);
            Decor.Decorated(p, disc, Ink.Hex(0x7A4A22), Shade.Round, () =>
            {
                // Nine pairs of opposite diagonals, 0.1 apart, cross on x = 0 to form a lattice.
                // For i = 0 they run from (-0.5, -0.55) to (0.5, 0.05) and from (-0.5, 0.05) to
                // (0.5, -0.55), meeting at the disc's centre.
                for (var i = -4; i <= 4; i++)
                {
                    p.Line(Ink.Hex(0x5A3414), 0.025f, -0.5f, -0.25f + (i * 0.1f) - 0.3f, 0.5f, -0.25f + (i * 0.1f) + 0.3f);
                    p.Line(Ink.Hex(0x5A3414), 0.025f, -0.5f, -0.25f + (i * 0.1f) + 0.3f, 0.5f, -0.25f + (i * 0.1f) - 0.3f);
                }
            });
        }).Flung();

        var bonsai = new ItemBuilder(f, "Bonsai", ItemSize.Medium, Sfx.Ceramic, 0.35f);
        bonsai.Piece("Trunk", p =>
        {
            p.Rod(Ink.Hex(0x7A5230), 0.16f, Shade.Cylinder, 0, 0.55f, -0.15f, 0.2f, 0.15f, -0.1f, 0.05f, -0.35f);
            p.Rod(Ink.Hex(0x7A5230), 0.1f, Shade.Cylinder, 0.1f, -0.05f, 0.5f, -0.2f);
        });
        bonsai.Piece("CanopyLeft", p =>
        {
            p.Ellipse(-0.35f, -0.5f, 0.42f, 0.25f, pal.Main);
            p.Ellipse(-0.15f, -0.65f, 0.3f, 0.2f, Ink.Lighten(pal.Main, 0.1f));
        }).Light();
        bonsai.Piece("CanopyRight", p =>
        {
            p.Ellipse(0.55f, -0.3f, 0.35f, 0.22f, pal.Main);
            p.Ellipse(0.3f, -0.72f, 0.3f, 0.2f, Ink.Lighten(pal.Main, 0.05f));
        }).Light();
        bonsai.Piece("Pot", p =>
        {
            using var pot = Paths.MirrorPoly(0.06f, 0.8f, 0.55f, 0.6f, 0.92f);
            p.Shape(pot, Ink.Hex(0x3F6E9E), Shade.Vertical);
            // The feet span y from 0.9 to 1.0 and so overlap the pot's base at 0.92 slightly,
            // which keeps them attached.
            p.Box(-0.45f, 0.95f, 0.12f, 0.1f, 0.02f, Ink.Hex(0x2E5277), Shade.Flat);
            p.Box(0.45f, 0.95f, 0.12f, 0.1f, 0.02f, Ink.Hex(0x2E5277), Shade.Flat);
        }).Crack(2).Heavy();

        var tulip = new ItemBuilder(f, "Tulip", ItemSize.Small, Sfx.Paper, 0.1f);
        tulip.Piece("Stem", p =>
        {
            p.Rod(pal.Main, 0.12f, Shade.Cylinder, 0, -0.1f, 0, 0.98f);
            Leaf(p, 0, 0.9f, -30, 0.7f, pal.Main);
        }).Light();
        // The side petals are mirror images with their points listed in opposite directions, so an
        // edit to one needs its x negated in the other. Both cross the middle by 0.05, where the
        // lighter middle petal hides the seam.
        tulip.Piece("PetalLeft", p => p.Poly(Ink.Hex(0xE94F64), Shade.Round, 0.1f, -0.45f, -0.9f, -0.1f, -0.55f, 0.05f, 0.05f, -0.45f, -0.05f)).Light();
        tulip.Piece("PetalRight", p => p.Poly(Ink.Hex(0xE94F64), Shade.Round, 0.1f, 0.45f, -0.9f, 0.45f, -0.05f, -0.05f, 0.05f, 0.1f, -0.55f)).Light();
        tulip.Piece("PetalMiddle", p => p.Poly(Ink.Hex(0xF2687B), Shade.Round, 0.12f, 0, -0.98f, 0.3f, -0.4f, 0, 0.05f, -0.3f, -0.4f)).Light();

        var clover = new ItemBuilder(f, "Clover", ItemSize.Small, Sfx.Paper, 0.1f);
        clover.Piece("Stem", p => p.Rod(pal.Dark, 0.1f, Shade.Flat, 0, 0, 0.2f, 0.95f)).Light();
        for (var i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees, so the leaves sit on the diagonals and the stem
            // leaves between the lower two. Like the paint blobs, each callback needs its own
            // copy: computed inside from the shared i, the angle would be 405 for all four once
            // the loop had ended.
            var a = 45 + (i * 90f);
            clover.Piece("Leaf" + (i + 1), p =>
            {
                p.At(0, -0.1f, a, 1, () =>
                {
                    Heart(p, 0, -0.45f, 0.45f, pal.Main);
                });
            }).Light();
        }

        return new FamilyDesign(f, 18f, pal, [cactus, sunflower, bonsai, tulip, clover], new BatStyle(Ink.Hex(0x8BC34A), pal.Second, pal.Accent, BatPattern.Dots));
    }

    private static FamilyDesign Toys()
    {
        const string f = "Toys";
        var pal = new FamilyPalette(Ink.Hex(0xC98B55), Ink.Hex(0xFFD23F), Ink.Hex(0xEE4266), Ink.Hex(0xFFF3E0), Ink.Hex(0x3BCEAC));

        var teddy = new ItemBuilder(f, "Teddy", ItemSize.Large, Sfx.Soft, 0.35f);
        teddy.Piece("EarLeft", p =>
        {
            p.Circle(-0.45f, -0.78f, 0.2f, pal.Main);
            p.FlatEllipse(-0.45f, -0.78f, 0.1f, 0.1f, Ink.Hex(0xF2C29B));
        }).Light();
        teddy.Piece("EarRight", p =>
        {
            p.Circle(0.45f, -0.78f, 0.2f, pal.Main);
            p.FlatEllipse(0.45f, -0.78f, 0.1f, 0.1f, Ink.Hex(0xF2C29B));
        }).Light();
        teddy.Piece("ArmLeft", p => p.Ellipse(-0.6f, 0.3f, 0.2f, 0.3f, pal.Main)).Light();
        teddy.Piece("ArmRight", p => p.Ellipse(0.6f, 0.3f, 0.2f, 0.3f, pal.Main)).Light();
        teddy.Piece("Body", p =>
        {
            // Feet, torso and belly are painted in this order so that the torso covers the tops of
            // the feet and the belly patch lies on the torso.
            p.Ellipse(-0.35f, 0.82f, 0.22f, 0.16f, pal.Main);
            p.Ellipse(0.35f, 0.82f, 0.22f, 0.16f, pal.Main);
            p.Ellipse(0, 0.42f, 0.5f, 0.5f, pal.Main);
            p.Ellipse(0, 0.48f, 0.3f, 0.32f, Ink.Hex(0xF2C29B), Shade.Round, 0);
        }).Heavy();
        teddy.Piece("Head", p =>
        {
            p.Circle(0, -0.45f, 0.48f, pal.Main);
            p.Ellipse(0, -0.3f, 0.2f, 0.15f, Ink.Hex(0xF2C29B));
            p.FlatEllipse(0, -0.36f, 0.07f, 0.05f, Ink.Hex(0x3A2A22));
            p.FlatEllipse(-0.18f, -0.55f, 0.055f, 0.065f, Ink.Hex(0x3A2A22));
            p.FlatEllipse(0.18f, -0.55f, 0.055f, 0.065f, Ink.Hex(0x3A2A22));
            // The band hides the neck joint: it spans y from -0.07 to 0.03, while the body's top
            // is at -0.08 and the head's lower edge at 0.03. Like the face, it belongs to the head
            // piece and moves with it.
            p.Box(0, -0.02f, 0.5f, 0.1f, 0.04f, pal.Accent, Shade.Vertical);
        }).Flung();

        var duck = new ItemBuilder(f, "Duck", ItemSize.Medium, Sfx.Rubber, 0.25f);
        duck.Piece("Body", p =>
        {
            using var body = Paths.Smooth(-0.95f, 0.05f, -0.5f, 0.1f, -0.1f, -0.1f, 0.7f, 0.0f, 0.85f, 0.45f, 0.3f, 0.85f, -0.6f, 0.75f, -0.9f, 0.45f);
            p.Shape(body, pal.Second, Shade.Round);
            using var wing = Paths.Smooth(-0.35f, 0.25f, 0.2f, 0.2f, 0.35f, 0.45f, -0.1f, 0.55f);
            p.Shape(wing, Ink.Darken(pal.Second, 0.08f), Shade.Round);
        }).Crack(2).Heavy();
        duck.Piece("Head", p =>
        {
            p.Circle(0.35f, -0.45f, 0.42f, pal.Second);
            p.FlatEllipse(0.45f, -0.55f, 0.07f, 0.08f, Ink.Hex(0x2A2A3A));
            p.FlatEllipse(0.47f, -0.58f, 0.025f, 0.025f, SKColors.White);
        }).Flung();
        // The beak starts at x = 0.65, inside the head circle, which ends at 0.77, so the two
        // separate pieces look joined.
        duck.Piece("Beak", p => p.Poly(Ink.Hex(0xFF8C42), Shade.Round, 0.08f, 0.65f, -0.42f, 1.05f, -0.35f, 0.68f, -0.2f)).Flung();

        var robot = new ItemBuilder(f, "Robot", ItemSize.Medium, Sfx.Metal, 0.35f);
        var metal = Ink.Hex(0xB8C4D6);
        robot.Piece("Antenna", p =>
        {
            p.Rod(Ink.Hex(0x6C7280), 0.06f, Shade.Flat, 0, -0.6f, 0, -0.88f);
            p.Circle(0, -0.9f, 0.09f, pal.Accent);
        }).Flung();
        robot.Piece("Head", p =>
        {
            p.Box(0, -0.38f, 0.8f, 0.5f, 0.1f, metal, Shade.Vertical);
            p.Circle(-0.18f, -0.4f, 0.1f, pal.Dark);
            p.Circle(0.18f, -0.4f, 0.1f, pal.Dark);
            p.Box(0, -0.22f, 0.3f, 0.06f, 0.02f, Ink.Hex(0x6C7280), Shade.Flat);
        }).Flung();
        robot.Piece("Body", p =>
        {
            // Arms and legs are part of the body piece and are painted before the torso box. The
            // arms start at 0.45, inside the torso's edge at 0.475, so the box covers their inner
            // ends.
            p.Rod(Ink.Hex(0x6C7280), 0.1f, Shade.Flat, -0.45f, 0.2f, -0.7f, 0.5f);
            p.Rod(Ink.Hex(0x6C7280), 0.1f, Shade.Flat, 0.45f, 0.2f, 0.7f, 0.5f);
            p.Box(-0.2f, 0.9f, 0.18f, 0.2f, 0.04f, Ink.Hex(0x6C7280), Shade.Flat);
            p.Box(0.2f, 0.9f, 0.18f, 0.2f, 0.04f, Ink.Hex(0x6C7280), Shade.Flat);
            p.Box(0, 0.35f, 0.95f, 0.9f, 0.12f, metal, Shade.Vertical);
            p.Box(0, 0.3f, 0.5f, 0.35f, 0.06f, Ink.Hex(0x2E3A59), Shade.Flat);
            p.FlatEllipse(-0.12f, 0.3f, 0.06f, 0.06f, pal.Accent);
            p.FlatEllipse(0.1f, 0.3f, 0.06f, 0.06f, pal.Second);
        }).Crack(2);
        robot.Sparks("Sparks", Sparks.Metal, 0, 0.2f);

        var yoyo = new ItemBuilder(f, "Yoyo", ItemSize.Small, Sfx.Plastic, 0.15f);
        yoyo.Piece("String", p =>
        {
            // Wound round the axle, up to the finger loop.
            using var s = Paths.Smooth(0.02f, 0.12f, 0.22f, -0.4f, 0.34f, -0.78f);
            p.Detail(s, Ink.Hex(0x6A6A7A), 0.05f);
            using var loop = Paths.Oval(0.36f, -0.88f, 0.1f, 0.08f);
            p.Detail(loop, Ink.Hex(0x6A6A7A), 0.045f);
        }).Light();
        yoyo.Piece("Back", p =>
        {
            // The far half, seen past the near one: the yoyo is turned a little.
            p.Ellipse(0.2f, 0.16f, 0.62f, 0.8f, Ink.Darken(pal.Accent, 0.2f), Shade.Vertical);
        }).Flung();
        yoyo.Piece("Yoyo", p =>
        {
            // Disc, inner ring and star share the centre (-0.06, 0.15) and have to move together.
            // The face ends at x = 0.6 and the back half at 0.82, which leaves a sliver of 0.22
            // showing on the right.
            p.Ellipse(-0.06f, 0.15f, 0.66f, 0.82f, pal.Accent);
            p.Ellipse(-0.06f, 0.15f, 0.46f, 0.58f, Ink.Lighten(pal.Accent, 0.15f), Shade.Round, 0.025f);
            using var star = Paths.RoundStar(-0.06f, 0.15f, 5, 0.26f, 0.11f, -90, 0.02f);
            p.Shape(star, pal.Light, Shade.Round, 0.02f);
            p.Gloss(-0.34f, -0.25f, 0.2f, 0.1f);
        }).Crack(3);

        var top = new ItemBuilder(f, "Top", ItemSize.Small, Sfx.Wood, 0.15f);
        top.Piece("Handle", p => p.Box(0, -0.8f, 0.16f, 0.4f, 0.06f, pal.Dark, Shade.Cylinder)).Flung();
        top.Piece("Body", p =>
        {
            using var body = Paths.Smooth(0, -0.62f, 0.8f, -0.45f, 0.95f, -0.1f, 0.1f, 0.9f, -0.1f, 0.9f, -0.95f, -0.1f, -0.8f, -0.45f);
            Decor.Decorated(p, body, pal.Dark, Shade.Round, () =>
            {
                using var band = Paths.Rect(0, -0.2f, 2, 0.22f, 0);
                p.Flat(band, pal.Second);
                using var band2 = Paths.Rect(0, 0.2f, 2, 0.14f, 0);
                p.Flat(band2, pal.Accent);
            });
        }).Crack(3);

        return new FamilyDesign(f, 19f, pal, [teddy, duck, robot, yoyo, top], new BatStyle(pal.Second, pal.Accent, pal.Dark, BatPattern.Hearts));
    }

    /// <summary>
    /// The three balls use the same circle of radius 0.95. Their markings are drawn inside
    /// Decorated and the gloss after it, so that the highlight lies over the seams instead of under
    /// them.
    /// </summary>
    private static FamilyDesign Sports()
    {
        const string f = "Sports";
        var pal = new FamilyPalette(Ink.Hex(0xF28C28), Ink.Hex(0x2B59C3), Ink.Hex(0xD7263D), Ink.Hex(0xFFFFFF), Ink.Hex(0x1B998B));

        var basket = new ItemBuilder(f, "Basketball", ItemSize.Large, Sfx.Rubber, 0.5f);
        basket.Piece("Ball", p =>
        {
            using var ball = Paths.Oval(0, 0, 0.95f, 0.95f);
            Decor.Decorated(p, ball, pal.Main, Shade.Round, () =>
            {
                var seam = Ink.Hex(0x3A2216);
                p.Line(seam, 0.06f, -1, 0, 1, 0);
                p.Line(seam, 0.06f, 0, -1, 0, 1);
                // The side seams are halves of ellipses centred outside the ball. The left one
                // sweeps from -90 through 0 and bulges to x = -0.45; the right one sweeps from 90
                // through 180 and bulges to 0.45. Their ends fall beyond the ball's edge.
                using var l = Paths.Arc(-1.05f, 0, 0.6f, 0.9f, -90, 180);
                using var r = Paths.Arc(1.05f, 0, 0.6f, 0.9f, 90, 180);
                p.Detail(l, seam, 0.06f);
                p.Detail(r, seam, 0.06f);
            });
            p.Gloss(-0.4f, -0.45f, 0.26f, 0.12f);
        }).Crack(4);

        var soccer = new ItemBuilder(f, "Soccer", ItemSize.Medium, Sfx.Rubber, 0.35f);
        soccer.Piece("Ball", p =>
        {
            using var ball = Paths.Oval(0, 0, 0.95f, 0.95f);
            Decor.Decorated(p, ball, pal.Light, Shade.Round, () =>
            {
                var dark = Ink.Hex(0x2A2A3A);
                using var centre = Paths.Star(0, 0, 5, 0.34f, 0.34f, -90);
                p.Flat(centre, dark);
                for (var i = 0; i < 5; i++)
                {
                    // Five directions 72 degrees apart, starting straight up. The product is
                    // already a float when it is divided by 180, so no fraction is lost. For i = 0
                    // the outer patch is centred at (0, -0.85) and its turn of 90 aims a corner
                    // back at the middle.
                    var a = (-90 + (i * 72)) * MathF.PI / 180;
                    using var outer = Paths.Star(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, 5, 0.3f, 0.3f, 90 + (i * 72));
                    p.Flat(outer, dark);
                    // The seam runs from 0.3 to 0.6 out from the centre. Both ends lie inside a
                    // patch, since the middle patch has a radius of 0.34 and the outer ones begin
                    // at 0.55, so no gap appears.
                    p.Line(dark, 0.04f, MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f, MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f);
                }

                // The shading comes last so that it falls on the dark patches as well as on the
                // light ball; drawn earlier, it would be covered by them.
                p.BallShade(0, 0, 0.95f);
            });
            p.Gloss(-0.4f, -0.45f, 0.22f, 0.1f);
        }).Crack(3);

        var glove = new ItemBuilder(f, "Glove", ItemSize.Medium, Sfx.Rubber, 0.4f);
        glove.Piece("Cuff", p =>
        {
            using var cuff = Paths.Rect(0.05f, 0.72f, 0.9f, 0.45f, 0.12f);
            Decor.Decorated(p, cuff, pal.Light, Shade.Cylinder, () =>
            {
                using var band = Paths.Rect(0, 0.72f, 2, 0.12f, 0);
                p.Flat(band, pal.Third());
            });
        }).Heavy();
        glove.Piece("Thumb", p =>
        {
            using var thumb = Paths.Smooth(-0.55f, 0.35f, -0.85f, 0.05f, -0.75f, -0.3f, -0.45f, -0.2f, -0.35f, 0.2f);
            p.Shape(thumb, pal.Accent, Shade.Round);
        }).Flung();
        glove.Piece("Fist", p =>
        {
            using var fist = Paths.Smooth(-0.45f, 0.5f, -0.55f, -0.3f, -0.2f, -0.9f, 0.5f, -0.85f, 0.8f, -0.3f, 0.6f, 0.5f);
            p.Shape(fist, pal.Accent, Shade.Round);
            // Sweeping 120 degrees from 200 to 320 keeps the crease to a shallow arch over the top
            // of its ellipse.
            using var crease = Paths.Arc(0.05f, -0.15f, 0.45f, 0.3f, 200, 120);
            p.Detail(crease, Ink.Darken(pal.Accent, 0.3f), 0.04f);
            p.Gloss(-0.1f, -0.55f, 0.25f, 0.1f, -10);
        }).Crack(2);

        var tennis = new ItemBuilder(f, "Tennis", ItemSize.Small, Sfx.Rubber, 0.15f);
        tennis.Piece("Ball", p =>
        {
            using var ball = Paths.Oval(0, 0, 0.95f, 0.95f);
            Decor.Decorated(p, ball, Ink.Hex(0xD4E157), Shade.Round, () =>
            {
                // Both arcs cover 140 degrees, centred on 0 for the left and on 180 for the right,
                // so they mirror each other. They reach x = -0.5 and 0.5, and their ends lie
                // outside the ball, where no loose line end can show.
                using var l = Paths.Arc(-1.1f, 0, 0.6f, 0.8f, -70, 140);
                using var r = Paths.Arc(1.1f, 0, 0.6f, 0.8f, 110, 140);
                p.Detail(l, SKColors.White, 0.1f);
                p.Detail(r, SKColors.White, 0.1f);
            });
            p.Gloss(-0.35f, -0.45f, 0.25f, 0.12f);
        }).Crack(3);

        var shuttle = new ItemBuilder(f, "Shuttlecock", ItemSize.Small, Sfx.Paper, 0.1f);
        shuttle.Piece("Feathers", p =>
        {
            using var skirt = Paths.Polygon(0.06f, -0.3f, 0.3f, 0.3f, 0.3f, 0.75f, -0.8f, -0.75f, -0.8f);
            Decor.Decorated(p, skirt, SKColors.White, Shade.Vertical, () =>
            {
                // The five ribs fan out with the skirt: the outermost go from 0.24 at the cork to
                // 0.7 at the top, inside the skirt's half-widths of 0.3 and 0.75.
                for (var i = -2; i <= 2; i++)
                {
                    p.Line(Ink.Hex(0xB8C4D6), 0.035f, i * 0.12f, 0.3f, i * 0.35f, -0.8f);
                }

                // At y = -0.45 the skirt's half-width is about 0.607, so a line to 0.6 on each
                // side just spans it. A change to the skirt's slope calls for a new length here.
                p.Line(pal.Second, 0.06f, -0.6f, -0.45f, 0.6f, -0.45f);
            });
        }).Crack(2).Light();
        shuttle.Piece("Cork", p =>
        {
            using var cork = Paths.Arc(0, 0.3f, 0.32f, 0.55f, 0, 180);
            // The arc is only the open lower half of an ellipse; closing it adds the straight top
            // edge at y = 0.3, where the cork meets the narrow end of the skirt.
            cork.Close();
            p.Shape(cork, pal.Accent, Shade.Round);
        }).Flung();

        return new FamilyDesign(f, 20f, pal, [basket, soccer, glove, tennis, shuttle], new BatStyle(Ink.Hex(0xE8C39E), pal.Second, pal.Accent, BatPattern.Stripes));
    }
}
