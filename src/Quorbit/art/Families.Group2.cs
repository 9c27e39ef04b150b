/*
 * Builds five themed item families: treasure, retro gadgets, vegetables, sweets and bright toys.
 * Each family method picks its colours, makes five ItemBuilders, adds named parts whose lambdas
 * draw on the painter p, and returns a FamilyDesign holding palette, items and bat style. Shapes
 * use a space centred on 0,0 that reaches roughly 1 each way, with y growing downwards. Inside a
 * lambda later drawing covers earlier drawing, so statement order is part of the picture. The
 * beach ball also leans on Gore and BeachPoleY, which must agree on radius and tilt.
 */
using SkiaSharp;

namespace Quorbit.Art;

internal static partial class Families
{
    /// <summary>
    /// The key f goes to each ItemBuilder and to the FamilyDesign, so items and family carry the
    /// same name. Gold is both a palette entry and a local the lambdas capture: changing it
    /// recolours the chest fittings, crown, goblet, coin and bat together.
    /// </summary>
    private static FamilyDesign Treasure()
    {
        const string f = "Treasure";
        var gold = Ink.Hex(0xF5C542);
        var pal = new FamilyPalette(gold, Ink.Hex(0xA0522D), Ink.Hex(0xE03A5F), Ink.Hex(0xFFF6D5), Ink.Hex(0x6B3A1E));

        var chest = new ItemBuilder(f, "Chest", ItemSize.Large, Sfx.Wood, 0.6f);
        // Flung, Crack, Light and Heavy are chained onto what Inner or Piece returns, so they
        // belong to that one part and not to the whole item. Part names are unique within an item,
        // though different items may reuse one, as "Crown" is used below.
        chest.Inner("Coins", p =>
        {
            // Each pass finishes one coin, disc and darker centre, before starting the next. A
            // later coin therefore covers its neighbour as a whole: the ones at (-0.4, 0.05) and
            // (-0.2, 0.25) are about 0.28 apart with radius 0.2, so they overlap. Drawing all
            // discs first would lay centres over other coins.
            foreach (var (x, y) in new[] { (-0.4f, 0.05f), (0f, -0.1f), (0.4f, 0.05f), (-0.2f, 0.25f), (0.25f, 0.3f) })
            {
                p.Ellipse(x, y, 0.2f, 0.2f, gold);
                p.FlatEllipse(x, y, 0.1f, 0.1f, Ink.Darken(gold, 0.15f));
            }
        }).Flung();
        chest.Piece("Lid", p =>
        {
            using var lid = Paths.Smooth(-1.0f, -0.15f, -0.95f, -0.6f, 0, -0.85f, 0.95f, -0.6f, 1.0f, -0.15f, 0, -0.1f);
            Decor.Decorated(p, lid, pal.Second, Shade.Vertical, () =>
            {
                // The straps use the same x of 0.55 either side and the same width of 0.16 as
                // those on the box, so they line up across the two pieces. Change both pairs
                // together. They span y -0.95 to 0.05, past the lid at both ends, so no gap shows
                // along its curved edge.
                using var b1 = Paths.Rect(-0.55f, -0.45f, 0.16f, 1f, 0);
                using var b2 = Paths.Rect(0.55f, -0.45f, 0.16f, 1f, 0);
                p.Shape(b1, gold, Shade.Cylinder, 0);
                p.Shape(b2, gold, Shade.Cylinder, 0);
            });
        }).Flung();
        chest.Piece("Box", p =>
        {
            using var box = Paths.Rect(0, 0.4f, 2.0f, 1.1f, 0.08f);
            Decor.Decorated(p, box, pal.Second, Shade.Vertical, () =>
            {
                // Three plank lines at y 0.1, 0.4 and 0.7, inside a box that runs from -0.15 to
                // 0.95. They come before the straps so that the metal crosses over the wood.
                for (var i = 0; i < 3; i++)
                {
                    p.Line(pal.Dark, 0.03f, -1f, 0.1f + (i * 0.3f), 1f, 0.1f + (i * 0.3f));
                }

                using var b1 = Paths.Rect(-0.55f, 0.4f, 0.16f, 1.2f, 0);
                using var b2 = Paths.Rect(0.55f, 0.4f, 0.16f, 1.2f, 0);
                p.Shape(b1, gold, Shade.Cylinder, 0);
                p.Shape(b2, gold, Shade.Cylinder, 0);
            });
            // This band spans y -0.16 to 0 and is 0.025 wider than the box on each side, so it
            // hides the box's top edge at -0.15. It is drawn after the decorated box, outside its
            // callback, because it has to stick out beyond the box outline.
            p.Box(0, -0.08f, 2.05f, 0.16f, 0.04f, gold, Shade.Vertical);
        }).Crack(3).Heavy();
        chest.Piece("Lock", p =>
        {
            p.Box(0, 0.1f, 0.34f, 0.4f, 0.07f, gold, Shade.Vertical);
            using var hole = Paths.Smooth(0, 0.02f, 0.05f, 0.08f, 0.03f, 0.2f, -0.03f, 0.2f, -0.05f, 0.08f);
            p.Flat(hole, pal.Dark);
        }).Flung();
        chest.Sparks("Gleam", Sparks.Gold, 0, 0);

        var crown = new ItemBuilder(f, "Crown", ItemSize.Medium, Sfx.Metal, 0.35f);
        crown.Piece("Crown", p =>
        {
            // The first number is not a coordinate; the fourteen after it are seven x,y pairs,
            // running from the bottom left over three points to the bottom right. Keep the count
            // odd when adding or removing a corner.
            using var c = Paths.Polygon(0.06f, -0.9f, 0.6f, -0.95f, -0.5f, -0.5f, -0.05f, 0, -0.65f, 0.5f, -0.05f, 0.95f, -0.5f, 0.9f, 0.6f);
            p.Shape(c, gold, Shade.Vertical);
            p.Box(0, 0.5f, 1.85f, 0.24f, 0.06f, Ink.Darken(gold, 0.08f), Shade.Vertical);
            p.Gloss(-0.45f, 0.05f, 0.1f, 0.25f, 10);
        }).Crack(2);
        // The three gems are centred at y 0.5, the same height as the band drawn in the crown
        // piece, so moving the band means moving them too.
        crown.Piece("GemLeft", p => p.Ellipse(-0.5f, 0.5f, 0.11f, 0.09f, pal.Accent)).Flung();
        crown.Piece("GemMid", p => p.Ellipse(0, 0.5f, 0.13f, 0.1f, Ink.Hex(0x3A86E8))).Flung();
        crown.Piece("GemRight", p => p.Ellipse(0.5f, 0.5f, 0.11f, 0.09f, Ink.Hex(0x3DBE6B))).Flung();
        crown.Piece("Tips", p =>
        {
            // Each ball sits 0.05 above one of the crown's three points, for example y -0.55 over
            // the point at -0.5. Reshaping the crown means moving these as well.
            p.Circle(-0.95f, -0.55f, 0.1f, pal.Accent);
            p.Circle(0, -0.7f, 0.11f, pal.Accent);
            p.Circle(0.95f, -0.55f, 0.1f, pal.Accent);
        }).Flung();
        crown.Shine("Glint", p => p.Twinkle(0.5f, -0.1f, 0.18f));

        var goblet = new ItemBuilder(f, "Goblet", ItemSize.Medium, Sfx.Metal, 0.35f);
        goblet.Piece("Cup", p =>
        {
            using var cup = Paths.Smooth(-0.62f, -0.9f, 0.62f, -0.9f, 0.55f, -0.3f, 0.15f, 0.05f, -0.15f, 0.05f, -0.55f, -0.3f);
            p.Shape(cup, gold, Shade.Cylinder);
            // The dark ellipse has the same half width, 0.62, as the cup's top corners and lies
            // just under their height of -0.9, so it fills the mouth from side to side.
            p.Ellipse(0, -0.88f, 0.62f, 0.1f, Ink.Hex(0x7A1A40), Shade.Flat);
            p.Ellipse(0, -0.45f, 0.12f, 0.12f, pal.Accent);
        }).Crack(2);
        goblet.Piece("Stem", p =>
        {
            p.Box(0, 0.3f, 0.16f, 0.55f, 0.05f, gold, Shade.Cylinder);
            p.Ellipse(0, 0.3f, 0.14f, 0.08f, Ink.Darken(gold, 0.1f));
        });
        goblet.Piece("Foot", p => p.Ellipse(0, 0.82f, 0.5f, 0.15f, gold, Shade.Vertical)).Heavy();
        goblet.Sparks("Gleam", Sparks.Gold, 0, -0.3f);

        var coin = new ItemBuilder(f, "Coin", ItemSize.Small, Sfx.Metal, 0.15f);
        coin.Piece("Coin", p =>
        {
            p.Circle(0, 0, 0.95f, gold);
            // Coin, rim and star are nested by radius: 0.95, 0.72 and 0.5. That leaves 0.22
            // between star tips and rim line.
            using var rim = Paths.Oval(0, 0, 0.72f, 0.72f);
            p.Detail(rim, Ink.Darken(gold, 0.25f), 0.06f);
            using var star = Paths.RoundStar(0, 0.02f, 5, 0.5f, 0.22f, -90, 0.04f);
            p.Shape(star, Ink.Lighten(gold, 0.2f), Shade.Vertical);
            p.Gloss(-0.4f, -0.45f, 0.25f, 0.12f);
        }).Crack(2);
        coin.Shine("Glint", p => p.Twinkle(0.55f, -0.55f, 0.3f));
        coin.Sparks("Gleam", Sparks.Gold, 0, 0);

        var gem = new ItemBuilder(f, "Gem", ItemSize.Small, Sfx.SmashGlass, 0.2f);
        // Every facet takes its colour from this one cyan, lightened or darkened by a different
        // amount, so a single edit recolours the whole gem and keeps the contrast between its
        // faces.
        var ruby = Ink.Hex(0x2FC4E8);
        gem.Piece("Crown", p =>
        {
            p.Poly(Ink.Lighten(ruby, 0.2f), Shade.Vertical, 0.03f, -0.95f, -0.25f, -0.55f, -0.75f, 0.55f, -0.75f, 0.95f, -0.25f);
            p.Poly(Ink.Lighten(ruby, 0.45f), Shade.Flat, 0.02f, -0.3f, -0.25f, -0.15f, -0.75f, 0.15f, -0.75f, 0.3f, -0.25f);
        }).Flung();
        gem.Piece("Left", p =>
        {
            // The three lower facets share corners: they meet the top part along y -0.25, split it
            // at x -0.3 and 0.3, and all end at the tip (0, 0.95). Moving one shared corner alone
            // would open a crack or an overlap between pieces.
            p.Poly(ruby, Shade.Vertical, 0.03f, -0.95f, -0.25f, -0.3f, -0.25f, 0, 0.95f);
        }).Flung();
        gem.Piece("Middle", p => p.Poly(Ink.Lighten(ruby, 0.15f), Shade.Vertical, 0.03f, -0.3f, -0.25f, 0.3f, -0.25f, 0, 0.95f));
        gem.Piece("Right", p => p.Poly(Ink.Darken(ruby, 0.2f), Shade.Vertical, 0.03f, 0.3f, -0.25f, 0.95f, -0.25f, 0, 0.95f)).Flung();
        gem.Shine("Glint", p => p.Twinkle(-0.45f, -0.55f, 0.3f));
        gem.Sparks("Sparkle", Sparks.Glass, 0, 0);

        // Only builders in this list become part of the returned design, so a new item must be
        // added here as well as built above. All five families list one Large item, then two
        // Medium, then two Small.
        return new FamilyDesign(f, 7f, pal, [chest, crown, goblet, coin, gem], new BatStyle(gold, pal.Accent, pal.Second, BatPattern.Stars));
    }

