/*
 * Defines five item families as drawing code: bottles, fruit, games, nature and ocean. Each family
 * method makes a palette, builds five items running from one large through two medium to two
 * small, and returns them with a bat style as a FamilyDesign. An item is a list of named pieces,
 * each with a callback that paints it in the item's own coordinates, where y grows downwards and
 * shapes stay within about 1.2 of the origin. Callbacks create and dispose their Skia paths
 * themselves and capture only plain values. Keep it so, since ArtRenderer rasterizes recipes in
 * parallel.
 */
using SkiaSharp;

namespace Quorbit.Art;

internal static partial class Families
{
    /// <summary>
    /// ArtLibrary.Matches checks a cached set of pictures only by sprite count and names, so a
    /// changed shape or colour in a family passes that check; it is the generator version that
    /// marks a cache as outdated.
    /// </summary>
    private static FamilyDesign Bottle()
    {
        const string f = "Bottle";
        var pal = new FamilyPalette(Ink.Hex(0x4DAA6E), Ink.Hex(0x4A8FD8), Ink.Hex(0xD9453B), Ink.Hex(0xFFF2D6), Ink.Hex(0x2F5D4A));

        var wine = new ItemBuilder(f, "Wine", ItemSize.Large, Sfx.SmashGlass, 0.5f);
        // The splash lies within the bottle's outline, so the glass covers it while the item is
        // whole.
        wine.Inner("Splash", p =>
        {
            using var s = Paths.Smooth(-0.35f, 0.2f, -0.1f, -0.1f, 0.2f, 0.05f, 0.4f, -0.2f, 0.3f, 0.4f, -0.2f, 0.5f);
            p.Shape(s, Ink.Hex(0x8E1E4A), Shade.Round);
        }).Light();
        wine.Piece("Bottle", p =>
        {
            using var body = Paths.MirrorPoly(0.1f, 0.1f, -0.9f, 0.11f, -0.42f, 0.36f, -0.08f, 0.38f, 0.96f);
            // Rectangles are given by centre and size, so this one spans y 0 to 1 and the wine's
            // surface sits at y = 0. Cutting it with the body makes the liquid follow the glass
            // walls.
            using var wineLevel = Paths.Rect(0, 0.5f, 1f, 1f, 0);
            using var liquid = Paths.Intersect(body, wineLevel);
            // Painted before the glass so that the glass shading lies over the wine.
            p.Flat(liquid, Ink.Hex(0x7A1A40));
            p.Shape(body, pal.Main, Shade.Glass);
            p.Box(0, 0.38f, 0.56f, 0.5f, 0.05f, pal.Light, Shade.Vertical);
            p.Circle(0, 0.36f, 0.12f, pal.Accent);
            p.Gloss(-0.22f, 0.1f, 0.05f, 0.35f, 0f, 0.8f);
        }).Crack(3);
        wine.Piece("Cap", p => p.Box(0, -0.82f, 0.26f, 0.3f, 0.05f, pal.Accent, Shade.Cylinder)).Flung();
        // Sparks have a position but no drawing callback, unlike the pieces.
        wine.Sparks("Sparks", Sparks.Glass, 0, 0.2f);

        var soda = new ItemBuilder(f, "Soda", ItemSize.Medium, Sfx.SmashGlass, 0.35f);
        soda.Piece("Bottle", p =>
        {
            using var body = Paths.Mirror(0.14f, -0.86f, 0.16f, -0.45f, 0.36f, -0.05f, 0.26f, 0.3f, 0.38f, 0.7f, 0.32f, 0.98f);
            // Spans y -0.15 to 1.05, past the bottle's base at 0.98, so only the top edge shows as
            // the liquid's level.
            using var level = Paths.Rect(0, 0.45f, 1f, 1.2f, 0);
            using var liquid = Paths.Intersect(body, level);
            p.Flat(liquid, Ink.Hex(0x6B3A1E));
            p.Shape(body, Ink.Hex(0x9AD8C2), Shade.Glass);
            using var label = Paths.Rect(0, 0.3f, 0.8f, 0.22f, 0);
            // The label is wider than the bottle and is cut to the body, so its ends follow the
            // curve of the waist.
            using var band = Paths.Intersect(body, label);
            p.Shape(band, pal.Accent, Shade.Vertical, 0);
            // Angles run clockwise from the right, as y points down: 200 to 340 degrees is the
            // upper part of the oval, which gives a wave arching upwards.
            using var wave = Paths.Arc(0, 0.38f, 0.3f, 0.1f, 200, 140);
            p.Detail(wave, SKColors.White, 0.04f);
            // The label has covered part of the bottle's outline. The colour must be the one the
            // body was filled with, because the outline is drawn for that fill.
            Decor.Reline(p, body, Ink.Hex(0x9AD8C2));
            p.Gloss(-0.2f, -0.1f, 0.04f, 0.25f, 0, 0.8f);
        }).Crack(3);
        soda.Piece("Cap", p => p.Box(0, -0.9f, 0.36f, 0.14f, 0.04f, pal.Accent, Shade.Cylinder)).Flung();
        soda.Sparks("Fizz", Sparks.Glass, 0, 0);

        var milk = new ItemBuilder(f, "Milk", ItemSize.Medium, Sfx.Liquid, 0.3f);
        milk.Inner("Splash", p =>
        {
            using var s = Paths.Smooth(-0.4f, 0.1f, -0.15f, -0.2f, 0.1f, 0f, 0.4f, -0.15f, 0.35f, 0.35f, -0.25f, 0.4f);
            p.Shape(s, SKColors.White, Shade.Round);
        }).Light();
        milk.Piece("Bottle", p =>
        {
            using var body = Paths.Mirror(0.3f, -0.78f, 0.32f, -0.55f, 0.62f, -0.15f, 0.64f, 0.6f, 0.55f, 0.98f);
            p.Shape(body, SKColors.White, Shade.Round);
            p.Box(0, 0.3f, 0.9f, 0.44f, 0.12f, pal.Secondary(), Shade.Vertical);
            // Moves the origin to the middle of the label box above, so the word sits on it; move
            // both together.
            p.At(0, 0.3f, 0, 1, () => Lettering.Draw(p, "MILK", 0.24f, SKColors.White, Ink.Darken(pal.Second, 0.3f)));
            p.Gloss(-0.38f, -0.05f, 0.06f, 0.3f, 0, 0.9f);
        }).Crack(3);
        milk.Piece("Cap", p =>
        {
            p.Box(0, -0.84f, 0.7f, 0.2f, 0.08f, pal.Second, Shade.Cylinder);
        }).Flung();

        var perfume = new ItemBuilder(f, "Perfume", ItemSize.Small, Sfx.SmashGlass, 0.2f);
        perfume.Piece("Bulb", p =>
        {
            // The tube runs from under the top, whose right edge is at 0.18, to x = 0.55, just
            // inside the bulb, whose left edge is at 0.72 - 0.22 = 0.5. The overlaps keep the
            // three pieces looking joined.
            p.Rod(Ink.Hex(0xB08A3E), 0.08f, Shade.Flat, 0.15f, -0.7f, 0.55f, -0.7f);
            p.Circle(0.72f, -0.62f, 0.22f, pal.Accent, Shade.Round);
        }).Flung();
        perfume.Piece("Bottle", p =>
        {
            using var glass = Paths.Polygon(0.08f, -0.3f, -0.5f, 0.3f, -0.5f, 0.7f, 0, 0.5f, 0.95f, -0.5f, 0.95f, -0.7f, 0);
            p.Shape(glass, Ink.Hex(0xE58BC0), Shade.Glass);
            p.Line(SKColors.White.WithAlpha(150), 0.05f, -0.35f, -0.3f, -0.5f, 0.3f);
            p.Twinkle(0.25f, 0.3f, 0.18f);
        }).Crack(2);
        perfume.Piece("Top", p => p.Box(0, -0.68f, 0.36f, 0.34f, 0.06f, Ink.Hex(0xE9C46A), Shade.Cylinder)).Flung();

        var ink = new ItemBuilder(f, "Ink", ItemSize.Small, Sfx.Liquid, 0.2f);
        ink.Inner("Spill", p =>
        {
            using var s = Paths.Smooth(-0.5f, 0.2f, -0.2f, -0.1f, 0.3f, 0f, 0.55f, 0.3f, 0f, 0.5f);
            p.Shape(s, Ink.Hex(0x233A8C), Shade.Round);
        }).Light();
        ink.Piece("Pot", p =>
        {
            using var pot = Paths.Mirror(0.3f, -0.45f, 0.75f, -0.2f, 0.85f, 0.45f, 0.7f, 0.9f);
            p.Shape(pot, Ink.Hex(0x2D4FB0), Shade.Glass);
            // The dark ink is wider than the pot, so the clip gives it the shape of the glass.
            p.Clipped(pot, () =>
            {
                // Dark ink inside the glass, up to a level line.
                using var level = Paths.Rect(0, 0.45f, 2, 0.9f, 0);
                p.Flat(level, Ink.Hex(0x16245E).WithAlpha(170));
            });

            // Comes after the ink, which would otherwise darken the label.
            p.Box(0, 0.28f, 1.2f, 0.4f, 0.06f, pal.Light, Shade.Vertical);
            // A quill nib on the label, and a drip run down from the neck.
            using var nib = Paths.Polygon(0, -0.12f, 0.16f, 0.12f, 0.16f, 0.05f, 0.42f, -0.05f, 0.42f);
            p.Shape(nib, Ink.Hex(0x233A8C), Shade.Flat, 0.02f);
            // Starts at y = -0.47, slightly above the lid's lower edge at -0.45, so no gap shows
            // between the lid and the drip.
            using var drip = Paths.Smooth(0.18f, -0.47f, 0.3f, -0.44f, 0.33f, -0.2f, 0.36f, 0.02f, 0.28f, 0.04f, 0.24f, -0.2f);
            p.Shape(drip, Ink.Hex(0x1B2C70), Shade.Round, 0.02f);
        }).Crack(2);
        ink.Piece("Lid", p => p.Box(0, -0.58f, 0.72f, 0.26f, 0.07f, Ink.Hex(0x2B2B3A), Shade.Cylinder)).Flung();

        // The contact sheet reserves five columns per family, so a sixth item here would need more
        // room there.
        return new FamilyDesign(f, 1f, pal, [wine, soda, milk, perfume, ink], new BatStyle(Ink.Hex(0x8FD1B0), pal.Accent, pal.Second, BatPattern.Rings));
    }

