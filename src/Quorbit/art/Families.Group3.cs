/*
 * Describes five themed sets of drawable items (cars, role-playing gear, space, music,
 * containers), with the art held as code rather than image files. Each method picks a palette,
 * creates five ItemBuilders in the order one large, two medium, two small, and hands them with a
 * bat style to a FamilyDesign. An item is a series of named pieces, each with a callback that
 * paints it and most with chained calls that tag it. The callbacks capture the palette and colour
 * locals, and dispose the paths they create when they finish. Coordinates centre on 0,0 with
 * negative y upwards, and the art stays within roughly one unit of it. The methods share no state
 * and can run in any order.
 */
using SkiaSharp;

namespace Quorbit.Art;

internal static partial class Families
{
    /// <summary>
    /// The wheels, tire, wrench and trim take their colours from the two locals tyre and chrome, so
    /// changing either one recolours several items together.
    /// </summary>
    private static FamilyDesign Auto()
    {
        // One constant feeds the five builders and the final design, which keeps the family name
        // identical in all of them.
        const string f = "Auto";
        var pal = new FamilyPalette(Ink.Hex(0xE63946), Ink.Hex(0x457B9D), Ink.Hex(0xFFB703), Ink.Hex(0xF1FAEE), Ink.Hex(0x2B2D42));
        var tyre = Ink.Hex(0x33333D);
        var chrome = Ink.Hex(0xC9CED8);

        var car = new ItemBuilder(f, "Car", ItemSize.Large, Sfx.Metal, 0.6f);
        car.Piece("Body", p =>
        {
            // The numbers are x,y pairs going round the outline: from the rear at -1.15 over the
            // roof at y -0.62 to the front at 1.18, then back along the bottom at y 0.35.
            using var body = Paths.Smooth(-1.15f, 0.35f, -1.1f, -0.05f, -0.55f, -0.15f, -0.35f, -0.62f, 0.4f, -0.62f, 0.7f, -0.15f, 1.12f, -0.05f, 1.18f, 0.35f);
            p.Shape(body, pal.Main, Shade.Vertical);
            // Nine numbers make one leading value plus four x,y corners. Here the corners run from
            // -0.3,-0.5 to -0.48,-0.17, so the rear pane slants with the roof line. Adding a
            // corner means adding two numbers.
            using var window = Paths.Polygon(0.05f, -0.3f, -0.5f, 0.0f, -0.5f, 0.0f, -0.17f, -0.48f, -0.17f);
            using var window2 = Paths.Polygon(0.05f, 0.1f, -0.5f, 0.35f, -0.5f, 0.55f, -0.17f, 0.1f, -0.17f);
            p.Shape(window, Ink.Hex(0xA8DADC), Shade.Vertical);
            p.Shape(window2, Ink.Hex(0xA8DADC), Shade.Vertical);
            p.Line(Ink.Darken(pal.Main, 0.35f), 0.035f, 0.05f, -0.1f, 0.05f, 0.3f);
            p.Box(0.25f, 0, 0.16f, 0.05f, 0.02f, chrome, Shade.Flat);
            p.Ellipse(1.05f, 0.05f, 0.08f, 0.07f, pal.Accent);
            p.Gloss(-0.6f, -0.05f, 0.28f, 0.05f, -3);
        }).Crack(3).Heavy();
        // Tyre and hub are two circles on one centre, so they must be moved together. Both wheels
        // use y 0.38 and radius 0.3, which puts their lowest point at 0.68 and keeps the car
        // level.
        car.Piece("WheelBack", p =>
        {
            p.Circle(-0.62f, 0.38f, 0.3f, tyre);
            p.Circle(-0.62f, 0.38f, 0.13f, chrome);
        }).Flung();
        car.Piece("WheelFront", p =>
        {
            p.Circle(0.65f, 0.38f, 0.3f, tyre);
            p.Circle(0.65f, 0.38f, 0.13f, chrome);
        }).Flung();
        // Boxes are placed by their centre: 1.1 with width 0.2 spans x 1.0 to 1.2, just enough to
        // cover the nose of the body at 1.18.
        car.Piece("Bumper", p => p.Box(1.1f, 0.32f, 0.2f, 0.12f, 0.05f, chrome, Shade.Vertical)).Flung();
        car.Sparks("Sparks", Sparks.Metal, 0, 0.1f);

        var tire = new ItemBuilder(f, "Tire", ItemSize.Medium, Sfx.Rubber, 0.35f);
        tire.Piece("Tire", p =>
        {
            using var outer = Paths.Oval(0, 0, 0.98f, 0.98f);
            using var hole = Paths.Oval(0, 0, 0.55f, 0.55f);
            // Cutting the hole out leaves a ring from radius 0.55 to 0.98, so the middle of this
            // piece is empty rather than painted over.
            using var ring = Paths.Minus(outer, hole);
            p.Shape(ring, tyre, Shade.Round);
            for (var i = 0; i < 16; i++)
            {
                // Sixteen steps of 22.5 degrees run from 0 to 337.5, so the last tread does not
                // land on the first. Each tread goes from radius 0.7 to 0.9, inside the rubber,
                // and its outer end is turned on by 0.15 radians (about 8.6 degrees) to give a
                // slant.
                var a = i * MathF.PI / 8;
                p.Line(Ink.Lighten(tyre, 0.15f), 0.06f, MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.7f, MathF.Cos(a + 0.15f) * 0.9f, MathF.Sin(a + 0.15f) * 0.9f);
            }
        }).Crack(3);
        tire.Piece("Rim", p =>
        {
            // The radius matches the hole in the tire piece. Change one without the other and a
            // gap or an overlap appears between rubber and rim.
            p.Circle(0, 0, 0.55f, chrome);
            for (var i = 0; i < 5; i++)
            {
                // Five holes lie 72 degrees apart. Subtracting a quarter turn puts the first at
                // 0,-0.3, straight up, so the pattern is symmetrical left to right.
                var a = (i * MathF.PI * 2 / 5) - (MathF.PI / 2);
                p.FlatEllipse(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f, 0.08f, 0.08f, Ink.Darken(chrome, 0.35f));
            }

            p.Circle(0, 0, 0.14f, pal.Main);
        }).Flung();

        var gas = new ItemBuilder(f, "GasCan", ItemSize.Medium, Sfx.Metal, 0.35f);
        gas.Piece("Spout", p =>
        {
            p.Rod(Ink.Hex(0x33333D), 0.16f, Shade.Flat, 0.45f, -0.65f, 0.75f, -0.95f);
        }).Flung();
        gas.Piece("Can", p =>
        {
            using var can = Paths.Polygon(0.1f, -0.75f, -0.6f, 0.2f, -0.6f, 0.75f, -0.2f, 0.75f, 0.95f, -0.75f, 0.95f);
            Decor.Decorated(p, can, pal.Main, Shade.Cylinder, () =>
            {
                // The two strokes mirror each other in x and cross at 0,0.325, forming the X
                // pressed into the side of the can.
                p.Line(Ink.Darken(pal.Main, 0.3f), 0.05f, -0.5f, -0.1f, 0.5f, 0.75f);
                p.Line(Ink.Darken(pal.Main, 0.3f), 0.05f, 0.5f, -0.1f, -0.5f, 0.75f);
            });
        }).Crack(3).Heavy();
        gas.Piece("Handle", p =>
        {
            // The outer block spans y -0.9 to -0.6, so its lower edge meets the top of the can at
            // -0.6. The smaller rectangle cut from it, y -0.78 to -0.66, opens the grip.
            using var h = Paths.Rect(-0.3f, -0.75f, 0.7f, 0.3f, 0.1f);
            using var hole = Paths.Rect(-0.3f, -0.72f, 0.45f, 0.12f, 0.05f);
            using var handle = Paths.Minus(h, hole);
            p.Shape(handle, Ink.Darken(pal.Main, 0.1f), Shade.Vertical);
        }).Flung();

        var cone = new ItemBuilder(f, "Cone", ItemSize.Small, Sfx.Plastic, 0.15f);
        cone.Piece("Cone", p =>
        {
            // After the leading value come points for the right side only, and the left side is
            // their mirror image: half-width 0.14 at the top, 0.6 at the bottom.
            using var c = Paths.MirrorPoly(0.08f, 0.14f, -0.95f, 0.6f, 0.78f);
            Decor.Decorated(p, c, Ink.Hex(0xF77F00), Shade.Cylinder, () =>
            {
                // Both bands are 2 wide while the cone is at most 1.2 wide. They rely on Decorated
                // to trim them to the cone, which spares working out its sloping width at each
                // height.
                using var s1 = Paths.Rect(0, -0.3f, 2f, 0.2f, 0);
                using var s2 = Paths.Rect(0, 0.25f, 2f, 0.22f, 0);
                p.Flat(s1, SKColors.White);
                p.Flat(s2, SKColors.White);
            });
        }).Crack(2);
        cone.Piece("Base", p => p.Box(0, 0.82f, 1.7f, 0.24f, 0.08f, Ink.Darken(Ink.Hex(0xF77F00), 0.15f), Shade.Vertical)).Heavy();

        var wrench = new ItemBuilder(f, "Wrench", ItemSize.Small, Sfx.Metal, 0.2f);
        wrench.Piece("Handle", p =>
        {
            // All three wrench pieces are laid out upright and turned by the same 45 degrees about
            // 0,0. The angle must stay equal in the three callbacks or the heads leave the handle.
            p.At(0, 0, 45, 1, () => p.Box(0, 0.15f, 0.3f, 1.2f, 0.15f, chrome, Shade.Cylinder));
        });
        wrench.Piece("HeadTop", p =>
        {
            p.At(0, 0, 45, 1, () =>
            {
                using var head = Paths.Oval(0, -0.65f, 0.38f, 0.38f);
                // The jaw spans y -1.15 to -0.65, from above the head's rim at -1.03 down to its
                // centre. Starting outside the rim is what makes the cut an open mouth instead of
                // a closed hole.
                using var jaw = Paths.Rect(0, -0.9f, 0.26f, 0.5f, 0.04f);
                using var shape = Paths.Minus(head, jaw);
                p.Shape(shape, chrome, Shade.Round);
            });
        }).Flung();
        wrench.Piece("HeadBottom", p =>
        {
            p.At(0, 0, 45, 1, () =>
            {
                using var head = Paths.Oval(0, 0.8f, 0.3f, 0.3f);
                using var ring = Paths.Oval(0, 0.8f, 0.14f, 0.14f);
                using var shape = Paths.Minus(head, ring);
                p.Shape(shape, chrome, Shade.Round);
            });
        }).Flung();
        wrench.Sparks("Sparks", Sparks.Metal, 0, 0);

        // The list is how the finished builders reach the design; a new item has to be added here
        // as well as built above.
        return new FamilyDesign(f, 12f, pal, [car, tire, gas, cone, wrench], new BatStyle(chrome, pal.Main, pal.Accent, BatPattern.Stripes));
    }

