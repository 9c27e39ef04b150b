/*
 * Describes three reward items as named, separately drawn pieces, and draws a one-piece key icon.
 * Add fills one ItemBuilder per item with pieces, shines and sparks, and only then passes them to
 * the book, returning the resulting ItemArt values. The drawing lambdas build their paths when
 * they run and dispose them when they finish. Coordinates have y down, and neighbouring pieces are
 * placed to touch or overlap, so moving one usually means moving those beside it.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>The key and fireworks reward items and the gift box's breakable picture.</summary>
internal static class Rewards
{
    public const string Family = "Reward";

    public static (ItemArt Key, ItemArt Fireworks, ItemArt GiftBox) Add(ArtBook book)
    {
        var gold = Ink.Hex(0xF5C542);

        var key = new ItemBuilder(Family, "key", ItemSize.Large, Sfx.Metal, 0.3f);
        key.Piece("Bow", p =>
        {
            // The ring's right edge is at -0.55 + 0.42 = -0.13, exactly where the shaft begins
            // (0.32 - 0.45), so the two pieces look joined until they separate.
            using var outer = Paths.Oval(-0.55f, 0, 0.42f, 0.42f);
            using var hole = Paths.Oval(-0.55f, 0, 0.2f, 0.2f);
            using var ring = Paths.Minus(outer, hole);
            p.Shape(ring, gold, Shade.Round);
            p.Gloss(-0.7f, -0.2f, 0.12f, 0.06f);
        }).Flung();
        key.Piece("Shaft", p =>
        {
            p.Box(0.32f, 0, 0.9f, 0.16f, 0.06f, gold, Shade.Vertical);
            p.Box(0.62f, 0.16f, 0.1f, 0.22f, 0.03f, gold, Shade.Vertical);
            p.Box(0.8f, 0.2f, 0.1f, 0.3f, 0.03f, gold, Shade.Vertical);
        });
        key.Shine("Glint", p => p.Twinkle(-0.35f, -0.35f, 0.18f));
        key.Sparks("Sparks", Sparks.Gold, 0, 0);

        var fireworks = new ItemBuilder(Family, "fireworks", ItemSize.Large, Sfx.Paper, 0.3f);
        fireworks.Piece("Stick", p => p.Rod(Ink.Hex(0xC8945A), 0.07f, Shade.Cylinder, 0, 0.3f, 0, 1f)).Light();
        fireworks.Piece("Tube", p =>
        {
            p.Box(0, -0.05f, 0.38f, 0.8f, 0.05f, Ink.Hex(0xE8453C), Shade.Cylinder);
            // Same rectangle as the box above, used as a clip: the stripes are 0.5 wide against
            // the tube's 0.38, so their ends are trimmed to the tube's edge.
            using var tube = Paths.Rect(0, -0.05f, 0.38f, 0.8f, 0.05f);
            p.Clipped(tube, () =>
            {
                for (var i = 0; i < 3; i++)
                {
                    using var band = Paths.Rect(0, -0.3f + (i * 0.25f), 0.5f, 0.07f, 0);
                    p.Flat(band, Ink.Hex(0xFFF1C9));
                }
            });
        });
        // The cone's base lies on the tube's top edge, -0.05 - 0.4 = -0.45, and overhangs it by
        // 0.05 on each side.
        fireworks.Piece("Cone", p => p.Poly(Ink.Hex(0x3C7DE8), Shade.Round, 0.04f, -0.24f, -0.45f, 0.24f, -0.45f, 0, -0.9f));
        fireworks.Piece("Fuse", p => p.Rod(Ink.Hex(0x6B4A2E), 0.04f, Shade.Flat, 0, 0.35f, -0.08f, 0.5f)).Light();
        fireworks.Sparks("Sparks", Sparks.Gold, 0, -0.6f);
        fireworks.Shine("Burst", p =>
        {
            // The burst it promises, in the sky beside it.
            SKColor[] colours = [Ink.Hex(0xFFD166), Ink.Hex(0xEF476F), Ink.Hex(0x06D6A0)];
            for (var i = 0; i < 12; i++)
            {
                // Twelve rays 30 degrees apart, the three colours repeating every 90 degrees. Each
                // line runs from radius 0.14 to 0.36 with its dot at 0.44, leaving the middle free
                // for the twinkle.
                var a = i * 30f * MathF.PI / 180f;
                var c = colours[i % 3];
                p.Line(c, 0.05f, 0.5f + (MathF.Cos(a) * 0.14f), -0.55f + (MathF.Sin(a) * 0.14f), 0.5f + (MathF.Cos(a) * 0.36f), -0.55f + (MathF.Sin(a) * 0.36f));
                p.FlatEllipse(0.5f + (MathF.Cos(a) * 0.44f), -0.55f + (MathF.Sin(a) * 0.44f), 0.04f, 0.04f, c);
            }

            p.Twinkle(0.5f, -0.55f, 0.12f);
        });

        var gift = new ItemBuilder(Family, "GiftBox", ItemSize.Large, Sfx.Paper, 0.4f);
        var box = Ink.Hex(0xE8453C);
        var ribbon = Ink.Hex(0xF5C542);
        gift.Sparks("Confetti", Sparks.Confetti, 0, 0.1f);
        gift.Piece("Box", p =>
        {
            p.Box(0, 0.28f, 1.4f, 1.1f, 0.08f, box, Shade.Vertical);
            using var body = Paths.Rect(0, 0.28f, 1.4f, 1.1f, 0.08f);
            p.Clipped(body, () =>
            {
                using var band = Paths.Rect(0, 0.28f, 0.28f, 1.2f, 0);
                p.Flat(band, ribbon);
                // These darker lines mark the ribbon's two edges, half its 0.28 width from the
                // centre. They overshoot the box at both ends and rely on the clip.
                p.Line(Ink.Darken(ribbon, 0.25f), 0.025f, -0.14f, -0.3f, -0.14f, 0.9f);
                p.Line(Ink.Darken(ribbon, 0.25f), 0.025f, 0.14f, -0.3f, 0.14f, 0.9f);
            });
            // Outlined again after the ribbon, which would otherwise cover the box's outline where
            // it crosses the top and bottom edges.
            p.StrokeOutline(body, box, p.Stroke);
        }).Crack(3).Heavy();
        gift.Piece("Lid", p =>
        {
            // The lid reaches down to -0.19 and the box up to -0.27, so they overlap by 0.08. The
            // lid also sticks out 0.08 on each side.
            p.Box(0, -0.36f, 1.56f, 0.34f, 0.08f, Ink.Lighten(box, 0.05f), Shade.Vertical);
            using var lid = Paths.Rect(0, -0.36f, 1.56f, 0.34f, 0.08f);
            p.Clipped(lid, () =>
            {
                using var band = Paths.Rect(0, -0.36f, 0.3f, 0.4f, 0);
                p.Flat(band, ribbon);
            });
            p.StrokeOutline(lid, box, p.Stroke);
        }).Flung();
        gift.Piece("Bow", p =>
        {
            using var left = Paths.Smooth(0, -0.55f, -0.3f, -0.95f, -0.55f, -0.85f, -0.45f, -0.6f);
            // Lists the left loop's points mirrored and in reverse order, so both loops get the
            // same curve and start at the knot.
            using var right = Paths.Smooth(0, -0.55f, 0.45f, -0.6f, 0.55f, -0.85f, 0.3f, -0.95f);
            p.Shape(left, ribbon, Shade.Round);
            p.Shape(right, ribbon, Shade.Round);
            p.Circle(0, -0.57f, 0.1f, Ink.Darken(ribbon, 0.1f));
        }).Light();

        // Arguments are evaluated left to right, so the book receives the key, then the fireworks,
        // then the gift box.
        return (book.AddItem(key), book.AddItem(fireworks), book.AddItem(gift));
    }

    /// <summary>A small gold key icon (also used by interface widgets).</summary>
    public static void KeyIcon(Painter p, float s)
    {
        // Drawn upright around the origin, then turned by -40 degrees and scaled by s as a whole.
        p.At(0, 0, -40, s, () =>
        {
            var gold = Ink.Hex(0xF5C542);
            using var outer = Paths.Oval(-0.45f, 0, 0.35f, 0.35f);
            using var hole = Paths.Oval(-0.45f, 0, 0.15f, 0.15f);
            using var ring = Paths.Minus(outer, hole);
            using var shaft = Paths.Rect(0.3f, 0, 0.85f, 0.16f, 0.05f);
            using var t1 = Paths.Rect(0.55f, 0.15f, 0.1f, 0.2f, 0.02f);
            using var t2 = Paths.Rect(0.72f, 0.17f, 0.1f, 0.26f, 0.02f);
            // Merging everything into one path gives a single outline and one continuous gradient,
            // with no seams where parts meet. The shaft starts at -0.125, just inside the ring's
            // edge at -0.10, so the union is one connected shape.
            using var a = Paths.Union(ring, shaft);
            using var b = Paths.Union(a, t1);
            using var all = Paths.Union(b, t2);
            p.Shape(all, gold, Shade.Vertical);
            p.Gloss(-0.55f, -0.15f, 0.1f, 0.05f);
        });
    }

    /// <summary>
    /// The same value is written out again in Add, for the key and the ribbon, and in KeyIcon, so a
    /// change of gold must be made in each.
    /// </summary>
    internal static SKColor Gold => Ink.Hex(0xF5C542);
}