    private static FamilyDesign Fruit()
    {
        const string f = "Fruit";
        var pal = new FamilyPalette(Ink.Hex(0xE23B3B), Ink.Hex(0x62B543), Ink.Hex(0xF6C33B), Ink.Hex(0xFFE9E0), Ink.Hex(0x3E7A2A));

        var melon = new ItemBuilder(f, "Watermelon", ItemSize.Large, Sfx.Fruit, 0.55f);
        // Both chunks fit inside the rind's 1.15 x 0.92 oval even when turned: the right one
        // reaches at most about x = 0.89 and y = 0.53. Larger or further apart, they would stick
        // out of the whole melon.
        melon.Inner("FleshLeft", p => MelonChunk(p, -0.3f, 0.1f, -15f, pal)).Tune(0.9f, 1.1f, 20f);
        melon.Inner("FleshRight", p => MelonChunk(p, 0.35f, -0.05f, 20f, pal)).Tune(1.1f, 1.1f, 20f);
        melon.Piece("Rind", p =>
        {
            using var body = Paths.Oval(0, 0, 1.15f, 0.92f);
            Decor.Decorated(p, body, Ink.Hex(0x4E9F3D), Shade.Round, () =>
            {
                // Stripes are half ovals that widen with distance from the middle, like lines of
                // longitude: the horizontal radius is 0.06 at i = 0, 0.32 at 1 and 1.10 at 4. They
                // are 0.95 tall against the rind's 0.92, so their ends are cut by the clip in
                // Decorated.
                for (var i = -4; i <= 4; i++)
                {
                    using var stripe = Paths.Arc(i * 0.02f, 0, MathF.Abs(i) * 0.26f + 0.06f, 0.95f, -90, 180);
                    using var left = Paths.Arc(i * 0.02f, 0, MathF.Abs(i) * 0.26f + 0.06f, 0.95f, 90, 180);
                    // Negative i takes the left half oval, zero and above the right half, so the
                    // stripes bulge away from the middle on both sides.
                    p.Detail(i >= 0 ? stripe : left, Ink.Hex(0x2F6E2A), 0.12f);
                }
            });
            p.Gloss(-0.45f, -0.45f, 0.3f, 0.14f);
        }).Crack(3).Heavy();
        melon.Sparks("Juice", Sparks.Juice(0.95f, 0.3f, 0.35f), 0, 0);

        var pineapple = new ItemBuilder(f, "Pineapple", ItemSize.Medium, Sfx.Fruit, 0.4f);
        pineapple.Piece("Leaves", p =>
        {
            var g = Ink.Hex(0x4FA83D);
            // The leaves spring from y = -0.35, just above the body's top at 0.33 - 0.66 = -0.33,
            // and the pairs mirror each other in x and angle.
            Leaf(p, 0, -0.35f, 0, 0.65f, g);
            Leaf(p, -0.05f, -0.35f, -35, 0.55f, Ink.Darken(g, 0.1f));
            Leaf(p, 0.05f, -0.35f, 35, 0.55f, Ink.Darken(g, 0.1f));
            Leaf(p, -0.05f, -0.35f, -65, 0.4f, Ink.Lighten(g, 0.1f));
            Leaf(p, 0.05f, -0.35f, 65, 0.4f, Ink.Lighten(g, 0.1f));
        }).Light();
        pineapple.Piece("Body", p =>
        {
            using var body = Paths.Oval(0, 0.33f, 0.5f, 0.66f);
            Decor.Decorated(p, body, Ink.Hex(0xF2B33D), Shade.Round, () =>
            {
                // Each pass draws one line leaning each way, 0.2 apart from its neighbours, and
                // together they cross into a diamond lattice. The lines run well outside the body
                // and rely on Decorated to clip them.
                for (var i = -6; i <= 6; i++)
                {
                    p.Line(Ink.Hex(0xB9782A), 0.035f, (i * 0.2f) - 0.8f, -0.5f, (i * 0.2f) + 0.8f, 1.2f);
                    p.Line(Ink.Hex(0xB9782A), 0.035f, (i * 0.2f) + 0.8f, -0.5f, (i * 0.2f) - 0.8f, 1.2f);
                }

                for (var yy = -0.2f; yy < 1f; yy += 0.2f)
                {
                    for (var xx = -0.6f; xx < 0.6f; xx += 0.2f)
                    {
                        // Every other row is shifted by half a step. The row number is yy * 5, so
                        // yy = 0.2 gives 1 and a shift of 0.1, and yy = 0.4 gives 2 and no shift.
                        // Rounding is needed because repeatedly adding 0.2 does not give exact
                        // values.
                        p.FlatEllipse(xx + (MathF.Round(yy * 5) % 2 * 0.1f), yy, 0.025f, 0.025f, Ink.Hex(0x8A5520));
                    }
                }
            });
        }).Crack(3).Heavy();
        pineapple.Sparks("Juice", Sparks.Juice(1f, 0.85f, 0.3f), 0, 0.3f);

        var apple = new ItemBuilder(f, "Apple", ItemSize.Medium, Sfx.Fruit, 0.35f);
        apple.Inner("Core", p =>
        {
            using var core = Paths.Mirror(0.15f, -0.5f, 0.3f, -0.3f, 0.15f, 0.1f, 0.32f, 0.5f, 0.15f, 0.62f);
            p.Shape(core, Ink.Hex(0xFFF3C9), Shade.Round);
            // Seeds reads the numbers as x, y and degrees: two seeds, leaning opposite ways.
            Decor.Seeds(p, Ink.Hex(0x5A3318), 0.07f, -0.06f, 0.05f, 10f, 0.06f, 0.05f, -10f);
        }).Tune(0.8f, 1.1f, 30f);
        apple.Piece("Stem", p =>
        {
            p.Rod(Ink.Hex(0x7A4E2D), 0.08f, Shade.Flat, 0, -0.6f, 0.08f, -0.95f);
            Leaf(p, 0.08f, -0.78f, 60, 0.45f, pal.Second);
        }).Light();
        apple.Piece("Apple", p =>
        {
            // The outline starts at the dip where the stem stands and goes round clockwise. The
            // left half repeats the right half with x negated, so change points in pairs to keep
            // the apple even.
            using var body = Paths.Smooth(0, -0.6f, 0.45f, -0.78f, 0.82f, -0.35f, 0.78f, 0.35f, 0.42f, 0.9f, 0, 0.8f, -0.42f, 0.9f, -0.78f, 0.35f, -0.82f, -0.35f, -0.45f, -0.78f);
            p.Shape(body, pal.Main, Shade.Round);
            p.Gloss(-0.42f, -0.3f, 0.16f, 0.1f);
        }).Crack(2);

        var cherry = new ItemBuilder(f, "Cherry", ItemSize.Small, Sfx.Fruit, 0.2f);
        cherry.Piece("Stems", p =>
        {
            using var s1 = Paths.Arc(0.35f, 0.3f, 0.7f, 1.1f, 190, 60);
            using var s2 = Paths.Arc(-0.9f, 0.2f, 1.0f, 1.0f, -55, 45);
            // The arcs are open lines without an area. Fattening turns each into a closed strip
            // 0.08 wide, which can be filled and outlined as a shape.
            using var f1 = Paths.Fatten(s1, 0.08f, SKStrokeCap.Round);
            using var f2 = Paths.Fatten(s2, 0.08f, SKStrokeCap.Round);
            p.Shape(f1, Ink.Hex(0x5E8B2E), Shade.Flat);
            p.Shape(f2, Ink.Hex(0x5E8B2E), Shade.Flat);
            Leaf(p, 0.05f, -0.75f, 70, 0.5f, pal.Second);
        }).Light();
        cherry.Piece("Left", p =>
        {
            p.Circle(-0.42f, 0.45f, 0.42f, Ink.Hex(0xC8102E));
            p.Gloss(-0.55f, 0.3f, 0.12f, 0.07f);
        }).Flung();
        cherry.Piece("Right", p =>
        {
            p.Circle(0.38f, 0.55f, 0.42f, Ink.Hex(0xD61F3A));
            p.Gloss(0.25f, 0.4f, 0.12f, 0.07f);
        }).Flung();
        cherry.Sparks("Juice", Sparks.Juice(0.8f, 0.1f, 0.2f), 0, 0.5f);

        var strawberry = new ItemBuilder(f, "Strawberry", ItemSize.Small, Sfx.Fruit, 0.2f);
        strawberry.Piece("Berry", p =>
        {
            using var body = Paths.Smooth(0, -0.55f, 0.7f, -0.6f, 0.75f, -0.1f, 0.35f, 0.6f, 0, 0.95f, -0.35f, 0.6f, -0.75f, -0.1f, -0.7f, -0.6f);
            p.Shape(body, Ink.Hex(0xE8333F), Shade.Round);
            // Eight triples of x, y and degrees, mirrored about the middle. Seeds does not clip,
            // so each one has to lie within the berry, and it ignores an incomplete triple at the
            // end.
            Decor.Seeds(p, Ink.Hex(0xFFE08A), 0.06f, -0.4f, -0.2f, -20, 0, -0.25f, 0, 0.4f, -0.2f, 20, -0.2f, 0.15f, -10, 0.2f, 0.15f, 10, 0, 0.45f, 0, -0.5f, 0.05f, -30, 0.5f, 0.05f, 30);
            p.Gloss(-0.35f, -0.3f, 0.14f, 0.08f);
        }).Crack(2);
        strawberry.Piece("Leaves", p =>
        {
            using var leaves = Paths.RoundStar(0, -0.6f, 5, 0.45f, 0.15f, 90, 0.05f);
            p.Shape(leaves, pal.Second, Shade.Flat);
            p.Rod(pal.Dark, 0.08f, Shade.Flat, 0, -0.65f, 0.05f, -0.95f);
        }).Light();

        return new FamilyDesign(f, 2f, pal, [melon, pineapple, apple, cherry, strawberry], new BatStyle(Ink.Hex(0xF6C33B), pal.Second, pal.Main, BatPattern.Dots));
    }