    /// <summary>
    /// The family name is the string "RPG", which differs in case from the method name, so anything
    /// matching on the name needs the string's spelling.
    /// </summary>
    private static FamilyDesign Rpg()
    {
        const string f = "RPG";
        var steel = Ink.Hex(0xB8C4D6);
        var pal = new FamilyPalette(Ink.Hex(0x3D5AFE), Ink.Hex(0xB23A48), Ink.Hex(0xF5C542), Ink.Hex(0xEDE6D6), Ink.Hex(0x2C2A4A));

        var shield = new ItemBuilder(f, "Shield", ItemSize.Large, Sfx.Metal, 0.6f);
        shield.Piece("Shield", p =>
        {
            using var s = Paths.Smooth(0, -0.95f, 0.85f, -0.85f, 0.85f, 0.05f, 0.45f, 0.65f, 0, 0.98f, -0.45f, 0.65f, -0.85f, 0.05f, -0.85f, -0.85f);
            p.Shape(s, steel, Shade.Round);
            // Follows the same eight points as the outer shape, pulled in by about 0.17, so an
            // even steel rim stays visible. Reshape both outlines together.
            using var inner = Paths.Smooth(0, -0.78f, 0.68f, -0.7f, 0.68f, 0.02f, 0.35f, 0.52f, 0, 0.8f, -0.35f, 0.52f, -0.68f, 0.02f, -0.68f, -0.7f);
            Decor.Decorated(p, inner, pal.Main, Shade.Round, () =>
            {
                // The bars are 2 long so they overrun the inner panel on both sides and get
                // trimmed to it. They cross at 0,-0.2.
                using var cross1 = Paths.Rect(0, 0, 0.22f, 2f, 0);
                using var cross2 = Paths.Rect(0, -0.2f, 2f, 0.22f, 0);
                p.Flat(cross1, pal.Accent);
                p.Flat(cross2, pal.Accent);
            });
            p.Gloss(-0.35f, -0.5f, 0.22f, 0.12f);
        }).Crack(4).Heavy();
        // Centred on the crossing of the two bars. The crossing is 0.22 square, so its corners lie
        // about 0.156 from the centre and radius 0.16 just covers them. The sparks start at the
        // same point.
        shield.Piece("Boss", p => p.Circle(0, -0.2f, 0.16f, pal.Accent)).Flung();
        shield.Sparks("Sparks", Sparks.Metal, 0, -0.2f);

        var helmet = new ItemBuilder(f, "Helmet", ItemSize.Medium, Sfx.Metal, 0.4f);
        // The plume's root at y -0.7 lies below the dome's top at -0.78, so the two pieces overlap
        // and no gap shows between them.
        helmet.Piece("Plume", p =>
        {
            using var plume = Paths.Smooth(-0.05f, -0.7f, 0.3f, -1.0f, 0.85f, -0.85f, 0.9f, -0.45f, 0.45f, -0.65f);
            p.Shape(plume, pal.Second, Shade.Round);
        }).Light();
        helmet.Piece("Helmet", p =>
        {
            using var dome = Paths.Smooth(0, -0.78f, 0.62f, -0.55f, 0.72f, 0.2f, 0.6f, 0.92f, -0.6f, 0.92f, -0.72f, 0.2f, -0.62f, -0.55f);
            p.Shape(dome, steel, Shade.Round);
            p.Box(0, 0.08f, 1.0f, 0.14f, 0.06f, Ink.Hex(0x2C2A4A), Shade.Flat);
            p.Box(0, 0.5f, 0.12f, 0.7f, 0.05f, Ink.Darken(steel, 0.15f), Shade.Cylinder);
            p.Gloss(-0.3f, -0.35f, 0.15f, 0.1f);
        }).Crack(3);
        helmet.Sparks("Sparks", Sparks.Metal, 0, 0);

        var book = new ItemBuilder(f, "Spellbook", ItemSize.Medium, Sfx.Paper, 0.3f);
        book.Inner("Magic", p =>
        {
            using var star = Paths.RoundStar(0, 0, 5, 0.45f, 0.2f, -90, 0.05f);
            p.Shape(star, Ink.Hex(0xC77DFF), Shade.Round);
        }).Tune(0.8f, 0.3f, 80);
        // The pages span x -0.575 to 0.775 and the cover -0.73 to 0.67, so about 0.1 of paper
        // shows along the right edge. At 1.65 tall against 1.8 they stay hidden at top and bottom.
        book.Piece("Pages", p => p.Box(0.1f, 0.05f, 1.35f, 1.65f, 0.08f, pal.Light, Shade.Vertical)).Light();
        book.Piece("Cover", p =>
        {
            using var cover = Paths.Rect(-0.03f, 0, 1.4f, 1.8f, 0.12f);
            p.Shape(cover, Ink.Hex(0x6A3FA0), Shade.Vertical);
            p.Box(-0.6f, 0, 0.16f, 1.8f, 0.06f, Ink.Darken(Ink.Hex(0x6A3FA0), 0.2f), Shade.Cylinder);
            using var rune = Paths.RoundStar(0.1f, -0.05f, 6, 0.38f, 0.18f, -90, 0.03f);
            p.Shape(rune, pal.Accent, Shade.Vertical);
            p.Circle(0.1f, -0.05f, 0.1f, Ink.Hex(0xC77DFF));
        }).Crack(2);
        book.Sparks("Magic", Sparks.Magic, 0, 0);

        var potion = new ItemBuilder(f, "Potion", ItemSize.Small, Sfx.SmashGlass, 0.2f);
        potion.Inner("Splash", p =>
        {
            using var s = Paths.Smooth(-0.5f, 0.3f, -0.2f, -0.1f, 0.25f, 0.1f, 0.55f, -0.2f, 0.45f, 0.45f, -0.1f, 0.6f);
            p.Shape(s, Ink.Hex(0xE0245E), Shade.Round);
        }).Light();
        potion.Piece("Flask", p =>
        {
            using var flask = Paths.Mirror(0.18f, -0.6f, 0.2f, -0.25f, 0.75f, 0.15f, 0.7f, 0.75f, 0.3f, 0.98f);
            // This rectangle sets the fill line: it covers y 0.1 to 1.0, and its overlap with the
            // flask is the liquid. Shift its top edge to change how full the flask looks.
            using var level = Paths.Rect(0, 0.55f, 2, 0.9f, 0);
            using var liquid = Paths.Intersect(flask, level);
            p.Flat(liquid, Ink.Hex(0xE0245E));
            // The glass goes over the liquid, and the bubbles over both. The bubbles at y 0.55 and
            // 0.4 sit below the fill line at 0.1, so lowering the liquid past them would leave
            // them hanging in air.
            p.Shape(flask, Ink.Hex(0xCDE7F0), Shade.Glass);
            p.FlatEllipse(-0.2f, 0.55f, 0.07f, 0.07f, SKColors.White.WithAlpha(200));
            p.FlatEllipse(0.15f, 0.4f, 0.05f, 0.05f, SKColors.White.WithAlpha(200));
            p.Gloss(-0.35f, 0.2f, 0.08f, 0.25f, 20, 0.8f);
        }).Crack(3);
        // The cork reaches down to y -0.575, a little past the flask's mouth at -0.6, which closes
        // the joint.
        potion.Piece("Cork", p => p.Box(0, -0.75f, 0.4f, 0.35f, 0.08f, Ink.Hex(0xC8945A), Shade.Cylinder)).Flung();

        var sword = new ItemBuilder(f, "Sword", ItemSize.Small, Sfx.Metal, 0.2f);
        sword.Piece("Blade", p =>
        {
            p.At(0, 0, 40, 1, () =>
            {
                // The first point has half-width 0, so it and its mirror image meet in a sharp tip
                // at y -1.3. The blade ends at y 0.15, exactly where the guard in the hilt piece
                // begins.
                using var blade = Paths.MirrorPoly(0.02f, 0f, -1.3f, 0.16f, -1.1f, 0.16f, 0.15f);
                p.Shape(blade, steel, Shade.Cylinder);
                p.Line(Ink.Darken(steel, 0.2f), 0.03f, 0, -1.1f, 0, 0.1f);
            });
        }).Crack(2);
        sword.Piece("Hilt", p =>
        {
            // Uses the same 40 degree turn as the blade, which keeps the two pieces on one axis.
            // Guard, grip and pommel overlap slightly down that axis: the grip runs from 0.27 to
            // 0.77, the pommel from 0.70 to 0.94.
            p.At(0, 0, 40, 1, () =>
            {
                p.Box(0, 0.22f, 0.8f, 0.14f, 0.06f, pal.Accent, Shade.Vertical);
                p.Box(0, 0.52f, 0.16f, 0.5f, 0.05f, Ink.Hex(0x7A4E2D), Shade.Cylinder);
                p.Circle(0, 0.82f, 0.12f, pal.Accent);
            });
        }).Flung();
        sword.Sparks("Sparks", Sparks.Metal, 0, 0);

        return new FamilyDesign(f, 13f, pal, [shield, helmet, book, potion, sword], new BatStyle(Ink.Hex(0x5B3A8C), pal.Second, Ink.Hex(0xE0B84A), BatPattern.Rings, 1.08f));
    }