    /// <summary>
    /// Mixes palette colours with fixed greys given inline. Editing the palette changes casings,
    /// trim and labels, but leaves parts such as the antenna rods, speaker rims and radio body as
    /// they are.
    /// </summary>
    private static FamilyDesign Retro()
    {
        const string f = "Retro";
        var pal = new FamilyPalette(Ink.Hex(0xE8A33D), Ink.Hex(0x3BA99C), Ink.Hex(0xD9503F), Ink.Hex(0xF4EBDD), Ink.Hex(0x4A3B35));

        var tv = new ItemBuilder(f, "TV", ItemSize.Large, Sfx.Plastic, 0.55f);
        tv.Piece("Antenna", p =>
        {
            // Both rods start beside x 0 at y -0.62 and the ellipse is drawn last, centred on that
            // height, so it hides their lower ends.
            p.Rod(Ink.Hex(0x8C8C9A), 0.06f, Shade.Flat, -0.05f, -0.62f, -0.5f, -1.0f);
            p.Rod(Ink.Hex(0x8C8C9A), 0.06f, Shade.Flat, 0.05f, -0.62f, 0.45f, -0.98f);
            p.Ellipse(0, -0.62f, 0.2f, 0.1f, pal.Light);
        }).Light();
        tv.Piece("Cabinet", p =>
        {
            using var cab = Paths.Rect(0, 0.05f, 2.0f, 1.35f, 0.2f);
            Decor.Decorated(p, cab, pal.Main, Shade.Vertical, () =>
            {
                // Four speaker slits at y -0.1, 0.02, 0.14 and 0.26, from x 0.62 to 0.88. They fit
                // the strip to the right of the screen, whose edge is at 0.45, and lie between the
                // two knobs at y -0.35 and 0.45.
                for (var i = 0; i < 4; i++)
                {
                    p.Line(Ink.Darken(pal.Main, 0.3f), 0.04f, 0.62f, -0.1f + (i * 0.12f), 0.88f, -0.1f + (i * 0.12f));
                }
            });
            p.Circle(0.75f, -0.35f, 0.09f, pal.Light);
            p.Circle(0.75f, 0.45f, 0.07f, pal.Light);
            // The feet start at y 0.72, just inside the cabinet's bottom edge at 0.725, so they
            // join it without a gap. Being drawn in this lambda, feet and knobs belong to the
            // cabinet piece.
            p.Rod(pal.Dark, 0.08f, Shade.Flat, -0.6f, 0.72f, -0.7f, 0.9f);
            p.Rod(pal.Dark, 0.08f, Shade.Flat, 0.6f, 0.72f, 0.7f, 0.9f);
        }).Crack(3).Heavy();
        tv.Piece("Screen", p =>
        {
            using var screen = Paths.Rect(-0.2f, 0.05f, 1.3f, 1.0f, 0.18f);
            p.Shape(screen, Ink.Hex(0x5ED1C2), Shade.Round);
            p.Gloss(-0.5f, -0.2f, 0.22f, 0.12f, -20, 0.8f);
        }).Crack(2);
        tv.Sparks("Sparks", Sparks.Metal, -0.2f, 0);

        var radio = new ItemBuilder(f, "Radio", ItemSize.Medium, Sfx.Plastic, 0.4f);
        radio.Piece("Handle", p =>
        {
            // The arc starts at the left end, 180 degrees, and sweeps 180 more over the top,
            // peaking at y -0.8. An open arc has no area worth filling, so it is fattened into a
            // 0.12 wide outline first. The round ends reach down to about -0.39, just meeting the
            // body's top at -0.4.
            using var h = Paths.Arc(0, -0.45f, 0.7f, 0.35f, 180, 180);
            using var fat = Paths.Fatten(h, 0.12f, SKStrokeCap.Round);
            p.Shape(fat, Ink.Hex(0x55555F), Shade.Flat);
        }).Flung();
        radio.Piece("Body", p =>
        {
            using var body = Paths.Rect(0, 0.15f, 2.1f, 1.1f, 0.14f);
            p.Shape(body, Ink.Hex(0xE5E1DA), Shade.Vertical);
            p.Box(0, -0.22f, 0.6f, 0.16f, 0.04f, Ink.Hex(0x3A3A44), Shade.Flat);
        }).Crack(2).Heavy();
        radio.Piece("SpeakerLeft", p =>
        {
            // The cone shares its centre with the dark surround and must follow it. The right
            // speaker is the same drawing with x negated, so change both to keep the radio
            // symmetrical.
            p.Circle(-0.6f, 0.25f, 0.38f, Ink.Hex(0x3A3A44));
            p.Circle(-0.6f, 0.25f, 0.17f, pal.Main);
        }).Flung();
        radio.Piece("SpeakerRight", p =>
        {
            p.Circle(0.6f, 0.25f, 0.38f, Ink.Hex(0x3A3A44));
            p.Circle(0.6f, 0.25f, 0.17f, pal.Main);
        }).Flung();

        var camera = new ItemBuilder(f, "Camera", ItemSize.Medium, Sfx.Plastic, 0.35f);
        camera.Piece("Flash", p => p.Box(-0.55f, -0.55f, 0.4f, 0.24f, 0.06f, pal.Dark, Shade.Vertical)).Flung();
        camera.Piece("Body", p =>
        {
            using var body = Paths.Rect(0, 0.08f, 1.9f, 1.1f, 0.16f);
            Decor.Decorated(p, body, Ink.Hex(0x3C3A46), Shade.Vertical, () =>
            {
                // The band is 2 wide on a body of 1.9, so it passes both sides by 0.05 and leaves
                // no strip of body colour at the ends. Its centre height of 0.12 matches the lens.
                using var band = Paths.Rect(0, 0.12f, 2f, 0.5f, 0);
                p.Flat(band, pal.Main);
            });
            p.Box(0.62f, -0.3f, 0.3f, 0.16f, 0.04f, pal.Light, Shade.Flat);
        }).Crack(2).Heavy();
        camera.Piece("Lens", p =>
        {
            // Drawn from largest to smallest, since each disc would hide a smaller one painted
            // before it. The highlight is moved up and left of the shared centre to read as a
            // reflection.
            p.Circle(0, 0.12f, 0.46f, Ink.Hex(0xBFC3CC));
            p.Circle(0, 0.12f, 0.32f, Ink.Hex(0x1F2333));
            p.FlatEllipse(-0.1f, 0.02f, 0.1f, 0.08f, Ink.Hex(0x6C8AD9));
        }).Flung();
        camera.Sparks("Flashlight", Sparks.Glass, 0, 0.1f);

        var cassette = new ItemBuilder(f, "Cassette", ItemSize.Small, Sfx.Plastic, 0.2f);
        cassette.Inner("Tape", p =>
        {
            using var tape = Paths.Smooth(-0.8f, 0, -0.3f, -0.5f, 0.2f, 0.2f, 0.7f, -0.3f, 0.9f, 0.1f, 0.3f, 0.5f, -0.3f, 0.2f);
            p.Detail(tape, Ink.Hex(0x5A3A2A), 0.06f);
        }).Light();
        cassette.Piece("Shell", p =>
        {
            using var shell = Paths.Rect(0, 0, 2.2f, 1.4f, 0.14f);
            p.Shape(shell, pal.Second, Shade.Vertical);
            p.Box(0, -0.2f, 1.7f, 0.6f, 0.08f, pal.Light, Shade.Flat);
            p.Box(0, -0.2f, 0.9f, 0.3f, 0.1f, Ink.Hex(0x3A3A44), Shade.Flat);
            p.Circle(-0.3f, -0.2f, 0.1f, SKColors.White);
            p.Circle(0.3f, -0.2f, 0.1f, SKColors.White);
            // A trapezoid that widens from 0.45 at the top to 0.6 at y 0.7, which is exactly the
            // shell's bottom edge. A change to the shell height needs the same change here.
            p.Poly(Ink.Darken(pal.Second, 0.15f), Shade.Flat, 0.04f, -0.6f, 0.7f, -0.45f, 0.38f, 0.45f, 0.38f, 0.6f, 0.7f);
        }).Crack(3);

        var floppy = new ItemBuilder(f, "Floppy", ItemSize.Small, Sfx.Plastic, 0.15f);
        floppy.Piece("Disk", p =>
        {
            // Five corners instead of four: the step from (0.7, -0.9) to (0.9, -0.7) cuts off the
            // top right corner. The leading 0.08 is separate from the coordinate pairs.
            using var disk = Paths.Polygon(0.08f, -0.9f, -0.9f, 0.7f, -0.9f, 0.9f, -0.7f, 0.9f, 0.9f, -0.9f, 0.9f);
            p.Shape(disk, pal.Accent, Shade.Vertical);
        }).Crack(2);
        floppy.Piece("Shutter", p =>
        {
            p.Box(0.05f, -0.62f, 1.0f, 0.55f, 0.04f, Ink.Hex(0xC9CDD6), Shade.Vertical);
            p.Box(0.25f, -0.62f, 0.22f, 0.36f, 0.03f, Ink.Hex(0x3A3A44), Shade.Flat);
        }).Flung();
        floppy.Piece("Label", p =>
        {
            p.Box(0, 0.42f, 1.4f, 0.8f, 0.05f, pal.Light, Shade.Flat);
            p.Line(Ink.Hex(0x6C8AD9), 0.04f, -0.5f, 0.3f, 0.5f, 0.3f);
            p.Line(Ink.Hex(0x6C8AD9), 0.04f, -0.5f, 0.55f, 0.3f, 0.55f);
        }).Light();

        return new FamilyDesign(f, 8f, pal, [tv, radio, camera, cassette, floppy], new BatStyle(pal.Second, pal.Main, pal.Accent, BatPattern.Stripes));
    }