    /// <summary>
    /// Draws one wedge of flesh with three seeds around its own origin, then moved to x, y and
    /// turned, so the two halves of the melon share a shape and differ only in placement.
    /// </summary>
    private static void MelonChunk(Painter p, float x, float y, float degrees, FamilyPalette pal)
    {
        p.At(x, y, degrees, 1, () =>
        {
            using var chunk = Paths.Polygon(0.06f, -0.45f, -0.35f, 0.45f, -0.35f, 0.35f, 0.35f, -0.35f, 0.35f);
            p.Shape(chunk, Ink.Hex(0xF0455A), Shade.Round);
            Decor.Seeds(p, Ink.Hex(0x2A1A1A), 0.07f, -0.2f, -0.1f, 20, 0.15f, 0, -15, 0, 0.15f, 5);
            _ = pal;
        });
    }

    private static FamilyDesign Games()
    {
        const string f = "Games";
        var pal = new FamilyPalette(Ink.Hex(0x7B5CD6), Ink.Hex(0x36B3E0), Ink.Hex(0xF2545B), Ink.Hex(0xF7F4FF), Ink.Hex(0x3B2E6E));

        var pad = new ItemBuilder(f, "Gamepad", ItemSize.Large, Sfx.Plastic, 0.45f);
        pad.Piece("Body", p =>
        {
            // Ten points mirrored about x = 0; the lowest ones, at y = 0.62, form the two grips.
            // Change them in pairs.
            using var body = Paths.Smooth(-0.5f, -0.42f, 0.5f, -0.42f, 1.05f, -0.25f, 1.18f, 0.35f, 0.95f, 0.62f, 0.55f, 0.35f, -0.55f, 0.35f, -0.95f, 0.62f, -1.18f, 0.35f, -1.05f, -0.25f);
            p.Shape(body, pal.Main, Shade.Round);
            p.Gloss(-0.55f, -0.22f, 0.3f, 0.08f, -5);
        }).Crack(2).Heavy();
        pad.Piece("Dpad", p =>
        {
            using var h = Paths.Rect(-0.6f, -0.02f, 0.42f, 0.14f, 0.03f);
            using var v = Paths.Rect(-0.6f, -0.02f, 0.14f, 0.42f, 0.03f);
            // The two bars are merged so the cross gets a single outline; drawn one after the
            // other, the second bar's outline would cut across the first.
            using var plus = Paths.Union(h, v);
            p.Shape(plus, Ink.Hex(0x3A3350), Shade.Vertical);
        }).Flung();
        // The four buttons form a diamond. Nearest neighbours are about 0.26 apart and each has a
        // radius of 0.1, so they stay clear of one another, and being separate pieces they can
        // come off one by one.
        pad.Piece("ButtonA", p => p.Circle(0.72f, 0.08f, 0.1f, pal.Accent)).Flung();
        pad.Piece("ButtonB", p => p.Circle(0.52f, -0.1f, 0.1f, pal.Second)).Flung();
        pad.Piece("ButtonC", p => p.Circle(0.72f, -0.26f, 0.1f, Ink.Hex(0xF6C33B))).Flung();
        pad.Piece("ButtonD", p => p.Circle(0.92f, -0.1f, 0.1f, Ink.Hex(0x5CCB6B))).Flung();

        var dice = new ItemBuilder(f, "Dice", ItemSize.Medium, Sfx.Plastic, 0.3f);
        dice.Piece("Cube", p =>
        {
            var white = pal.Light;
            // Three faces meet at the corner (0, 0): top, left and right, darkened by 0.05, 0.12
            // and 0.22 so the cube looks lit from above. Moving that corner means changing it in
            // all three.
            p.Poly(Ink.Darken(white, 0.05f), Shade.Flat, 0.08f, -0.78f, -0.4f, 0f, -0.8f, 0.78f, -0.4f, 0f, 0f);
            p.Poly(Ink.Darken(white, 0.12f), Shade.Vertical, 0.08f, -0.78f, -0.4f, 0f, 0f, 0f, 0.9f, -0.78f, 0.45f);
            p.Poly(Ink.Darken(white, 0.22f), Shade.Vertical, 0.08f, 0f, 0f, 0.78f, -0.4f, 0.78f, 0.45f, 0f, 0.9f);
            var pip = Ink.Hex(0x2A2540);
            // One pip on top, two on the left face and three on the right. The top one is wider
            // than tall and the side ones taller than wide, to follow the tilt of their faces.
            p.FlatEllipse(0, -0.4f, 0.12f, 0.07f, pal.Accent);
            p.FlatEllipse(-0.58f, 0.0f, 0.07f, 0.1f, pip);
            p.FlatEllipse(-0.2f, 0.5f, 0.07f, 0.1f, pip);
            p.FlatEllipse(0.2f, 0.05f, 0.07f, 0.1f, pip);
            p.FlatEllipse(0.39f, 0.22f, 0.07f, 0.1f, pip);
            p.FlatEllipse(0.58f, 0.38f, 0.07f, 0.1f, pip);
        }).Crack(3);

        var domino = new ItemBuilder(f, "Domino", ItemSize.Medium, Sfx.Plastic, 0.25f);
        domino.Piece("Tile", p =>
        {
            using var tile = Paths.Rect(0, 0, 0.95f, 1.9f, 0.16f);
            p.Shape(tile, Ink.Hex(0x2E2A40), Shade.Vertical);
            p.Line(pal.Light.WithAlpha(200), 0.06f, -0.32f, 0, 0.32f, 0);
            var dot = pal.Light;
            // Three dots above the dividing line at y = 0 and four below it.
            foreach (var (x, y) in new[] { (-0.22f, -0.65f), (0.22f, -0.25f), (0f, -0.45f), (-0.22f, 0.3f), (0.22f, 0.3f), (-0.22f, 0.7f), (0.22f, 0.7f) })
            {
                p.FlatEllipse(x, y, 0.09f, 0.09f, dot);
            }

            p.Gloss(-0.3f, -0.7f, 0.05f, 0.2f, 0, 0.5f);
        }).Crack(3);

        var pawn = new ItemBuilder(f, "Pawn", ItemSize.Small, Sfx.Wood, 0.2f);
        pawn.Piece("Head", p =>
        {
            p.Circle(0, -0.62f, 0.32f, pal.Second);
            p.Gloss(-0.1f, -0.72f, 0.1f, 0.06f);
        }).Flung();
        pawn.Piece("Body", p =>
        {
            using var body = Paths.Mirror(0.16f, -0.36f, 0.22f, 0.1f, 0.42f, 0.55f);
            p.Shape(body, pal.Second, Shade.Cylinder);
            // The collar spans y -0.38 to -0.26 and hides the joint between the body's top at
            // -0.36 and the head's lower edge at -0.30. It belongs to the body and moves with it.
            p.Box(0, -0.32f, 0.6f, 0.12f, 0.05f, pal.Second, Shade.Cylinder);
        });
        pawn.Piece("Base", p => p.Box(0, 0.74f, 1.0f, 0.36f, 0.12f, Ink.Darken(pal.Second, 0.1f), Shade.Cylinder)).Heavy();

        var card = new ItemBuilder(f, "Card", ItemSize.Small, Sfx.Paper, 0.15f);
        card.Piece("Card", p =>
        {
            using var c = Paths.Rect(0, 0, 1.3f, 1.85f, 0.14f);
            p.Shape(c, pal.Light, Shade.Vertical);
            Heart(p, 0, 0.05f, 0.42f, pal.Accent);
        }).Crack(2).Light();
        card.Piece("CornerA", p =>
        {
            p.At(-0.42f, -0.68f, 0, 1, () => Lettering.Draw(p, "A", 0.26f, pal.Accent, Ink.Darken(pal.Accent, 0.4f)));
        }).Light();
        card.Piece("CornerB", p =>
        {
            // The same letter as the other corner, with the position negated and turned by 180
            // degrees, as on a real playing card.
            p.At(0.42f, 0.68f, 180, 1, () => Lettering.Draw(p, "A", 0.26f, pal.Accent, Ink.Darken(pal.Accent, 0.4f)));
        }).Light();

        return new FamilyDesign(f, 3f, pal, [pad, dice, domino, pawn, card], new BatStyle(pal.Main, pal.Second, pal.Accent, BatPattern.Zigzag));
    }