    private static FamilyDesign Space()
    {
        const string f = "Space";
        var pal = new FamilyPalette(Ink.Hex(0x7B61FF), Ink.Hex(0xFF6B6B), Ink.Hex(0x4ECDC4), Ink.Hex(0xF7F7FF), Ink.Hex(0x1B1B3A));

        var planet = new ItemBuilder(f, "Planet", ItemSize.Large, Sfx.Stone, 0.55f);
        planet.Piece("RingBack", p =>
        {
            // Starting at 180 degrees and sweeping 180 passes over the top, giving the far half of
            // the ring. RingFront takes the other half of the same ellipse, so centre and radii
            // must match in both for the ends to meet at x -1.15 and 1.15.
            using var ring = Paths.Arc(0, 0.05f, 1.15f, 0.3f, 180, 180);
            // An arc is only a curve, so it is widened into a band 0.14 thick that can be filled.
            // The round caps cover the joint where the two half rings meet.
            using var fat = Paths.Fatten(ring, 0.14f, SKStrokeCap.Round);
            p.Shape(fat, Ink.Hex(0xF4D58D), Shade.Flat);
        }).Flung();
        planet.Piece("Planet", p =>
        {
            using var ball = Paths.Oval(0, 0, 0.78f, 0.78f);
            Decor.Decorated(p, ball, Ink.Hex(0xF29E4C), Shade.Round, () =>
            {
                using var b1 = Paths.Rect(0, -0.35f, 2, 0.14f, 0);
                using var b2 = Paths.Rect(0, 0.25f, 2, 0.2f, 0);
                // Alpha 200 of 255 lets some of the planet's own colour through, so the bands look
                // blended in.
                p.Flat(b1, Ink.Hex(0xE07A3C).WithAlpha(200));
                p.Flat(b2, Ink.Hex(0xFFC97A).WithAlpha(200));
                // Comes after the bands so that the shading falls on them too, and uses the ball's
                // own centre and radius.
                p.BallShade(0, 0, 0.78f);
            });
            p.Gloss(-0.3f, -0.35f, 0.2f, 0.1f);
        }).Crack(3).Heavy();
        planet.Piece("RingFront", p =>
        {
            using var ring = Paths.Arc(0, 0.05f, 1.15f, 0.3f, 0, 180);
            using var fat = Paths.Fatten(ring, 0.14f, SKStrokeCap.Round);
            p.Shape(fat, Ink.Hex(0xF4D58D), Shade.Vertical);
        }).Flung();
        planet.Sparks("Stardust", Sparks.Magic, 0, 0);

        var rocket = new ItemBuilder(f, "Rocket", ItemSize.Medium, Sfx.Metal, 0.4f);
        rocket.Piece("Flame", p =>
        {
            using var flame = Paths.Smooth(-0.2f, 0.7f, 0.2f, 0.7f, 0.12f, 0.85f, 0, 1.0f, -0.12f, 0.85f);
            p.Shape(flame, Ink.Hex(0xFFB629), Shade.Round);
        }).Light();
        // The two fins use the same points with the sign of x reversed. Edit both or the rocket
        // becomes lopsided.
        rocket.Piece("FinLeft", p => p.Poly(pal.Second, Shade.Vertical, 0.05f, -0.3f, 0.1f, -0.62f, 0.6f, -0.3f, 0.6f)).Flung();
        rocket.Piece("FinRight", p => p.Poly(pal.Second, Shade.Vertical, 0.05f, 0.3f, 0.1f, 0.62f, 0.6f, 0.3f, 0.6f)).Flung();
        rocket.Piece("Body", p =>
        {
            using var body = Paths.Mirror(0.0f, -0.98f, 0.25f, -0.6f, 0.34f, 0.1f, 0.25f, 0.7f);
            p.Shape(body, pal.Light, Shade.Cylinder);
            p.Circle(0, -0.2f, 0.17f, pal.Accent);
            p.Gloss(-0.05f, -0.27f, 0.06f, 0.04f);
        }).Crack(2);
        rocket.Piece("Nose", p =>
        {
            // The nose shares the body's tip at 0,-0.98 and stays slightly narrower below it, 0.22
            // against 0.25 near y -0.6. It is a coloured cap over a body that is complete without
            // it.
            using var nose = Paths.Mirror(0.0f, -0.98f, 0.17f, -0.78f, 0.22f, -0.62f);
            p.Shape(nose, pal.Second, Shade.Round);
        }).Flung();

        var ufo = new ItemBuilder(f, "UFO", ItemSize.Medium, Sfx.Metal, 0.4f);
        ufo.Piece("Dome", p =>
        {
            using var dome = Paths.Arc(0, -0.05f, 0.45f, 0.48f, 180, 180);
            // The arc covers just the curved top and is open underneath. Closing it adds the
            // straight base, so the glass has a full outline.
            dome.Close();
            p.Shape(dome, Ink.Hex(0x9FE7F5), Shade.Glass);
            p.Circle(0, -0.2f, 0.16f, Ink.Hex(0x7ED957));
            p.FlatEllipse(-0.06f, -0.22f, 0.04f, 0.05f, Ink.Hex(0x1B1B3A));
            p.FlatEllipse(0.06f, -0.22f, 0.04f, 0.05f, Ink.Hex(0x1B1B3A));
        }).Flung();
        ufo.Piece("Saucer", p =>
        {
            p.Ellipse(0, 0.12f, 1.05f, 0.32f, Ink.Hex(0xB8C4D6), Shade.Vertical);
            p.Ellipse(0, 0.02f, 0.6f, 0.12f, Ink.Hex(0x8A97AD), Shade.Flat);
            foreach (var x in new[] { -0.7f, -0.25f, 0.25f, 0.7f })
            {
                p.FlatEllipse(x, 0.2f, 0.07f, 0.05f, Ink.Hex(0xFFD166));
            }
        }).Crack(3);
        ufo.Sparks("Sparks", Sparks.Magic, 0, 0.1f);

        var moon = new ItemBuilder(f, "Moon", ItemSize.Small, Sfx.Stone, 0.15f);
        moon.Piece("Moon", p =>
        {
            using var a = Paths.Oval(0, 0, 0.95f, 0.95f);
            using var b = Paths.Oval(0.5f, -0.3f, 0.8f, 0.8f);
            // Removing a circle of radius 0.8 centred up and to the right leaves a crescent that
            // is thickest at the lower left. The two craters are placed there, clear of the cut.
            using var crescent = Paths.Minus(a, b);
            p.Shape(crescent, Ink.Hex(0xFFE58F), Shade.Round);
            p.FlatEllipse(-0.5f, 0.2f, 0.1f, 0.1f, Ink.Hex(0xE8C15F));
            p.FlatEllipse(-0.2f, 0.6f, 0.08f, 0.08f, Ink.Hex(0xE8C15F));
        }).Crack(3);
        // This point is about 0.65 from the centre of the circle cut from the moon, less than its
        // radius of 0.8, so the twinkle sits in the hollow of the crescent and not on the moon.
        moon.Shine("Twinkle", p => p.Twinkle(0.55f, 0.35f, 0.25f));

        var meteor = new ItemBuilder(f, "Meteor", ItemSize.Small, Sfx.Stone, 0.2f);
        meteor.Piece("Tail", p =>
        {
            // A trail of fire streaming back from the rock: three tongues, hot to cool from the inside out.
            using var outer = Paths.Smooth(-0.05f, -0.62f, 0.5f, -0.9f, 0.98f, -0.98f, 0.82f, -0.62f, 0.96f, -0.3f, 0.62f, 0.02f, 0.5f, 0.22f);
            p.Shape(outer, Ink.Hex(0xF3722C), Shade.Vertical);
            using var middle = Paths.Smooth(0.08f, -0.5f, 0.5f, -0.72f, 0.8f, -0.74f, 0.62f, -0.45f, 0.72f, -0.2f, 0.42f, 0.1f);
            p.Shape(middle, Ink.Hex(0xF9C74F), Shade.Vertical, 0);
            using var inner = Paths.Smooth(0.15f, -0.38f, 0.46f, -0.52f, 0.55f, -0.36f, 0.38f, -0.06f);
            p.Flat(inner, Ink.Hex(0xFFF3B0));
        }).Light();
        meteor.Piece("Rock", p =>
        {
            // The rock's outline takes in the inner ends of the flames, such as 0.15,-0.38, so the
            // tail seems to come out from behind it. Moving the rock means moving the three
            // tongues as well.
            using var rock = Paths.Smooth(-0.2f, -0.6f, 0.35f, -0.45f, 0.5f, 0.1f, 0.15f, 0.55f, -0.45f, 0.45f, -0.6f, -0.1f);
            p.Shape(rock, Ink.Hex(0x8D7B6E), Shade.Round);
            p.FlatEllipse(-0.15f, -0.1f, 0.12f, 0.1f, Ink.Hex(0x6E5E53));
            p.FlatEllipse(0.2f, 0.25f, 0.08f, 0.07f, Ink.Hex(0x6E5E53));
        }).Crack(3).Heavy();
        meteor.Sparks("Embers", Sparks.Metal, 0, 0);

        return new FamilyDesign(f, 14f, pal, [planet, rocket, ufo, moon, meteor], new BatStyle(Ink.Hex(0x3A3A7A), pal.Accent, pal.Accent, BatPattern.Stars));
    }