    /// <summary>
    /// Green parts come mostly from pal.Second, while the tomato's red and the pumpkin stem and
    /// broccoli stalk greens are set inline, so a palette change does not reach those.
    /// </summary>
    private static FamilyDesign Veggies()
    {
        const string f = "Veggies";
        var pal = new FamilyPalette(Ink.Hex(0xF28C28), Ink.Hex(0x5BAA3C), Ink.Hex(0x8E4FB8), Ink.Hex(0xFFF1D6), Ink.Hex(0x3C6E2A));

        var pumpkin = new ItemBuilder(f, "Pumpkin", ItemSize.Large, Sfx.Fruit, 0.55f);
        // After the size of 0.12 the numbers run in threes, x, y and angle, giving four seeds. Add
        // or remove whole groups of three.
        pumpkin.Inner("Seeds", p => Decor.Seeds(p, Ink.Hex(0xFFF1C9), 0.12f, -0.3f, 0, 20, 0.1f, -0.2f, -30, 0.35f, 0.15f, 60, -0.1f, 0.3f, 100)).Flung();
        pumpkin.Piece("Stem", p =>
        {
            p.Rod(Ink.Hex(0x6E8B3D), 0.18f, Shade.Cylinder, 0, -0.6f, 0.08f, -0.98f);
            Leaf(p, 0.1f, -0.75f, 70, 0.45f, pal.Second);
        }).Light();
        pumpkin.Piece("Body", p =>
        {
            // The ribs go from the outside in, so the middle one ends up on top and the outer ones
            // look further back. The test for x equal to 0 is exact because x is copied from the
            // literal 0f, never calculated; it picks out the middle rib for a lighter shade.
            foreach (var (x, rx) in new[] { (-0.6f, 0.5f), (0.6f, 0.5f), (-0.3f, 0.52f), (0.3f, 0.52f), (0f, 0.5f) })
            {
                p.Ellipse(x, 0.12f, rx, 0.8f, x == 0 ? Ink.Lighten(pal.Main, 0.05f) : pal.Main);
            }

            p.Gloss(-0.2f, -0.25f, 0.08f, 0.3f, 0);
        }).Crack(3).Heavy();

        var eggplant = new ItemBuilder(f, "Eggplant", ItemSize.Medium, Sfx.Fruit, 0.3f);
        eggplant.Piece("Body", p =>
        {
            using var body = Paths.Smooth(-0.05f, -0.6f, 0.3f, -0.55f, 0.45f, 0, 0.55f, 0.55f, 0.1f, 0.95f, -0.45f, 0.75f, -0.45f, 0.2f, -0.3f, -0.3f);
            p.Shape(body, pal.Accent, Shade.Round);
            p.Gloss(-0.22f, 0.05f, 0.08f, 0.3f, -15);
        }).Crack(2);
        eggplant.Piece("Cap", p =>
        {
            using var cap = Paths.RoundStar(0, -0.6f, 5, 0.42f, 0.2f, 90, 0.06f);
            p.Shape(cap, pal.Second, Shade.Round);
            p.Rod(pal.Dark, 0.12f, Shade.Flat, 0, -0.7f, 0.08f, -0.98f);
        }).Light();
        eggplant.Sparks("Juice", Sparks.Juice(0.6f, 0.85f, 0.4f), 0, 0.2f);

        var broccoli = new ItemBuilder(f, "Broccoli", ItemSize.Medium, Sfx.Fruit, 0.3f);
        broccoli.Piece("Stalk", p =>
        {
            // Only right-hand points are given, with x of 0.2, 0.18 and 0.28 from top to bottom;
            // the left side is their mirror image, so the stalk stays symmetrical.
            using var stalk = Paths.Mirror(0.2f, -0.1f, 0.18f, 0.5f, 0.28f, 0.95f);
            p.Shape(stalk, Ink.Hex(0x9ACD5A), Shade.Cylinder);
        }).Heavy();
        // The lambda may capture name, x, y and r directly, because foreach gives each pass its
        // own variables. The for loops in Colorama need a copy of their counter instead.
        foreach (var (name, x, y, r) in new[] { ("FloretLeft", -0.45f, -0.25f, 0.4f), ("FloretRight", 0.45f, -0.25f, 0.4f), ("FloretTop", 0f, -0.55f, 0.45f) })
        {
            broccoli.Piece(name, p =>
            {
                for (var i = 0; i < 5; i++)
                {
                    // Places five circles 72 degrees apart. Each centre is 0.45r out and each
                    // radius is 0.55r, so the clump reaches exactly r: with r 0.4, that is 0.18
                    // plus 0.22. Keep the two factors adding up to 1 if r is to remain the
                    // floret's true size.
                    var a = i * MathF.PI * 2 / 5;
                    p.Circle(x + (MathF.Cos(a) * r * 0.45f), y + (MathF.Sin(a) * r * 0.45f), r * 0.55f, pal.Second);
                }

                p.Circle(x, y, r * 0.5f, Ink.Lighten(pal.Second, 0.08f));
            }).Light();
        }

        var carrot = new ItemBuilder(f, "Carrot", ItemSize.Small, Sfx.Fruit, 0.15f);
        carrot.Piece("Leaves", p =>
        {
            // All three leaves grow from (0.45, -0.45), near the root's wide end, and fan out at
            // 10, 45 and 80 degrees. The middle one is darker so that it stands apart from its
            // neighbours.
            Leaf(p, 0.45f, -0.45f, 10, 0.55f, pal.Second);
            Leaf(p, 0.45f, -0.45f, 45, 0.6f, Ink.Darken(pal.Second, 0.1f));
            Leaf(p, 0.45f, -0.45f, 80, 0.5f, pal.Second);
        }).Light();
        carrot.Piece("Root", p =>
        {
            using var root = Paths.Smooth(0.2f, -0.75f, 0.7f, -0.3f, -0.75f, 0.95f);
            p.Shape(root, pal.Main, Shade.Round);
            p.Line(Ink.Darken(pal.Main, 0.3f), 0.04f, 0.15f, -0.25f, 0.35f, -0.2f);
            p.Line(Ink.Darken(pal.Main, 0.3f), 0.04f, -0.1f, 0.15f, 0.1f, 0.2f);
        }).Crack(2);

        var tomato = new ItemBuilder(f, "Tomato", ItemSize.Small, Sfx.Fruit, 0.15f);
        tomato.Piece("Tomato", p =>
        {
            p.Ellipse(0, 0.1f, 0.95f, 0.82f, Ink.Hex(0xE53935));
            p.Gloss(-0.4f, -0.2f, 0.22f, 0.12f);
        }).Crack(3);
        tomato.Piece("Leaves", p =>
        {
            using var cap = Paths.RoundStar(0, -0.62f, 5, 0.5f, 0.15f, -90, 0.05f);
            p.Shape(cap, pal.Second, Shade.Flat);
        }).Light();
        tomato.Sparks("Juice", Sparks.Juice(0.9f, 0.2f, 0.2f), 0, 0);

        return new FamilyDesign(f, 9f, pal, [pumpkin, eggplant, broccoli, carrot, tomato], new BatStyle(pal.Main, pal.Second, pal.Accent, BatPattern.Rings));
    }

