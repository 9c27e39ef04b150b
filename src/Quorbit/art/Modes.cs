/*
 * Builds the picture set of each game mode and hands it to an ArtBook: five target drawings, five
 * share cards, a subtitle ribbon and two sizes of sky. Add is the way in. It registers a drawing
 * callback under a name and returns ModeArt records that refer to the pictures by those names. The
 * callbacks draw through a Painter in world units around (0, 0) with y down, and take their
 * colours from the mode's ModeLook. Share cards reuse the target drawings, and the later
 * decorations call the earlier ones, so a change to one shape shows in several pictures.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The title-target sets of the five modes (backing, decorations for high scores from 0, 25, 50, 75 and
/// 100, the subtitle banner), the share-card backdrops and the play-field backgrounds. The backing is
/// also the step-0 decoration: the target's number shows on it alone until the score reaches 25.
/// </summary>
internal static class Modes
{
    /// <summary>
    /// The order here is the order of the list Add returns. Each name is also part of the art
    /// names, the text on the ribbon and the key of the switches in Look and Motif, so a name
    /// without a case there gets Original's colours and notes.
    /// </summary>
    public static readonly string[] Names = ["Original", "Rock", "Endless", "Dance", "Classic"];

    /// <summary>Target radius in world units.</summary>
    public const float TargetRadius = 1.15f;

    /// <summary>
    /// The position selects the decoration and the value only goes into the art name: 50 sits at
    /// index 2, so "Target50" draws Laurel. Both lists in ModeArt follow this order.
    /// </summary>
    private static readonly int[] steps = [0, 25, 50, 75, 100];

    /// <summary>
    /// Registers 13 drawings per mode. Each name is built once and used for both the registration
    /// and the ModeArt, which keeps the two in agreement; the first target doubles as the backing.
    /// </summary>
    public static List<ModeArt> Add(ArtBook book)
    {
        var list = new List<ModeArt>();
        foreach (var mode in Names)
        {
            var look = Look(mode);
            var prefix = "modes/" + mode + "/";
            var pimps = new List<string>();
            var shares = new List<string>();
            for (var i = 0; i < steps.Length; i++)
            {
                // A for loop has one variable shared by all its lambdas. Without this copy, a
                // callback run after the loop would see 5, which Decoration answers with Crown.
                var step = i;
                var name = prefix + "Target" + steps[i];
                // Steps above 0 draw the decoration alone, with no bullseye under it; only the
                // share card paints both into one picture.
                book.Add(name, p => (step == 0 ? (Action<Painter, ModeLook>)Backing : Decoration(step))(p, look), 0.5f, "ui");
                pimps.Add(name);
                var share = prefix + "Share" + steps[i];
                book.Add(share, p => ShareCard(p, look, step), 0.25f, "ui");
                shares.Add(share);
            }

            book.Add(prefix + "Subtitle", p => Subtitle(p, look, mode), 0.5f, "ui");
            // At the art's own density (a quarter of it showed soft edges enlarged), up to what fits an atlas page.
            book.Add(prefix + "Background", p => Background(p, mode, look, 1f), Math.Min(1f, MaxSkyDensity / book.Density), "bg");
            // At 2.6 field sizes this sky spans 14.82 by 26.26 units, 6.76 times the field's area,
            // and is registered with a much smaller scale than the field's own sky.
            book.Add(prefix + "Beyond", p => Background(p, mode, look, BeyondCover), 0.1f, "bg");
            list.Add(new ModeArt(mode, prefix + "Subtitle", pimps, pimps[0], shares, prefix + "Background", prefix + "Beyond"));
        }

        return list;
    }

    /// <summary>
    /// Main colours the outer ring and the crown's jewels, Second the inner band and the ribbon,
    /// Trim the studs and rays. The sky pair runs top to bottom on the field, while the share card
    /// puts a lightened SkyBottom in the middle and SkyTop outside.
    /// </summary>
    internal sealed record ModeLook(SKColor Main, SKColor Second, SKColor Trim, SKColor SkyTop, SKColor SkyBottom);

    /// <summary>
    /// The match is exact and case-sensitive. Original has no arm of its own: it takes the default,
    /// as does any unknown name, so nothing throws.
    /// </summary>
    internal static ModeLook Look(string mode) => mode switch
    {
        "Rock" => new(Ink.Hex(0xD62839), Ink.Hex(0x3A3A48), Ink.Hex(0xC9CED8), Ink.Hex(0x2B1E2F), Ink.Hex(0x6B1F2A)),
        "Endless" => new(Ink.Hex(0x00A6D6), Ink.Hex(0x1D3F8F), Ink.Hex(0x9BF6FF), Ink.Hex(0x0E2A5C), Ink.Hex(0x1B8CB8)),
        "Dance" => new(Ink.Hex(0xD63AF9), Ink.Hex(0x4B1D8F), Ink.Hex(0xFFD6FF), Ink.Hex(0x2A0F4F), Ink.Hex(0xA52CC0)),
        "Classic" => new(Ink.Hex(0x3A5BA0), Ink.Hex(0x1F2F5C), Ink.Hex(0xF5C542), Ink.Hex(0x17203F), Ink.Hex(0x49619E)),
        _ => new(Ink.Hex(0xFF8A1F), Ink.Hex(0xE84A3C), Ink.Hex(0xFFE08A), Ink.Hex(0x2D9CDB), Ink.Hex(0xA6E3F5)),
    };

    /// <summary>The bullseye the number sits on.</summary>
    internal static void Backing(Painter p, ModeLook look)
    {
        var r = TargetRadius;
        // The shadow goes first so that the rings cover all but its offset edge. DropShadow counts
        // three blurs as drawn, so the picture reaches down to 1.15 + 0.08 + 0.18 = 1.41.
        using (var disc = Paths.Oval(0, 0, r, r))
        {
            p.DropShadow(disc, 0.03f, 0.08f, 0.06f, 80);
        }

        // Each disc covers the middle of the one before, so they must go from large to small. The
        // radii are 1.15, 0.943, 0.782 and 0.621, which leaves rings about 0.21, 0.16 and 0.16
        // wide.
        p.Circle(0, 0, r, look.Main, Shade.Round);
        p.Circle(0, 0, r * 0.82f, SKColors.White, Shade.Round);
        p.Circle(0, 0, r * 0.68f, look.Second, Shade.Round);
        p.Circle(0, 0, r * 0.54f, Ink.Lighten(look.Main, 0.1f), Shade.Round);
        p.Gloss(-r * 0.4f, -r * 0.5f, r * 0.35f, r * 0.15f, -30, 0.5f);
    }

    /// <summary>
    /// Takes an index into steps, not a score. Anything outside 1 to 3 gives Crown, 0 included, so
    /// callers must deal with step 0 themselves.
    /// </summary>
    private static Action<Painter, ModeLook> Decoration(int step) => step switch
    {
        1 => Studs,
        2 => Laurel,
        3 => Wings,
        _ => Crown,
    };

    /// <summary>25: a ring of small stars around the rim.</summary>
    private static void Studs(Painter p, ModeLook look)
    {
        var r = TargetRadius * 1.12f;
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle, and the star's own turn advances by the
            // same 30, so each one stands the same way to the rim.
            var a = i * MathF.PI / 6;
            using var star = Paths.RoundStar(MathF.Cos(a) * r, MathF.Sin(a) * r, 5, 0.13f, 0.06f, -90 + (i * 30), 0.015f);
            p.Shape(star, look.Trim, Shade.Round);
        }
    }

    /// <summary>50: a laurel wreath round the lower half.</summary>
    private static void Laurel(Painter p, ModeLook look)
    {
        Studs(p, look);
        var leaf = Ink.Hex(0x6CC24A);
        var r = TargetRadius * 1.22f;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 7; i++)
            {
                // With y down, 90 degrees is the bottom, and side mirrors the run to left and
                // right. The first leaves stand at 120 and 60 degrees, the last at 234 and -54,
                // which is above the centre at y of about -1.14.
                var a = (90 + (side * (30 + (i * 19)))) * MathF.PI / 180;
                var x = MathF.Cos(a) * r;
                var y = MathF.Sin(a) * r;
                var deg = (a * 180 / MathF.PI) + (side * 90) + 180;
                p.At(x, y, deg, 1, () =>
                {
                    using var l = Paths.Smooth(0, 0.12f, 0.09f, 0, 0, -0.16f, -0.09f, 0);
                    p.Shape(l, leaf, Shade.Round);
                });
            }
        }

        // The knot fills the gap at the bottom: it spans x from -0.25 to 0.25, while the first
        // leaves stand at about -0.70 and 0.70.
        p.Box(0, TargetRadius * 1.2f, 0.5f, 0.2f, 0.08f, look.Second, Shade.Vertical);
    }

    /// <summary>75: wings on both sides.</summary>
    private static void Wings(Painter p, ModeLook look)
    {
        Laurel(p, look);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = side;
            p.Canvas.Save();
            // The feathers are described for the right side only, and a scale of -1 mirrors them.
            // Painter takes the absolute value of the determinant for its scale, so the outline
            // keeps its width. The Restore below must stay inside the loop, or one side's
            // mirroring would carry into the next.
            p.Canvas.Scale(s, 1);
            for (var i = 0; i < 4; i++)
            {
                // Feathers shorten from 0.95 to 0.53 as they go down, each painted over the one
                // above. Their roots start at 0.85 of the target radius, inside the rim, so no gap
                // shows beside the disc.
                var len = 0.95f - (i * 0.14f);
                var y = -0.35f + (i * 0.22f);
                using var feather = Paths.Smooth(TargetRadius * 0.85f, y - 0.12f, TargetRadius + (len * 0.6f), y - 0.28f + (i * 0.02f), TargetRadius + len, y - 0.1f, TargetRadius + (len * 0.7f), y + 0.1f, TargetRadius * 0.85f, y + 0.12f);
                p.Shape(feather, i % 2 == 0 ? SKColors.White : Ink.Darken(SKColors.White, 0.08f), Shade.Vertical);
            }

            p.Canvas.Restore();
        }
    }

    /// <summary>100: a crown on top and rays behind, plus everything below it.</summary>
    private static void Crown(Painter p, ModeLook look)
    {
        // The rays come before Wings so that they lie behind the feathers and leaves. Sixteen of
        // them, 8 degrees wide every 22.5, leave gaps of 14.5. On a share card the bullseye is
        // already painted, so their inner ends, at 0.9 of its radius, lie over its rim.
        for (var i = 0; i < 16; i++)
        {
            var a0 = (i * 22.5f) * MathF.PI / 180;
            var a1 = a0 + (8 * MathF.PI / 180);
            var r0 = TargetRadius * 0.9f;
            var r1 = TargetRadius * 1.65f;
            using var ray = Paths.Polygon(0, MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, MathF.Cos(a0) * r1, MathF.Sin(a0) * r1, MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, MathF.Cos(a1) * r0, MathF.Sin(a1) * r0);
            p.Flat(ray, look.Trim.WithAlpha(110));
        }

        Wings(p, look);
        var gold = Ink.Hex(0xF5C542);
        // Half scale shrinks the crown but not its outline, which Painter keeps at world width.
        // The base lands at -1.2075 + 0.25 = -0.9575, below the disc's top at -1.15, so the crown
        // sits on the rim.
        p.At(0, -TargetRadius * 1.05f, 0, 0.5f, () =>
        {
            using var c = Paths.Polygon(0.06f, -0.9f, 0.5f, -0.95f, -0.5f, -0.5f, -0.05f, 0, -0.65f, 0.5f, -0.05f, 0.95f, -0.5f, 0.9f, 0.5f);
            p.Shape(c, gold, Shade.Vertical);
            p.Circle(-0.95f, -0.55f, 0.12f, look.Main);
            p.Circle(0, -0.72f, 0.13f, look.Main);
            p.Circle(0.95f, -0.55f, 0.12f, look.Main);
            p.Ellipse(0, 0.2f, 0.15f, 0.12f, look.Main);
        });
    }

    private static void Subtitle(Painter p, ModeLook look, string mode)
    {
        var w = 2.6f;
        // The tails are painted first so that the banner covers their inner ends. With 0.45 on
        // each side the ribbon is 3.5 units wide, and the middle point at 0.3 cuts the notch.
        using var tailLeft = Paths.Polygon(0.02f, -w / 2, -0.12f, (-w / 2) - 0.45f, -0.12f, (-w / 2) - 0.3f, 0.12f, (-w / 2) - 0.45f, 0.36f, -w / 2, 0.36f);
        using var tailRight = Paths.Polygon(0.02f, w / 2, -0.12f, (w / 2) + 0.45f, -0.12f, (w / 2) + 0.3f, 0.12f, (w / 2) + 0.45f, 0.36f, w / 2, 0.36f);
        p.Shape(tailLeft, Ink.Darken(look.Second, 0.15f), Shade.Flat);
        p.Shape(tailRight, Ink.Darken(look.Second, 0.15f), Shade.Flat);
        using var banner = Paths.Smooth(-w / 2, -0.3f, 0, -0.38f, w / 2, -0.3f, w / 2, 0.26f, 0, 0.18f, -w / 2, 0.26f);
        p.Shape(banner, look.Second, Shade.Vertical);
        // The invariant upper case keeps the text the same on every system; under a Turkish
        // culture the "i" in "Original" would become a dotted capital. The size is fixed, so check
        // a longer mode name against the 2.6 unit banner.
        p.At(0, -0.04f, 0, 1, () => Lettering.Draw(p, mode.ToUpperInvariant(), 0.34f, SKColors.White, Ink.Darken(look.Second, 0.45f)));
    }

    private static void ShareCard(Painter p, ModeLook look, int step)
    {
        var half = 2.4f;
        using var card = Paths.Rect(0, 0, half * 2, half * 2, 0.2f);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The radius of 3.6 is about the distance from the raised centre to the bottom corners
            // (3.61), so the gradient only just reaches SkyTop there.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, -0.3f), half * 1.5f, [Ink.Lighten(look.SkyBottom, 0.15f), look.SkyTop], [0, 1], SKShaderTileMode.Clamp);
            // Drawing straight on the canvas tells the Painter nothing, so the area has to be
            // counted by hand.
            p.Track(card.Bounds, 0);
            p.Canvas.DrawPath(card, paint);
            paint.Shader.Dispose();
        }

        // The rays run 5 units out, past every corner, and the clip trims them to the card. Track
        // honours the clip too, so they do not enlarge the drawn area.
        p.Clipped(card, () =>
        {
            for (var i = 0; i < 12; i++)
            {
                var a0 = i * 30f * MathF.PI / 180;
                var a1 = a0 + (15f * MathF.PI / 180);
                using var ray = Paths.Polygon(0, 0, -0.3f, MathF.Cos(a0) * 5, MathF.Sin(a0) * 5, MathF.Cos(a1) * 5, MathF.Sin(a1) * 5);
                p.Flat(ray, SKColors.White.WithAlpha(22));
            }
        });
        p.At(0, -0.3f, 0, 1, () =>
        {
            // The bullseye must come first, since the decorations lie over its rim. The group
            // shares its centre with the gradient and the rays, and the crown's rays, reaching
            // 1.90 + 0.3 = 2.20 upwards, still fit within 2.4.
            Backing(p, look);
            if (step > 0)
            {
                Decoration(step)(p, look);
            }
        });
    }

    /// <summary>How far past the field the sky beyond it reaches, in field sizes.</summary>
    public const float BeyondCover = 2.6f;

    /// <summary>Pixels per unit a field's sky is drawn at, at most: about 12 units tall, it then fits a 2048-pixel atlas page.</summary>
    public const float MaxSkyDensity = 160f;

    /// <summary>
    /// The play field's sky; with <paramref name="extent"/> above 1, the same sky drawn on past the field
    /// in the same units (the gradient held at its end colours, the ground carried down), so the field's
    /// edge shows no seam when the game-over zoom looks beyond it.
    /// </summary>
    private static void Background(Painter p, string mode, ModeLook look, float extent)
    {
        const float w = 5.7f;
        const float h = 10.1f;
        using var rect = Paths.Rect(0, 0, w * extent, h * extent, 0);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -h / 2), new SKPoint(0, h / 2), [look.SkyTop, look.SkyBottom], [0, 1], SKShaderTileMode.Clamp);
            p.Track(rect.Bounds, 0);
            p.Canvas.DrawPath(rect, paint);
            paint.Shader.Dispose();
        }

        p.Clipped(rect, () =>
        {
            // Soft sunburst behind the title target and a few floating circles for depth.
            for (var i = 0; i < 18; i++)
            {
                // Eighteen rays, 10 degrees wide every 20. Their length of 9 passes the field's
                // farthest corner, about 7.8 from the centre, so they end out of sight on the
                // field itself.
                var a0 = i * 20f * MathF.PI / 180;
                var a1 = a0 + (10f * MathF.PI / 180);
                using var ray = Paths.Polygon(0, 0, -2.2f, MathF.Cos(a0) * 9, -2.2f + (MathF.Sin(a0) * 9), MathF.Cos(a1) * 9, -2.2f + (MathF.Sin(a1) * 9));
                p.Flat(ray, SKColors.White.WithAlpha(14));
            }

            // The fixed seed puts the circles in the same places at both extents, and they spread
            // over the field's size, not the enlarged one. Adding or reordering calls to rng moves
            // every later circle.
            var rng = new Random(Stable.Seed("background" + look.Main));
            for (var i = 0; i < 14; i++)
            {
                var x = ((float)rng.NextDouble() - 0.5f) * w;
                var y = ((float)rng.NextDouble() - 0.5f) * h;
                var r = 0.2f + ((float)rng.NextDouble() * 0.7f);
                p.FlatEllipse(x, y, r, r, SKColors.White.WithAlpha((byte)(10 + rng.Next(18))));
            }

            // Drawn before the ground, whose translucent fill then tints the feet of the beams and
            // the grid.
            Motif(p, mode, look, extent);
            // The ground has to run out of the picture: 6 against a half height of 5.05 on the
            // field, 15.6 against 13.13 at extent 2.6.
            var far = 6 * extent;
            using var ground = Paths.Smooth(-4 * extent, 3.4f, -1.5f, 2.9f, 1.5f, 3.1f, 4 * extent, 2.8f, 4 * extent, far, -4 * extent, far);
            p.Flat(ground, Ink.Darken(look.SkyBottom, 0.25f).WithAlpha(120));
        });
    }
    /// <summary>
    /// Each mode's sky carries a hint of its music, faint enough that the items stay in front: notes
    /// drifting for Original's jazz, stage beams and bolts for Rock, a horizon grid and stars for
    /// Endless, spotlights and a glitter ball's sparkle for Dance, a staff of music for Classic.
    /// </summary>
    private static void Motif(Painter p, string mode, ModeLook look, float extent)
    {
        var faint = SKColors.White.WithAlpha(34);
        // Seeded by mode alone, so the stars and glints match at both extents.
        var rng = new Random(Stable.Seed("motif" + mode));
        switch (mode)
        {
            case "Rock":
                foreach (var (x, a) in new[] { (-2.4f, 18f), (2.4f, -18f), (0f, 0f) })
                {
                    // The lean moves the foot sideways by 9 times the sine: the beam from -2.4 at
                    // 18 degrees lands around 0.38, so the outer two cross the middle.
                    var rad = a * MathF.PI / 180;
                    using var beam = Paths.Polygon(0, x - 0.12f, -5.2f * extent, x + 0.12f, -5.2f * extent, x + (MathF.Sin(rad) * 9) + 0.9f, 3.2f, x + (MathF.Sin(rad) * 9) - 0.9f, 3.2f);
                    p.Flat(beam, look.Main.WithAlpha(26));
                }

                foreach (var (x, y) in new[] { (-2.1f, -3.6f), (2.2f, -0.9f), (-1.7f, 1.4f) })
                {
                    using var bolt = Paths.Polygon(0, x, y, x + 0.32f, y, x + 0.1f, y + 0.42f, x + 0.34f, y + 0.42f, x - 0.16f, y + 1.05f, x - 0.02f, y + 0.55f, x - 0.24f, y + 0.55f);
                    p.Flat(bolt, look.Trim.WithAlpha(40));
                }

                break;
            case "Endless":
                for (var i = 0; i < 40; i++)
                {
                    var x = ((float)rng.NextDouble() - 0.5f) * 5.7f;
                    // Heights run from -5 to 2.5, which keeps the stars above the ground line near
                    // 2.9.
                    var y = -5f + ((float)rng.NextDouble() * 7.5f);
                    p.FlatEllipse(x, y, 0.025f, 0.025f, SKColors.White.WithAlpha((byte)(60 + rng.Next(80))));
                }

                // A horizon grid running away to the ground line.
                for (var i = -8; i <= 8; i++)
                {
                    p.Line(look.Trim.WithAlpha(40), 0.025f, i * 0.35f, 2.9f, i * 1.6f, 6f * extent);
                }

                for (var k = 0; k < 6; k++)
                {
                    // The square term widens the gaps towards the viewer: 2.9, 3.12, 3.58, 4.28,
                    // 5.22, 6.4. The last two fall below the field's edge at 5.05 and show only in
                    // the larger sky.
                    var y = 2.9f + (0.12f * k * k) + (0.1f * k);
                    p.Line(look.Trim.WithAlpha(40), 0.025f, -4f * extent, y, 4f * extent, y);
                }

                break;
            case "Dance":
                foreach (var (x, a, c) in new[] { (-2.6f, 24f, look.Trim), (2.6f, -24f, look.Main), (-1f, 8f, look.Main), (1f, -8f, look.Trim) })
                {
                    var rad = a * MathF.PI / 180;
                    using var beam = Paths.Polygon(0, x, -5.3f * extent, x + (MathF.Sin(rad) * 9) + 0.7f, 3.5f, x + (MathF.Sin(rad) * 9) - 0.7f, 3.5f);
                    p.Flat(beam, c.WithAlpha(24));
                }

                for (var i = 0; i < 26; i++)
                {
                    var x = ((float)rng.NextDouble() - 0.5f) * 5.7f;
                    var y = -5f + ((float)rng.NextDouble() * 7.5f);
                    using var glint = Paths.Star(x, y, 4, 0.09f, 0.02f, 0);
                    p.Flat(glint, SKColors.White.WithAlpha((byte)(50 + rng.Next(70))));
                }

                break;
            case "Classic":
                // A staff of five lines sweeping across the sky, a few notes on it.
                for (var line = 0; line < 5; line++)
                {
                    using var staff = new SKPath();
                    // All five curves share their offsets from y0, so they stay 0.16 apart along
                    // the whole sweep. The notes below have hand-set positions and do not follow
                    // if the curve changes.
                    var y0 = 0.4f + (line * 0.16f);
                    staff.MoveTo(-3.2f * extent, y0 + 0.6f);
                    staff.CubicTo(-1.2f, y0 - 1.4f, 1.2f, y0 + 0.8f, 3.2f * extent, y0 - 0.9f);
                    p.Detail(staff, faint, 0.02f);
                }

                foreach (var (x, y) in new[] { (-1.9f, 0.2f), (-0.9f, -0.05f), (0.3f, 0.45f), (1.4f, 0.35f), (2.2f, -0.1f) })
                {
                    p.FlatEllipse(x, y, 0.1f, 0.075f, faint);
                    p.Line(faint, 0.022f, x + 0.09f, y, x + 0.09f, y - 0.45f);
                }

                break;
            default:
                // Jazz: eighth notes drifting up from the ground.
                foreach (var (x, y, r) in new[] { (-2.2f, -0.6f, 1f), (1.9f, -3.9f, 0.8f), (2.3f, 0.9f, 1.1f), (-1.6f, 2.1f, 0.9f), (-2.5f, -4.2f, 0.7f) })
                {
                    p.FlatEllipse(x, y, 0.13f * r, 0.1f * r, faint);
                    p.FlatEllipse(x + (0.42f * r), y - (0.12f * r), 0.13f * r, 0.1f * r, faint);
                    // Stem, beam and second stem are one stroke, so the translucent white does not
                    // double up at the corners.
                    p.Line(faint, 0.03f * r, x + (0.12f * r), y, x + (0.12f * r), y - (0.55f * r), x + (0.54f * r), y - (0.67f * r), x + (0.54f * r), y - (0.12f * r));
                }

                break;
        }
    }
}