    private static FamilyDesign Music()
    {
        const string f = "Music";
        var pal = new FamilyPalette(Ink.Hex(0xE76F51), Ink.Hex(0x2A9D8F), Ink.Hex(0xE9C46A), Ink.Hex(0xFAF3E3), Ink.Hex(0x264653));

        var drum = new ItemBuilder(f, "Drum", ItemSize.Large, Sfx.Wood, 0.6f);
        drum.Piece("Sticks", p =>
        {
            p.Rod(Ink.Hex(0xD9A066), 0.1f, Shade.Cylinder, -0.2f, -0.45f, -0.95f, -0.95f);
            p.Rod(Ink.Hex(0xD9A066), 0.1f, Shade.Cylinder, 0.2f, -0.45f, 0.95f, -0.95f);
        }).Flung();
        drum.Piece("Shell", p =>
        {
            using var shell = Paths.Rect(0, 0.2f, 1.8f, 1.2f, 0.1f);
            Decor.Decorated(p, shell, pal.Main, Shade.Cylinder, () =>
            {
                var zig = new List<float>();
                // Nine points, 0.225 apart, run from x -0.9 to 0.9, the full width of the shell.
                // Even steps are high (-0.25) and odd ones low (0.65): the first three are
                // -0.9,-0.25 then -0.675,0.65 then -0.45,-0.25. Step 8 is even, so the line ends
                // as high as it began.
                for (var i = 0; i <= 8; i++)
                {
                    zig.Add(-0.9f + (i * 0.225f));
                    zig.Add(i % 2 == 0 ? -0.25f : 0.65f);
                }

                // The list holds x and y alternately and is spread into the flat run of numbers
                // that the other Line calls write by hand.
                p.Line(pal.Accent, 0.045f, [.. zig]);
                using var b1 = Paths.Rect(0, -0.33f, 2, 0.14f, 0);
                using var b2 = Paths.Rect(0, 0.75f, 2, 0.14f, 0);
                p.Flat(b1, pal.Light);
                p.Flat(b2, pal.Light);
            });
        }).Crack(3).Heavy();
        drum.Piece("Head", p =>
        {
            // The centre height and half-width equal the shell's top edge, y -0.4, and its
            // half-width, 0.9, so the drumhead fits the rim exactly.
            p.Ellipse(0, -0.4f, 0.9f, 0.22f, pal.Light, Shade.Vertical);
        }).Flung();

        var guitar = new ItemBuilder(f, "Guitar", ItemSize.Medium, Sfx.Wood, 0.4f);
        guitar.Piece("Neck", p =>
        {
            // Neck and body are separate pieces that each apply the same 30 degree turn. The neck
            // ends at y 0.025, below the body's top at -0.1, so they overlap at the joint.
            p.At(0, 0, 30, 1, () =>
            {
                p.Box(0, -0.45f, 0.16f, 0.95f, 0.04f, Ink.Hex(0x6B4226), Shade.Cylinder);
                p.Box(0, -0.98f, 0.26f, 0.26f, 0.06f, Ink.Hex(0x4A2E1A), Shade.Vertical);
            });
        }).Flung();
        guitar.Piece("Body", p =>
        {
            p.At(0, 0, 30, 1, () =>
            {
                using var body = Paths.Smooth(0, -0.1f, 0.32f, -0.05f, 0.35f, 0.2f, 0.45f, 0.6f, 0, 0.95f, -0.45f, 0.6f, -0.35f, 0.2f, -0.32f, -0.05f);
                p.Shape(body, Ink.Hex(0xF4A259), Shade.Round);
                p.Circle(0, 0.22f, 0.13f, Ink.Hex(0x4A2E1A), Shade.Flat);
                p.Box(0, 0.6f, 0.3f, 0.07f, 0.02f, Ink.Hex(0x4A2E1A), Shade.Flat);
                // Three strings at x -0.04, 0 and 0.04 run from the head end at y -0.9 to the
                // bridge at 0.6. They belong to the body piece although they pass along the neck,
                // so they go wherever the body goes.
                for (var i = -1; i <= 1; i++)
                {
                    p.Line(Ink.Hex(0xEDEDED), 0.012f, i * 0.04f, -0.9f, i * 0.04f, 0.6f);
                }
            });
        }).Crack(2);

        var mic = new ItemBuilder(f, "Microphone", ItemSize.Medium, Sfx.Metal, 0.35f);
        mic.Piece("Head", p =>
        {
            using var head = Paths.Oval(0, -0.55f, 0.42f, 0.42f);
            Decor.Decorated(p, head, Ink.Hex(0xB8C4D6), Shade.Round, () =>
            {
                // Draws a mesh of nine upright and nine level lines, 0.1 apart. The level ones are
                // offset by -0.55 to centre on the head, and both sets run past its 0.42 radius
                // and depend on being trimmed to it.
                for (var i = -4; i <= 4; i++)
                {
                    p.Line(Ink.Hex(0x7A8699), 0.03f, i * 0.1f, -1f, i * 0.1f, 0f);
                    p.Line(Ink.Hex(0x7A8699), 0.03f, -1f, -0.55f + (i * 0.1f), 1f, -0.55f + (i * 0.1f));
                }
            });
        }).Flung();
        mic.Piece("Handle", p =>
        {
            using var handle = Paths.MirrorPoly(0.06f, 0.26f, -0.15f, 0.14f, 0.98f);
            p.Shape(handle, Ink.Hex(0x33333D), Shade.Cylinder);
            // The collar covers y -0.18 to -0.06, hiding the seam where the round head, ending at
            // -0.13, meets the handle, starting at -0.15.
            p.Box(0, -0.12f, 0.6f, 0.12f, 0.05f, pal.Accent, Shade.Cylinder);
            p.Box(0, 0.35f, 0.1f, 0.2f, 0.04f, pal.Main, Shade.Flat);
        }).Crack(2);

        var note = new ItemBuilder(f, "Note", ItemSize.Small, Sfx.Plastic, 0.15f);
        // At moves the origin to the note head, so the ellipse is drawn at 0,0 and tilts about its
        // own centre.
        note.Piece("HeadLeft", p => p.At(-0.55f, 0.6f, -20, 1, () => p.Ellipse(0, 0, 0.36f, 0.26f, pal.Second))).Flung();
        note.Piece("HeadRight", p => p.At(0.45f, 0.4f, -20, 1, () => p.Ellipse(0, 0, 0.36f, 0.26f, pal.Second))).Flung();
        note.Piece("Beam", p =>
        {
            // Each stem stands 0.28 to the right of its note head's centre, inside the head's 0.36
            // radius, so they touch. The beam's ends, -0.33 and 0.79, are the stems' outer edges:
            // -0.27 and 0.73 with half the 0.12 thickness added.
            p.Rod(pal.Second, 0.12f, Shade.Flat, -0.27f, 0.55f, -0.27f, -0.6f);
            p.Rod(pal.Second, 0.12f, Shade.Flat, 0.73f, 0.35f, 0.73f, -0.8f);
            p.Poly(pal.Second, Shade.Vertical, 0.03f, -0.33f, -0.55f, 0.79f, -0.95f, 0.79f, -0.65f, -0.33f, -0.25f);
        });

        var maraca = new ItemBuilder(f, "Maraca", ItemSize.Small, Sfx.Wood, 0.15f);
        // The nine numbers after the size are three groups of three, one per bean. The beans are
        // not wrapped in the 25 degree turn used for head and handle, so their positions are
        // already final ones.
        maraca.Inner("Beans", p => Decor.Seeds(p, Ink.Hex(0x8D5524), 0.1f, -0.2f, -0.4f, 20, 0.15f, -0.3f, -40, 0, -0.1f, 80)).Flung();
        maraca.Piece("Handle", p => p.At(0, 0, 25, 1, () => p.Box(0, 0.55f, 0.2f, 0.8f, 0.08f, Ink.Hex(0xD9A066), Shade.Cylinder))).Light();
        maraca.Piece("Head", p =>
        {
            p.At(0, 0, 25, 1, () =>
            {
                using var head = Paths.Oval(0, -0.35f, 0.5f, 0.62f);
                // The callback uses head again to lay stripes across it, so it has to run before
                // the using declaration disposes the path at the end of the enclosing lambda.
                Decor.Decorated(p, head, pal.Main, Shade.Round, () => Decor.Stripes(p, head, pal.Accent, 0.35f, 0.12f, 90));
            });
        }).Crack(2);

        return new FamilyDesign(f, 15f, pal, [drum, guitar, mic, note, maraca], new BatStyle(Ink.Hex(0x33333D), pal.Accent, pal.Main, BatPattern.Zigzag));
    }