    /// <summary>
    /// Scales with s around (cx, cy), which is not the exact middle: the points reach 1.05 s to
    /// each side, 0.95 s up and 0.85 s down. For the card, s = 0.42 gives a heart about 0.88 wide
    /// and 0.76 tall.
    /// </summary>
    internal static void Heart(Painter p, float cx, float cy, float s, SKColor color)
    {
        using var heart = Paths.Smooth(cx, cy - (s * 0.45f), cx + (s * 0.5f), cy - (s * 0.95f), cx + (s * 1.05f), cy - (s * 0.4f), cx, cy + (s * 0.85f), cx - (s * 1.05f), cy - (s * 0.4f), cx - (s * 0.5f), cy - (s * 0.95f));
        p.Shape(heart, color, Shade.Round);
    }

    private static FamilyDesign Nature()
    {
        const string f = "Nature";
        var pal = new FamilyPalette(Ink.Hex(0x9C6B3F), Ink.Hex(0x6BAF3C), Ink.Hex(0xD9483B), Ink.Hex(0xF3DDB3), Ink.Hex(0x5A3A22));

        var log = new ItemBuilder(f, "Log", ItemSize.Large, Sfx.Wood, 0.55f);
        log.Piece("Twig", p =>
        {
            // Starts at y = -0.5, inside the bark whose top is at -0.55, so the twig seems to grow
            // out of the log; the leaf sits on its far end.
            p.Rod(pal.Main, 0.12f, Shade.Cylinder, -0.2f, -0.5f, -0.35f, -0.85f);
            Leaf(p, -0.35f, -0.85f, 40, 0.35f, pal.Second);
        }).Light();
        log.Piece("Bark", p =>
        {
            using var bark = Paths.Rect(-0.1f, 0, 1.9f, 1.1f, 0.45f);
            Decor.Decorated(p, bark, pal.Main, Shade.Vertical, () =>
            {
                // The start repeats every two lines and the end every three, so the six grain
                // lines all differ: i = 0 runs from -0.9 to 0.2 and i = 5 from -0.6 to 0.6.
                for (var i = 0; i < 6; i++)
                {
                    var y = -0.4f + (i * 0.16f);
                    p.Line(pal.Dark, 0.035f, -0.9f + (i % 2 * 0.3f), y, 0.2f + (i % 3 * 0.2f), y + 0.03f);
                }
            });
        }).Crack(3).Heavy();
        log.Piece("End", p =>
        {
            // The cut face is centred on the bark's right edge, -0.1 + 1.9 / 2 = 0.85, and its
            // radius of 0.55 is half the bark's height. Resize the two together.
            p.Ellipse(0.85f, 0, 0.3f, 0.55f, pal.Light, Shade.Round);
            for (var r = 1; r <= 3; r++)
            {
                using var ring = Paths.Oval(0.86f, 0.02f, r * 0.07f, r * 0.13f);
                p.Detail(ring, Ink.Darken(pal.Light, 0.3f), 0.025f);
            }
        }).Flung();
        log.Sparks("Dust", Sparks.Dust(0.8f, 0.65f, 0.45f), 0, 0);

        var mushroom = new ItemBuilder(f, "Mushroom", ItemSize.Medium, Sfx.Fruit, 0.3f);
        mushroom.Piece("Stem", p =>
        {
            // The stem's top at y = -0.2 reaches up behind the cap, whose underside lies near 0,
            // so no gap shows.
            using var stem = Paths.Mirror(0.22f, -0.2f, 0.28f, 0.5f, 0.36f, 0.95f);
            p.Shape(stem, pal.Light, Shade.Cylinder);
        }).Heavy();
        mushroom.Piece("Cap", p =>
        {
            using var cap = Paths.Smooth(0, -0.95f, 0.7f, -0.75f, 0.98f, -0.15f, 0.6f, 0.02f, 0, 0.0f, -0.6f, 0.02f, -0.98f, -0.15f, -0.7f, -0.75f);
            Decor.Decorated(p, cap, pal.Accent, Shade.Round, () =>
            {
                foreach (var (x, y, r) in new[] { (-0.4f, -0.5f, 0.15f), (0.15f, -0.7f, 0.12f), (0.55f, -0.35f, 0.13f), (-0.05f, -0.3f, 0.1f), (-0.75f, -0.2f, 0.08f) })
                {
                    p.Ellipse(x, y, r, r * 0.85f, SKColors.White, Shade.Round, 0);
                }
            });
        }).Crack(2);

        var cone = new ItemBuilder(f, "Pinecone", ItemSize.Medium, Sfx.Wood, 0.25f);
        cone.Piece("Cone", p =>
        {
            using var body = Paths.Mirror(0.15f, -0.9f, 0.5f, -0.5f, 0.55f, 0.2f, 0.25f, 0.9f);
            p.Shape(body, Ink.Hex(0x8A5A32), Shade.Round);
            for (var row = 0; row < 6; row++)
            {
                var y = -0.65f + (row * 0.28f);
                // The first and last rows get two scales because the cone narrows there; nothing
                // clips them to the body.
                var n = row is 0 or 5 ? 2 : 3;
                for (var i = 0; i < n; i++)
                {
                    // Centres the row on x = 0: two scales sit at -0.15 and 0.15, three at -0.3, 0
                    // and 0.3. A scale is 0.32 wide, so neighbours overlap slightly.
                    var x = (i - ((n - 1) / 2f)) * 0.3f;
                    using var scale = Paths.Smooth(x - 0.16f, y - 0.05f, x, y - 0.1f, x + 0.16f, y - 0.05f, x, y + 0.16f);
                    p.Shape(scale, Ink.Hex(0xA8713F), Shade.Vertical);
                }
            }
        }).Crack(3);
        cone.Piece("Needles", p =>
        {
            p.Rod(Ink.Hex(0x5E4025), 0.08f, Shade.Flat, 0, -0.85f, 0.05f, -1f);
            Leaf(p, 0.05f, -0.95f, 50, 0.3f, pal.Second);
        }).Light();

        var acorn = new ItemBuilder(f, "Acorn", ItemSize.Small, Sfx.Wood, 0.15f);
        acorn.Piece("Nut", p =>
        {
            using var nut = Paths.Mirror(0.58f, -0.2f, 0.6f, 0.3f, 0.3f, 0.8f, 0.02f, 0.98f);
            p.Shape(nut, Ink.Hex(0xC98B48), Shade.Round);
            p.Gloss(-0.25f, 0.1f, 0.12f, 0.2f, 0);
        }).Crack(2);
        acorn.Piece("Cap", p =>
        {
            using var cap = Paths.Smooth(0, -0.75f, 0.7f, -0.55f, 0.78f, -0.15f, 0, -0.05f, -0.78f, -0.15f, -0.7f, -0.55f);
            Decor.Decorated(p, cap, Ink.Hex(0x7A5030), Shade.Round, () =>
            {
                // Slanted lines that start above the cap and end below it, leaving the clip to
                // trim them to its shape.
                for (var i = -4; i <= 4; i++)
                {
                    p.Line(Ink.Hex(0x5A3A20), 0.04f, i * 0.18f, -0.8f, (i * 0.18f) + 0.15f, 0f);
                }
            });
            // Drawn outside Decorated because the stalk rises to y = -0.95, above the cap, and
            // would be clipped off inside it.
            p.Rod(Ink.Hex(0x5A3A20), 0.1f, Shade.Flat, 0, -0.72f, 0.1f, -0.95f);
        }).Flung();

        var leaf = new ItemBuilder(f, "Leaf", ItemSize.Small, Sfx.Paper, 0.1f);
        leaf.Piece("Blade", p =>
        {
            // A maple leaf: five pointed lobes in one outline, veins running out to each point.
            (float Angle, float Length)[] lobes = [(-100f, 0.55f), (-48f, 0.85f), (0f, 1.2f), (48f, 0.85f), (100f, 0.55f)];
            // Holds the union so far. The loop replaces it, which a using variable does not allow,
            // so it is disposed by hand.
            SKPath? blade = null;
            foreach (var (angle, len) in lobes)
            {
                // Each lobe is drawn pointing up from the origin with its tip at (0, -len), and
                // all its points scale with the length.
                using var lobe = Paths.Polygon(0.03f, 0, 0, len * 0.3f, -len * 0.45f, len * 0.16f, -len * 0.5f, len * 0.12f, -len * 0.78f, 0, -len, -len * 0.12f, -len * 0.78f, -len * 0.16f, -len * 0.5f, -len * 0.3f, -len * 0.45f);
                using var m = new SKPath();
                // Turning comes before moving: the lobes fan out around the origin, and only then
                // does the shared base go to (0, 0.5). In the other order the base points would
                // swing apart.
                lobe.Transform(SKMatrix.CreateRotationDegrees(angle), m);
                m.Offset(0, 0.5f);
                // The first lobe is copied because m is disposed at the end of this pass. Later
                // ones are merged, and the old outline is released only after the union has been
                // made from it.
                var next = blade is null ? new SKPath(m) : Paths.Union(blade, m);
                blade?.Dispose();
                blade = next;
            }

            p.Shape(blade!, Ink.Hex(0xE8672E), Shade.Round);
            foreach (var (angle, len) in lobes)
            {
                // Lobe angles count from straight up, while cosine and sine count from the right,
                // hence the 90 degrees. For angle 0 the vein runs from (0, 0.5) to (0, 0.5 - 1.2 *
                // 0.8 = -0.46), short of the tip at -0.7.
                var rad = (angle - 90f) * MathF.PI / 180f;
                p.Line(Ink.Hex(0xA8401A), 0.035f, 0, 0.5f, MathF.Cos(rad) * len * 0.8f, 0.5f + (MathF.Sin(rad) * len * 0.8f));
            }

            blade!.Dispose();
        }).Crack(3).Light();

        // Begins at (0, 0.5), the point where the lobes and veins meet.
        leaf.Piece("Stalk", p => p.Rod(Ink.Hex(0xB0551E), 0.09f, Shade.Flat, 0, 0.5f, 0.05f, 0.98f)).Light();

        return new FamilyDesign(f, 4f, pal, [log, mushroom, cone, acorn, leaf], new BatStyle(Ink.Hex(0x8A5A34), pal.Second, pal.Main, BatPattern.Grain, 0.92f));
    }