    /// <summary>
    /// Sprinkles, cherries and flame have their own inline colours; the palette supplies sponge,
    /// icing, wrappers and stick.
    /// </summary>
    private static FamilyDesign Sweets()
    {
        const string f = "Sweets";
        var pal = new FamilyPalette(Ink.Hex(0xF58FB5), Ink.Hex(0x8C5A3C), Ink.Hex(0x7ED3E8), Ink.Hex(0xFFF4E6), Ink.Hex(0xC2185B));

        var cake = new ItemBuilder(f, "Cake", ItemSize.Large, Sfx.Soft, 0.45f);
        cake.Piece("Candle", p =>
        {
            p.Box(0, -0.65f, 0.14f, 0.4f, 0.04f, pal.Accent, Shade.Cylinder);
            using var flame = Paths.Smooth(0, -1.0f, 0.09f, -0.86f, 0, -0.8f, -0.09f, -0.86f);
            p.Shape(flame, Ink.Hex(0xFFB629), Shade.Round);
        }).Flung();
        cake.Piece("Cherry", p =>
        {
            p.Circle(0.45f, -0.55f, 0.14f, Ink.Hex(0xD61F3A));
            p.Circle(-0.45f, -0.55f, 0.14f, Ink.Hex(0xD61F3A));
        }).Flung();
        cake.Piece("Cake", p =>
        {
            // The upper tier reaches down to y 0.125 and the lower one starts at 0.05, so they
            // overlap instead of leaving a slit. The second icing is painted after both tiers and
            // begins at about 0.08, which covers the join.
            using var bottom = Paths.Rect(0, 0.45f, 1.9f, 0.8f, 0.12f);
            p.Shape(bottom, pal.Second, Shade.Vertical);
            using var top = Paths.Rect(0, -0.15f, 1.6f, 0.55f, 0.12f);
            p.Shape(top, pal.Second, Shade.Vertical);
            using var icing = Paths.Smooth(-0.82f, -0.45f, 0.82f, -0.45f, 0.82f, -0.05f, 0.55f, 0.12f, 0.3f, -0.05f, 0, 0.15f, -0.3f, -0.05f, -0.55f, 0.12f, -0.82f, -0.05f);
            p.Shape(icing, pal.Main, Shade.Vertical);
            using var icing2 = Paths.Smooth(-0.97f, 0.08f, 0.97f, 0.08f, 0.97f, 0.4f, 0.65f, 0.6f, 0.3f, 0.42f, 0, 0.62f, -0.3f, 0.42f, -0.65f, 0.6f, -0.97f, 0.4f);
            p.Shape(icing2, pal.Light, Shade.Vertical);
            // Four spots given as x, y and radius. Their tops are at y 0.67 or lower, clear of the
            // longest icing drips at about 0.62.
            Decor.Spots(p, bottom, pal.Accent, -0.6f, 0.72f, 0.05f, -0.2f, 0.78f, 0.05f, 0.2f, 0.72f, 0.05f, 0.6f, 0.78f, 0.05f);
        }).Crack(3).Heavy();
        cake.Sparks("Crumbs", Sparks.Dust(1f, 0.9f, 0.8f), 0, 0);

        var cupcake = new ItemBuilder(f, "Cupcake", ItemSize.Medium, Sfx.Soft, 0.3f);
        cupcake.Piece("Frosting", p =>
        {
            using var top = Paths.Smooth(0, -0.95f, 0.3f, -0.6f, 0.7f, -0.4f, 0.75f, 0.05f, -0.75f, 0.05f, -0.7f, -0.4f, -0.3f, -0.6f);
            p.Shape(top, pal.Main, Shade.Round);
            foreach (var (x, y, c) in new[] { (-0.3f, -0.35f, 0x7ED3E8u), (0.2f, -0.55f, 0xFFD166u), (0.35f, -0.2f, 0x9CE37Du), (-0.05f, -0.15f, 0xFFFFFFu) })
            {
                // The sprinkle is drawn around 0,0 and At places and turns it. The angle comes
                // from x, so the scatter looks random but is the same on every draw: x -0.3 gives
                // -27 degrees, x 0.2 gives 18.
                p.At(x, y, x * 90, 1, () =>
                {
                    using var sprinkle = Paths.Rect(0, 0, 0.14f, 0.05f, 0.025f);
                    p.Flat(sprinkle, Ink.Hex(c));
                });
            }
        }).Crack(2).Light();
        cupcake.Piece("Cup", p =>
        {
            using var cup = Paths.MirrorPoly(0.06f, 0.75f, 0.0f, 0.55f, 0.95f);
            Decor.Decorated(p, cup, pal.Accent, Shade.Cylinder, () =>
            {
                // Nine pleats that lean inwards with the cup: the outermost runs from x 0.68 at
                // the top to 0.52 at y 1, while the cup narrows from 0.75 to 0.55. The lines end
                // below the cup's bottom at 0.95, so they reach its edge.
                for (var i = -4; i <= 4; i++)
                {
                    p.Line(Ink.Darken(pal.Accent, 0.2f), 0.04f, i * 0.17f, 0, i * 0.13f, 1f);
                }
            });
        }).Heavy();

        var donut = new ItemBuilder(f, "Donut", ItemSize.Medium, Sfx.Soft, 0.3f);
        donut.Piece("Donut", p =>
        {
            using var outer = Paths.Oval(0, 0, 0.98f, 0.78f);
            // The same hole is cut from both dough and glaze, so their inner edges coincide
            // exactly. Minus gives a separate path, which is why operands and results each have
            // their own using.
            using var hole = Paths.Oval(0, -0.04f, 0.3f, 0.22f);
            using var ring = Paths.Minus(outer, hole);
            p.Shape(ring, Ink.Hex(0xD9A15F), Shade.Round);
            using var glazeOuter = Paths.Smooth(-0.9f, -0.1f, -0.6f, -0.6f, 0, -0.72f, 0.6f, -0.6f, 0.9f, -0.1f, 0.7f, 0.35f, 0.35f, 0.2f, 0, 0.5f, -0.4f, 0.3f, -0.75f, 0.35f);
            using var glaze = Paths.Minus(glazeOuter, hole);
            p.Shape(glaze, pal.Main, Shade.Round);
            foreach (var (x, y, c) in new[] { (-0.5f, -0.35f, 0x7ED3E8u), (0.45f, -0.4f, 0xFFD166u), (0.6f, 0f, 0xFFFFFFu), (-0.2f, -0.55f, 0x9CE37Du), (0.1f, 0.3f, 0x7ED3E8u), (-0.6f, 0.05f, 0xFFD166u) })
            {
                p.At(x, y, x * 120, 1, () =>
                {
                    using var sprinkle = Paths.Rect(0, 0, 0.15f, 0.05f, 0.025f);
                    p.Flat(sprinkle, Ink.Hex(c));
                });
            }
        }).Crack(4);

        var candy = new ItemBuilder(f, "Candy", ItemSize.Small, Sfx.Plastic, 0.15f);
        // The wrapper's inner tip at x 0.45 lies inside the sweet, whose half width is 0.55, so
        // the two overlap by 0.1. The point at x 0.85 notches the outer edge. The right wrapper is
        // the mirror image.
        candy.Piece("WrapLeft", p => p.Poly(pal.Accent, Shade.Vertical, 0.06f, -0.45f, 0, -0.98f, -0.45f, -0.85f, 0, -0.98f, 0.45f)).Flung();
        candy.Piece("WrapRight", p => p.Poly(pal.Accent, Shade.Vertical, 0.06f, 0.45f, 0, 0.98f, -0.45f, 0.85f, 0, 0.98f, 0.45f)).Flung();
        candy.Piece("Sweet", p =>
        {
            using var body = Paths.Oval(0, 0, 0.55f, 0.45f);
            Decor.Decorated(p, body, pal.Light, Shade.Round, () => Decor.Stripes(p, body, pal.Main, 0.3f, 0.13f, 35));
            p.Gloss(-0.2f, -0.18f, 0.15f, 0.07f);
        }).Crack(2);

        var lolly = new ItemBuilder(f, "Lollipop", ItemSize.Small, Sfx.SmashGlass, 0.15f);
        lolly.Piece("Stick", p => p.Rod(pal.Light, 0.12f, Shade.Cylinder, 0, 0.2f, 0, 0.98f)).Light();
        lolly.Piece("Candy", p =>
        {
            using var disc = Paths.Oval(0, -0.35f, 0.62f, 0.62f);
            p.Shape(disc, Ink.Hex(0xFFD166), Shade.Round);
            p.Clipped(disc, () =>
            {
                // Six arcs with radii from 0.1 to 0.6, each starting 60 degrees further round, in
                // alternating colours. A width of 0.09 on a spacing of 0.1 leaves a thin line of
                // the base between them. The outermost reaches 0.645, beyond the disc's 0.62, so
                // the clip is needed.
                for (var i = 0; i < 6; i++)
                {
                    using var swirl = Paths.Arc(0, -0.35f, 0.1f + (i * 0.1f), 0.1f + (i * 0.1f), i * 60, 200);
                    p.Detail(swirl, i % 2 == 0 ? pal.Main : pal.Accent, 0.09f);
                }
            });
            // Has to follow the swirls, because the outer one paints right up to the disc's edge
            // and would cover an outline drawn earlier.
            Decor.Reline(p, disc, Ink.Hex(0xFFD166));
            p.Gloss(-0.25f, -0.6f, 0.15f, 0.08f);
        }).Crack(3);

        return new FamilyDesign(f, 10f, pal, [cake, cupcake, donut, candy, lolly], new BatStyle(pal.Light, pal.Main, pal.Accent, BatPattern.Hearts));
    }