    private static FamilyDesign Containers()
    {
        const string f = "Containers";
        var pal = new FamilyPalette(Ink.Hex(0xB5793F), Ink.Hex(0x4F86C6), Ink.Hex(0xD94F4F), Ink.Hex(0xF3E9D8), Ink.Hex(0x5C3D22));
        var iron = Ink.Hex(0x6C7280);

        var barrel = new ItemBuilder(f, "Barrel", ItemSize.Large, Sfx.Wood, 0.6f);
        barrel.Piece("Staves", p =>
        {
            using var body = Paths.Smooth(-0.62f, -0.95f, 0.62f, -0.95f, 0.85f, 0, 0.62f, 0.95f, -0.62f, 0.95f, -0.85f, 0);
            Decor.Decorated(p, body, pal.Main, Shade.Cylinder, () =>
            {
                for (var i = -3; i <= 3; i++)
                {
                    // Each stave line is half an ellipse from top to bottom. Sweeping 180 bulges
                    // it right and -180 left, so lines curve away from the middle like the
                    // barrel's sides: i = 1 starts at x 0.62 and reaches 0.75 half way down. The
                    // added 0.01 keeps the ellipse from having zero width at i = 0, where the line
                    // is almost straight.
                    using var stave = Paths.Arc(i * 0.62f, 0, MathF.Abs(i) * 0.12f + 0.01f, 1.0f, -90, i >= 0 ? 180 : -180);
                    p.Detail(stave, pal.Dark, 0.03f);
                }
            });
        }).Crack(3).Heavy();
        barrel.Piece("HoopTop", p =>
        {
            // Sweeping 0 to 180 degrees takes the lower half of a flat ellipse, so the hoop sags
            // in the middle as if wrapped round the front of the barrel.
            using var hoop = Paths.Arc(0, -0.55f, 0.79f, 0.12f, 0, 180);
            using var fat = Paths.Fatten(hoop, 0.12f, SKStrokeCap.Round);
            p.Shape(fat, iron, Shade.Vertical);
        }).Flung();
        barrel.Piece("HoopBottom", p =>
        {
            using var hoop = Paths.Arc(0, 0.5f, 0.8f, 0.12f, 0, 180);
            using var fat = Paths.Fatten(hoop, 0.12f, SKStrokeCap.Round);
            p.Shape(fat, iron, Shade.Vertical);
        }).Flung();
        barrel.Sparks("Splinters", Sparks.Dust(0.8f, 0.6f, 0.4f), 0, 0);

        var crate = new ItemBuilder(f, "Crate", ItemSize.Medium, Sfx.Wood, 0.45f);
        for (var i = 0; i < 2; i++)
        {
            // Copied into a local because a for loop has a single i shared by all its lambdas. A
            // callback that read i after the loop would see 2, and both halves would be painted as
            // the bottom.
            var top = i == 0;
            crate.Piece(top ? "Top" : "Bottom", p =>
            {
                using var box = Paths.Rect(0, 0, 1.9f, 1.9f, 0.06f);
                // The mask is y -1 to 0 for the top and 0 to 1 for the bottom. Cut with the 1.9
                // square, it gives halves that meet at y 0.
                using var half = Paths.Rect(0, top ? -0.5f : 0.5f, 2.1f, 1.0f, 0);
                using var part = Paths.Intersect(box, half);
                p.Shape(part, Ink.Hex(0xD9A45B), Shade.Flat);
                // Both halves paint the whole crate front and keep only their own part of it. That
                // is why the frame and the diagonal brace, which crosses y 0 at the centre, line
                // up across the split.
                p.Clipped(part, () =>
                {
                    for (var k = 0; k < 4; k++)
                    {
                        // Plank lines fall at y -0.72, -0.24, 0.24 and 0.72, so none lies on the
                        // split at 0.
                        p.Line(Ink.Darken(Ink.Hex(0xD9A45B), 0.25f), 0.03f, -1, -0.72f + (k * 0.48f), 1, -0.72f + (k * 0.48f));
                    }

                    using var frame = Paths.Rect(0, 0, 1.9f, 1.9f, 0.06f);
                    using var innerFrame = Paths.Rect(0, 0, 1.5f, 1.5f, 0.02f);
                    using var border = Paths.Minus(frame, innerFrame);
                    p.Shape(border, Ink.Hex(0xB9833F), Shade.Flat, 0.02f);
                    p.Rod(Ink.Hex(0xB9833F), 0.22f, Shade.Flat, -0.75f, 0.75f, 0.75f, -0.75f);
                });
                // Must come after the clipped drawing; done earlier, the frame and brace would be
                // painted over it.
                Decor.Reline(p, part, Ink.Hex(0xD9A45B));
            }).Heavy();
        }

        crate.Piece("Nail", p => p.Circle(-0.78f, -0.78f, 0.06f, iron)).Flung();

        var vase = new ItemBuilder(f, "Vase", ItemSize.Medium, Sfx.Ceramic, 0.4f);
        vase.Piece("Vase", p =>
        {
            using var body = Paths.Mirror(0.3f, -0.95f, 0.25f, -0.65f, 0.65f, -0.1f, 0.6f, 0.55f, 0.35f, 0.95f);
            Decor.Decorated(p, body, pal.Second, Shade.Cylinder, () =>
            {
                using var band = Paths.Rect(0, 0.05f, 2, 0.28f, 0);
                p.Flat(band, pal.Light);
                // Seven small squares, turned 45 degrees into diamonds, run from x -0.66 to 0.66.
                // Each is about 0.14 from point to point, which fits within the band's height of
                // 0.28.
                for (var i = -3; i <= 3; i++)
                {
                    p.At(i * 0.22f, 0.05f, 45, 1, () =>
                    {
                        using var d = Paths.Rect(0, 0, 0.1f, 0.1f, 0.01f);
                        p.Flat(d, pal.Second);
                    });
                }
            });
            p.Box(0, -0.92f, 0.7f, 0.12f, 0.05f, Ink.Lighten(pal.Second, 0.1f), Shade.Cylinder);
            p.Gloss(-0.3f, -0.2f, 0.06f, 0.3f, 0, 0.7f);
        }).Crack(4);

        var jar = new ItemBuilder(f, "Jar", ItemSize.Small, Sfx.Liquid, 0.2f);
        jar.Inner("Jam", p =>
        {
            using var jam = Paths.Smooth(-0.5f, 0.2f, -0.1f, -0.2f, 0.45f, 0, 0.5f, 0.45f, -0.2f, 0.55f);
            p.Shape(jam, Ink.Hex(0xC81D4E), Shade.Round);
        }).Light();
        jar.Piece("Jar", p =>
        {
            using var glass = Paths.Rect(0, 0.15f, 1.4f, 1.55f, 0.3f);
            using var level = Paths.Rect(0, 0.45f, 2, 1.1f, 0);
            // The jam is the overlap of the jar with a rectangle whose top edge is y -0.1, so it
            // takes on the jar's rounded bottom corners. It is painted before the glass, and the
            // label and heart go on last.
            using var jamFill = Paths.Intersect(glass, level);
            p.Flat(jamFill, Ink.Hex(0xC81D4E));
            p.Shape(glass, Ink.Hex(0xD6EEF5), Shade.Glass);
            p.Box(0, 0.35f, 0.9f, 0.45f, 0.06f, pal.Light, Shade.Flat);
            Heart(p, 0, 0.37f, 0.15f, Ink.Hex(0xC81D4E));
            p.Gloss(-0.45f, 0.1f, 0.06f, 0.35f, 0, 0.8f);
        }).Crack(3);
        jar.Piece("Lid", p =>
        {
            // The lid reaches down to y -0.54 and the glass begins at -0.625, so the lid overlaps
            // the jar's rim.
            using var lid = Paths.Rect(0, -0.7f, 1.25f, 0.32f, 0.08f);
            Decor.Decorated(p, lid, pal.Accent, Shade.Vertical, () => Decor.Stripes(p, lid, SKColors.White, 0.3f, 0.14f, 0));
        }).Flung();

        var can = new ItemBuilder(f, "Can", ItemSize.Small, Sfx.Metal, 0.2f);
        can.Piece("Can", p =>
        {
            using var body = Paths.Rect(0, 0.05f, 1.3f, 1.7f, 0.12f);
            Decor.Decorated(p, body, Ink.Hex(0xC9CED8), Shade.Cylinder, () =>
            {
                using var label = Paths.Rect(0, 0.08f, 2, 1.1f, 0);
                p.Flat(label, pal.Accent);
                p.Ellipse(0, 0.08f, 0.35f, 0.3f, Ink.Hex(0xFFD166), Shade.Round, 0);
            });
            p.Gloss(-0.38f, 0f, 0.06f, 0.5f, 0, 0.6f);
        }).Crack(2);
        can.Piece("Top", p =>
        {
            // The ellipse is centred on the top edge of the can body, y -0.8, and is slightly
            // narrower than it (0.62 against 0.65), so it reads as the lid seen from a little
            // above.
            p.Ellipse(0, -0.8f, 0.62f, 0.14f, Ink.Hex(0xE0E4EB), Shade.Vertical);
            p.Ellipse(0.1f, -0.8f, 0.16f, 0.05f, Ink.Hex(0x9AA1AD), Shade.Flat);
        }).Flung();

        return new FamilyDesign(f, 16f, pal, [barrel, crate, vase, jar, can], new BatStyle(Ink.Hex(0xC98B4A), pal.Second, iron, BatPattern.Rings, 1.12f));
    }
}