    private static FamilyDesign Ocean()
    {
        const string f = "Ocean";
        var pal = new FamilyPalette(Ink.Hex(0x2FA3D6), Ink.Hex(0xFF8A5B), Ink.Hex(0xFFD166), Ink.Hex(0xE6F7FF), Ink.Hex(0x1C5E8A));

        var puffer = new ItemBuilder(f, "Pufferfish", ItemSize.Large, Sfx.Fruit, 0.45f);
        // The fish faces left. The tail's point at x = 0.75 lies inside the body, which reaches
        // about 0.93, so the two look attached.
        puffer.Piece("Tail", p => p.Poly(pal.Accent, Shade.Round, 0.08f, 0.75f, 0, 1.2f, -0.45f, 1.2f, 0.45f)).Flung();
        puffer.Piece("Body", p =>
        {
            var spikes = new List<float>();
            // Points alternate between an outer and an inner radius, making 16 spikes: i = 0 gives
            // (0.93, 0) and i = 1 about (0.76, 0.16). The count must stay even, or two outer
            // points would meet where the outline closes.
            for (var i = 0; i < 32; i++)
            {
                var a = i * MathF.PI * 2 / 32;
                var r = i % 2 == 0 ? 0.98f : 0.82f;
                spikes.Add(MathF.Cos(a) * r * 0.95f);
                spikes.Add(MathF.Sin(a) * r);
            }

            using var spiky = Paths.Polygon(0.03f, [.. spikes]);
            p.Shape(spiky, Ink.Hex(0xF2C14E), Shade.Round);
            using var belly = Paths.Oval(0, 0.32f, 0.62f, 0.42f);
            p.Clipped(spiky, () => p.Flat(belly, Ink.Hex(0xFFF1C9)));
            Decor.Spots(p, spiky, Ink.Hex(0xC98A2E), -0.3f, -0.45f, 0.08f, 0.1f, -0.55f, 0.07f, 0.4f, -0.35f, 0.08f, -0.55f, -0.1f, 0.06f);
        }).Crack(3);
        puffer.Piece("Face", p =>
        {
            p.Circle(-0.35f, -0.12f, 0.2f, SKColors.White);
            // The pupil sits left of the white's centre, so the fish looks the way it faces; the
            // highlight is drawn last to stay on top.
            p.Circle(-0.4f, -0.1f, 0.1f, Ink.Hex(0x1E1E2E), Shade.Flat, 0);
            p.FlatEllipse(-0.43f, -0.14f, 0.035f, 0.035f, SKColors.White);
            p.Ellipse(-0.78f, 0.15f, 0.1f, 0.08f, pal.Second);
        }).Flung();
        puffer.Piece("Fin", p => p.Poly(pal.Accent, Shade.Round, 0.05f, 0.05f, 0.1f, 0.4f, -0.05f, 0.35f, 0.3f)).Flung();

        var crab = new ItemBuilder(f, "Crab", ItemSize.Medium, Sfx.Fruit, 0.3f);
        crab.Piece("Legs", p =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Three pairs of legs at y 0.25, 0.41 and 0.57, each sloping 0.25 down and
                // outwards. All six belong to one piece and move together.
                var y = 0.25f + (i * 0.16f);
                p.Rod(Ink.Hex(0xE5533D), 0.09f, Shade.Flat, -0.6f, y, -0.95f, y + 0.25f);
                p.Rod(Ink.Hex(0xE5533D), 0.09f, Shade.Flat, 0.6f, y, 0.95f, y + 0.25f);
            }
        }).Light();
        crab.Piece("ClawLeft", p =>
        {
            p.Rod(Ink.Hex(0xE5533D), 0.1f, Shade.Flat, -0.5f, 0, -0.75f, -0.4f);
            using var claw = Paths.Smooth(-0.75f, -0.25f, -0.5f, -0.55f, -0.55f, -0.85f, -0.75f, -0.65f, -0.95f, -0.85f, -1.0f, -0.5f);
            p.Shape(claw, Ink.Hex(0xF0604A), Shade.Round);
        }).Flung();
        crab.Piece("ClawRight", p =>
        {
            p.Rod(Ink.Hex(0xE5533D), 0.1f, Shade.Flat, 0.5f, 0, 0.75f, -0.4f);
            // The left claw's points with x negated, listed in the opposite direction. The notch
            // between the tips is the point at y = -0.65.
            using var claw = Paths.Smooth(0.75f, -0.25f, 1.0f, -0.5f, 0.95f, -0.85f, 0.75f, -0.65f, 0.55f, -0.85f, 0.5f, -0.55f);
            p.Shape(claw, Ink.Hex(0xF0604A), Shade.Round);
        }).Flung();
        crab.Piece("Shell", p =>
        {
            p.Ellipse(0, 0.25f, 0.72f, 0.45f, Ink.Hex(0xF0604A));
            p.Rod(Ink.Hex(0xE5533D), 0.06f, Shade.Flat, -0.2f, -0.1f, -0.25f, -0.35f);
            p.Rod(Ink.Hex(0xE5533D), 0.06f, Shade.Flat, 0.2f, -0.1f, 0.25f, -0.35f);
            p.Circle(-0.25f, -0.4f, 0.12f, SKColors.White);
            p.Circle(0.25f, -0.4f, 0.12f, SKColors.White);
            // Both pupils are shifted 0.02 to the right rather than mirrored, so the eyes look the
            // same way.
            p.FlatEllipse(-0.23f, -0.38f, 0.06f, 0.06f, Ink.Hex(0x1E1E2E));
            p.FlatEllipse(0.27f, -0.38f, 0.06f, 0.06f, Ink.Hex(0x1E1E2E));
            using var smile = Paths.Arc(0, 0.25f, 0.2f, 0.12f, 20, 140);
            p.Detail(smile, Ink.Hex(0x8A2A1E), 0.045f);
            p.Gloss(-0.3f, 0.05f, 0.18f, 0.07f);
        }).Crack(2);

        var fish = new ItemBuilder(f, "Fish", ItemSize.Medium, Sfx.Fruit, 0.3f);
        fish.Piece("Tail", p => p.Poly(pal.Second, Shade.Round, 0.1f, 0.55f, 0, 1.1f, -0.5f, 0.98f, 0, 1.1f, 0.5f)).Flung();
        fish.Piece("Body", p =>
        {
            using var body = Paths.Smooth(-0.95f, 0.05f, -0.5f, -0.55f, 0.25f, -0.55f, 0.7f, 0, 0.25f, 0.5f, -0.5f, 0.5f);
            Decor.Decorated(p, body, pal.Second, Shade.Round, () =>
            {
                // The stripes are 1.2 tall, more than the body, and are clipped to it. Their edge
                // lines use the outline colour of the body so they match its border.
                using var s1 = Paths.Rect(-0.15f, 0, 0.14f, 1.2f, 0);
                using var s2 = Paths.Rect(0.3f, 0, 0.12f, 1.2f, 0);
                p.Flat(s1, SKColors.White);
                p.Flat(s2, SKColors.White);
                p.Detail(s1, Ink.OutlineFor(pal.Second), 0.03f);
                p.Detail(s2, Ink.OutlineFor(pal.Second), 0.03f);
            });
            // Painted after Decorated, so the eye is neither clipped nor crossed by the redrawn
            // outline.
            p.Circle(-0.55f, -0.12f, 0.12f, SKColors.White);
            p.FlatEllipse(-0.57f, -0.12f, 0.06f, 0.06f, Ink.Hex(0x1E1E2E));
        }).Crack(2);
        fish.Piece("Fin", p => p.Poly(Ink.Darken(pal.Second, 0.1f), Shade.Round, 0.05f, -0.2f, -0.5f, 0.2f, -0.85f, 0.3f, -0.45f)).Flung();

        var star = new ItemBuilder(f, "Starfish", ItemSize.Small, Sfx.Soft, 0.15f);
        for (var i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each callback keeps its own angle; capturing i
            // instead would let the callbacks share one variable that ends at 5.
            var a = -90 + (i * 72f);
            star.Piece("Arm" + (i + 1), p =>
            {
                // The arm is drawn pointing up, which is -90 degrees, so 90 is added: the turns
                // are 0, 72, 144, 216 and 288. There is no centre piece; the arms reach slightly
                // past the shared point (0, 0.08) and overlap to close the middle.
                p.At(0, 0.08f, a + 90, 1, () =>
                {
                    using var arm = Paths.Smooth(-0.3f, -0.05f, 0, -0.98f, 0.3f, -0.05f, 0, 0.1f);
                    p.Shape(arm, Ink.Hex(0xFF8A5B), Shade.Round);
                    p.FlatEllipse(0, -0.4f, 0.06f, 0.06f, Ink.Hex(0xFFD1B0));
                    p.FlatEllipse(0, -0.65f, 0.045f, 0.045f, Ink.Hex(0xFFD1B0));
                });
            }).Flung();
        }

        var shell = new ItemBuilder(f, "Shell", ItemSize.Small, Sfx.Ceramic, 0.15f);
        // Small enough to lie wholly behind the shell until it breaks.
        shell.Inner("Pearl", p =>
        {
            p.Circle(0, 0.1f, 0.25f, Ink.Hex(0xF4F0FF));
            p.Gloss(-0.08f, 0.02f, 0.08f, 0.05f);
        }).Flung();
        shell.Piece("Shell", p =>
        {
            using var fan = Paths.Smooth(0, 0.75f, -0.5f, 0.45f, -0.95f, -0.1f, -0.6f, -0.75f, 0, -0.92f, 0.6f, -0.75f, 0.95f, -0.1f, 0.5f, 0.45f);
            Decor.Decorated(p, fan, Ink.Hex(0xFFB4A2), Shade.Round, () =>
            {
                for (var i = -3; i <= 3; i++)
                {
                    // Seven ribs spread from the base at (0, 0.75) to x -0.9 to 0.9. They aim at y
                    // = -1, beyond the shell's top at -0.92, so the clip ends them at the rim.
                    p.Line(Ink.Hex(0xD9776A), 0.05f, 0, 0.75f, i * 0.3f, -1f);
                }
            });
        }).Crack(2);
        // The top edge at y = 0.6 overlaps the fan's base at 0.75, which hides the point where the
        // ribs meet.
        shell.Piece("Hinge", p => p.Poly(Ink.Hex(0xF29486), Shade.Round, 0.05f, -0.3f, 0.6f, 0.3f, 0.6f, 0.2f, 0.92f, -0.2f, 0.92f)).Flung();

        return new FamilyDesign(f, 5f, pal, [puffer, crab, fish, star, shell], new BatStyle(pal.Main, pal.Second, pal.Accent, BatPattern.Zigzag));
    }
}