    /// <summary>
    /// Most colours are picked from the rainbow array by index, so its order matters: reordering or
    /// shortening it changes the panels, sails and blades, or makes an index run out of range.
    /// </summary>
    private static FamilyDesign Colorama()
    {
        const string f = "Colorama";
        var rainbow = new[] { Ink.Hex(0xEF476F), Ink.Hex(0xF78C3B), Ink.Hex(0xFFD166), Ink.Hex(0x06D6A0), Ink.Hex(0x118AB2), Ink.Hex(0x8E5CD9) };
        var pal = new FamilyPalette(rainbow[0], rainbow[4], rainbow[2], Ink.Hex(0xFFFFFF), rainbow[5]);

        var beach = new ItemBuilder(f, "Beachball", ItemSize.Large, Sfx.Rubber, 0.4f);
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one counter shared by all its lambdas. Without this copy, a lambda
            // run after the loop would see i as 3, and rainbow[k * 2] would ask for entry 6 of an
            // array that ends at 5.
            var k = i;
            beach.Piece("Panel" + (i + 1), p =>
            {
                // Two gores of a ball seen from a little above: curved panels between meridians, meeting at the pole.
                using var ball = Paths.Oval(0, 0, 0.95f, 0.95f);
                // Each piece covers 120 degrees of longitude, so the three together close the
                // circle: 0 to 120, 120 to 240 and 240 to 360.
                using var both = Gore(k * 120f, (k * 120f) + 120f);
                using var panel = Paths.Intersect(ball, both);
                p.Shape(panel, SKColors.White, Shade.Round, 0);
                p.Clipped(panel, () =>
                {
                    // The panel is split into two halves of 60 degrees. Going round the ball, the
                    // colours are rainbow 0, white, 2, 3, 4, white. For k 1 the first half covers
                    // 120 to 180 with entry 2 and the second 180 to 240 with entry 3.
                    using var first = Gore(k * 120f, (k * 120f) + 60f);
                    p.Flat(first, rainbow[k * 2]);
                    using var second = Gore((k * 120f) + 60f, (k * 120f) + 120f);
                    p.Flat(second, k == 1 ? rainbow[3] : SKColors.White);
                    // Shading is given the whole ball's centre and radius, not the panel's, so
                    // light and dark run on smoothly from one piece to the next.
                    p.BallShade(0, 0, 0.95f);
                });
                // Drawn last and outside the clip, so the colours do not cover it and its full
                // width can show.
                p.StrokeOutline(panel, rainbow[k * 2], p.Stroke);
            }).Flung();
        }

        // Covers the point where all the panels meet. BeachPoleY is about 0.78, and the minus sign
        // puts the pole above the centre.
        beach.Piece("Cap", p => p.Ellipse(0, -BeachPoleY, 0.15f, 0.1f, SKColors.White)).Flung();
        beach.Shine("Shine", p => p.Gloss(-0.38f, -0.45f, 0.3f, 0.15f));

        var balloon = new ItemBuilder(f, "Balloon", ItemSize.Medium, Sfx.Balloon, 0.2f);
        balloon.Piece("String", p =>
        {
            using var s = Paths.Polyline(0, 0.55f, 0.1f, 0.7f, -0.08f, 0.85f, 0.05f, 1.0f);
            p.Detail(s, Ink.Hex(0x6A6A7A), 0.04f);
        }).Light();
        balloon.Piece("Balloon", p =>
        {
            using var b = Paths.Smooth(0, -0.95f, 0.6f, -0.7f, 0.65f, -0.05f, 0.1f, 0.5f, -0.1f, 0.5f, -0.65f, -0.05f, -0.6f, -0.7f);
            p.Shape(b, rainbow[0], Shade.Round);
            // The knot's tip at y 0.48 pokes into the balloon, which ends at 0.5, and the string
            // starts at 0.55 inside the knot, so all three connect.
            p.Poly(rainbow[0], Shade.Flat, 0.03f, -0.1f, 0.58f, 0.1f, 0.58f, 0, 0.48f);
            p.Gloss(-0.3f, -0.55f, 0.12f, 0.2f, 20, 0.8f);
        }).Crack(3).Tune(1.3f, 0.3f, 40f);

        var kite = new ItemBuilder(f, "Kite", ItemSize.Medium, Sfx.Paper, 0.2f);
        kite.Piece("Tail", p =>
        {
            using var tail = Paths.Polyline(0, 0.6f, 0.2f, 0.75f, -0.1f, 0.85f, 0.1f, 1.0f);
            p.Detail(tail, Ink.Hex(0x6A6A7A), 0.035f);
            // The third value is an index into rainbow, not a colour. Each bow is two triangles
            // meeting at its own origin, which At moves onto the tail.
            foreach (var (x, y, c) in new[] { (0.15f, 0.72f, 2), (-0.05f, 0.86f, 3) })
            {
                p.At(x, y, 30, 1, () => p.Poly(rainbow[c], Shade.Flat, 0.02f, -0.08f, 0, 0, -0.05f, 0.08f, 0, 0, 0.05f));
            }
        }).Light();
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            kite.Piece("Sail" + (i + 1), p =>
            {
                // Sails in order: upper left, upper right, lower left, lower right. All four share
                // the corner (0, -0.2), where the spars would cross, so together they form the
                // kite without gaps.
                var pts = k switch
                {
                    0 => new[] { 0f, -0.95f, 0f, -0.2f, -0.62f, -0.2f },
                    1 => new[] { 0f, -0.95f, 0.62f, -0.2f, 0f, -0.2f },
                    2 => new[] { -0.62f, -0.2f, 0f, -0.2f, 0f, 0.65f },
                    _ => new[] { 0f, -0.2f, 0.62f, -0.2f, 0f, 0.65f },
                };
                // Maps the sail number to a rainbow entry; k 1, the upper right, takes entry 4.
                // The table needs one entry for each pass of the loop.
                p.Poly(rainbow[new[] { 0, 4, 2, 3 }[k]], Shade.Vertical, 0.03f, pts);
            }).Light();
        }

        var marble = new ItemBuilder(f, "Marble", ItemSize.Small, Sfx.SmashGlass, 0.15f);
        marble.Piece("Marble", p =>
        {
            using var ball = Paths.Oval(0, 0, 0.95f, 0.95f);
            p.Shape(ball, Ink.Hex(0x9FD8F0), Shade.Glass);
            p.Clipped(ball, () =>
            {
                using var swirl = Paths.Smooth(-0.7f, 0.3f, -0.2f, -0.3f, 0.5f, -0.5f, 0.7f, -0.1f, 0.1f, 0.1f, -0.3f, 0.6f);
                // WithAlpha returns a new colour and leaves the array entry alone. At 220 of 255
                // the swirl is about 86 per cent opaque, so some of the glass shows through.
                p.Flat(swirl, rainbow[0].WithAlpha(220));
                using var swirl2 = Paths.Smooth(-0.2f, 0.7f, 0.3f, 0.2f, 0.8f, 0.3f, 0.5f, 0.7f);
                p.Flat(swirl2, rainbow[2].WithAlpha(220));
            });
            Decor.Reline(p, ball, Ink.Hex(0x9FD8F0));
            p.Gloss(-0.35f, -0.45f, 0.3f, 0.15f, -35, 0.9f);
        }).Crack(3);
        marble.Sparks("Sparkle", Sparks.Glass, 0, 0);

        var pinwheel = new ItemBuilder(f, "Pinwheel", ItemSize.Small, Sfx.Paper, 0.15f);
        pinwheel.Piece("Stick", p => p.Rod(Ink.Hex(0xD9A066), 0.1f, Shade.Cylinder, 0, 0, 0, 0.98f)).Light();
        for (var i = 0; i < 4; i++)
        {
            var k = i;
            pinwheel.Piece("Blade" + (i + 1), p =>
            {
                // One blade shape is turned about the hub at (0, -0.3) in steps of 90 degrees. The
                // pin is centred on the same point and hides where the blades meet, so hub and pin
                // must move together.
                p.At(0, -0.3f, k * 90, 1, () => p.Poly(rainbow[new[] { 0, 2, 3, 4 }[k]], Shade.Vertical, 0.04f, 0, 0, 0, -0.68f, 0.5f, -0.15f));
            }).Light();
        }

        pinwheel.Piece("Pin", p => p.Circle(0, -0.3f, 0.1f, SKColors.White)).Flung();

        return new FamilyDesign(f, 11f, pal, [beach, balloon, kite, marble, pinwheel], new BatStyle(SKColors.White, rainbow[5], rainbow[0], BatPattern.Stripes));
    }
    /// <summary>How far above the centre a beach ball's pole shows, for a ball tipped 35 degrees towards us.</summary>
    private static readonly float BeachPoleY = 0.95f * MathF.Cos(35f * MathF.PI / 180f);

    /// <summary>
    /// The visible part of a ball's gore between two longitudes (degrees), radius 0.95, tipped 35 degrees
    /// so its north pole faces a little towards the viewer: down one meridian to the ball's rim, along
    /// the rim, and up the other meridian.
    /// </summary>
    private static SKPath Gore(float fromDegrees, float toDegrees)
    {
        // The same radius and tilt are repeated in BeachPoleY, and the radius again in the ball
        // outline and its shading. Changing them only here would pull the cap and panel edges
        // apart from the ball.
        const float r = 0.95f;
        var tilt = 35f * MathF.PI / 180f;
        // Turns latitude and longitude into a point on a unit sphere, tips it about the horizontal
        // axis and drops the depth. Longitude 0 faces the viewer and 90 is at the right. The minus
        // sign turns upward y into Skia's downward y, so the pole lands at about (0, -0.78).
        SKPoint At(float lat, float lon)
        {
            var x = MathF.Cos(lat) * MathF.Sin(lon);
            var y = MathF.Sin(lat);
            var z = MathF.Cos(lat) * MathF.Cos(lon);
            return new SKPoint(x * r, -((y * MathF.Cos(tilt)) - (z * MathF.Sin(tilt))) * r);
        }

        // The southernmost latitude still facing us at a longitude.
        float Rim(float lon) => MathF.Atan(-MathF.Cos(lon) / MathF.Tan(tilt));
        // Rim solves for zero depth after the tilt. At longitude 0 it gives latitude -55 degrees,
        // the bottom of the outline; at 180 it gives +55, the top, since the far side is hidden
        // much sooner. Angles are in radians from here on.
        var a = fromDegrees * MathF.PI / 180f;
        var b = toDegrees * MathF.PI / 180f;
        var path = new SKPath();
        path.MoveTo(At(MathF.PI / 2, a));
        // Walks from the pole to the rim in 24 straight steps, enough to look curved. Step 0 is
        // the pole itself, already set by MoveTo, and step 24 lands exactly on the rim.
        for (var i = 1; i <= 24; i++)
        {
            path.LineTo(At((MathF.PI / 2) + (((Rim(a) - (MathF.PI / 2)) * i) / 24f), a));
        }

        for (var i = 1; i <= 24; i++)
        {
            // Longitude moves evenly from a to b, and Rim is worked out afresh at each step
            // because the visible edge changes latitude along the way. It starts at 1, as the
            // previous loop ended on this corner.
            var lon = a + ((b - a) * i / 24f);
            path.LineTo(At(Rim(lon), lon));
        }

        // Returns up the second meridian, from 23 because the point for 24 was the last one on the
        // rim. At 0 it is back at the pole, so Close adds no visible edge.
        for (var i = 23; i >= 0; i--)
        {
            path.LineTo(At((MathF.PI / 2) + (((Rim(b) - (MathF.PI / 2)) * i) / 24f), b));
        }

        path.Close();
        // The caller owns the new path and must dispose it, as the beach ball does with using.
        return path;
    }
}
