/*
 * Registers the game's interface art in an ArtBook as pairs of a sprite name and a lambda that
 * draws the picture on a Painter. The entry method runs one group after another (play field, XP
 * bar, start screen, collection, splash, tutorial) and hands back what names alone do not tell:
 * where each tutorial letter goes and which splash belongs to which language. Drawings are laid
 * out around the point (0, 0), with y growing downwards, and later calls paint over earlier ones.
 * The groups share one set of colours and a few helpers for pills, round buttons and meter pieces.
 */
using System.Numerics;
using Quorbit.Engine.Core;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// Play-field markers, the XP bar, start-screen and collection-screen widgets, the splash pictures and
/// the tutorial lettering. Sizes are world units at the play field's scale (10 units tall).
/// </summary>
internal static class Interface
{
    /// <summary>The start screen's lettering, a row each: what swings on a desktop (a click, Space).</summary>
    public static readonly string[] TutorialLines = ["CLICK OR SPACE", "TO SMASH!"];

    /// <summary>The XP meter's pieces end where their paint is at least this opaque (the bar's own cut).</summary>
    public const byte MeterTrimAlpha = 24;

    /// <summary>
    /// These seven colours are shared across the groups, so changing one shows in many places: this
    /// green is the XP fill, the play button, the switched-on toggle and the collection's
    /// checkmark.
    /// </summary>
    private static readonly SKColor green = Ink.Hex(0x3DBE6B);
    private static readonly SKColor blue = Ink.Hex(0x3A86E8);
    private static readonly SKColor orange = Ink.Hex(0xFF8A1F);
    private static readonly SKColor purple = Ink.Hex(0x8E5CD9);
    private static readonly SKColor red = Ink.Hex(0xE63946);
    private static readonly SKColor cream = Ink.Hex(0xFFF6E5);
    private static readonly SKColor navy = Ink.Hex(0x2E3A6B);

    /// <summary>
    /// The return value is the list of tutorial letters with their places, in reading order; the
    /// splash variants leave through the out parameter. The other groups only fill the book, and
    /// their sprites are found later by name.
    /// </summary>
    public static List<PlacedSprite> Add(ArtBook book, out LocalizedArt splash)
    {
        AddPlayField(book);
        AddXpBar(book);
        AddStartScreen(book);
        AddCollection(book);
        splash = AddSplash(book);
        return AddTutorial(book);
    }

    private static void AddPlayField(ArtBook book)
    {
        // The band is invisible in play; its bounds (5.6 x 1.2) define where items can be hit.
        book.Add("play/HitZone", p =>
        {
            using var band = Paths.Rect(0, 0, 5.6f, 1.2f, 0.3f);
            p.Flat(band, SKColors.White.WithAlpha(40));
            p.Detail(band, SKColors.White.WithAlpha(120), 0.02f);
        }, 0.25f);
        // The hit-error meter: a faint track, the note's moment in green, one tick per recent hit.
        book.Add("play/MeterTrack", p => p.Box(0, 0, 2.6f, 0.1f, 0.05f, SKColors.White.WithAlpha(90), Shade.Flat, 0f));
        // The heights tell the meter's parts apart: the centre mark (0.42) stands taller than a
        // hit tick (0.28), and both stick out of the 0.1 track.
        book.Add("play/MeterCentre", p => p.Box(0, 0, 0.05f, 0.42f, 0.02f, green, Shade.Flat, 0f));
        book.Add("play/MeterTick", p => p.Box(0, 0, 0.045f, 0.28f, 0.02f, SKColors.White, Shade.Flat, 0f));
        book.Add("play/Crosshair", p =>
        {
            using var ring = Paths.Oval(0, 0, 0.32f, 0.32f);
            using var fat = Paths.Fatten(ring, 0.07f, SKStrokeCap.Round);
            p.Shape(fat, SKColors.White, Shade.Flat);
            foreach (var (x, y) in new[] { (0f, -1f), (1f, 0f), (0f, 1f), (-1f, 0f) })
            {
                // Each direction is a unit step along one axis, so the four rods run from 0.2 to
                // 0.45 from the centre and cross the ring at 0.32.
                p.Rod(SKColors.White, 0.07f, Shade.Flat, x * 0.2f, y * 0.2f, x * 0.45f, y * 0.45f);
            }

            p.Circle(0, 0, 0.05f, red);
        });
        book.Add("play/Missed", p =>
        {
            using var burst = Paths.RoundStar(0, 0, 12, 0.7f, 0.42f, -90, 0.04f);
            p.Shape(burst, orange, Shade.Round);
            // Twelve points stand 30 degrees apart, so starting at -75 instead of -90 turns the
            // inner burst by half a step and puts its points between those of the outer one.
            using var inner = Paths.RoundStar(0, 0, 12, 0.48f, 0.3f, -75, 0.03f);
            p.Shape(inner, Ink.Hex(0xFFD166), Shade.Round);
            Icons.Cross(p, red);
        });
        book.Add("play/Shadow", p =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            // The gradient fades from alpha 90 in the middle to 0 at radius 0.5, the same radius
            // as the circle, so the shadow has no visible rim.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 0.5f, [Ink.Outline.WithAlpha(90), Ink.Outline.WithAlpha(0)], [0, 1], SKShaderTileMode.Clamp);
            // The circle is drawn straight on the canvas and not through one of the painter's
            // shape calls, so its area is reported by hand. The square is the circle before the
            // squash below, which leaves paint only 0.15 above and below the centre.
            p.Track(new SKRect(-0.5f, -0.5f, 0.5f, 0.5f), 0);
            p.Canvas.Save();
            p.Canvas.Scale(1, 0.3f);
            p.Canvas.DrawCircle(0, 0, 0.5f, paint);
            p.Canvas.Restore();
            paint.Shader.Dispose();
        }, 0.25f);
    }

    private static void AddXpBar(ArtBook book)
    {
        // The height of the fill, shared by the caps, the middle and the trough they lie in; the
        // frame and the separator add their margins to it, so the parts keep fitting when it
        // changes.
        const float h = 0.34f;
        book.Add("xp/Frame", p =>
        {
            // The frame is 4.3 by 0.5 and the trough 4.1 by 0.34, which leaves a navy border of
            // 0.1 at the ends and 0.08 above and below.
            p.Box(0, 0, 4.3f, h + 0.16f, (h + 0.16f) / 2, navy, Shade.Vertical);
            p.Box(0, 0, 4.1f, h, h / 2, Ink.Darken(navy, 0.35f), Shade.Flat, 0);
        });

        // Fill pieces: rounded caps and a one-unit middle the fill clip stretches sideways.
        foreach (var (kind, color) in new[] { ("Fill", green), ("Get", Ink.Hex(0xFFD166)) })
        {
            // Both locals belong to one pass of the loop, so the three lambdas of a kind keep
            // their own colour and ribs whenever they are run.
            var c = color;
            var striped = kind == "Get";
            book.Add("xp/" + kind + "Left", p => Cap(p, c, h, true, striped)).TrimColumns(MeterTrimAlpha);
            book.Add("xp/" + kind + "Right", p => Cap(p, c, h, false, striped)).TrimColumns(MeterTrimAlpha);
            book.Add("xp/" + kind + "Mid", p =>
            {
                // The width is rounded up to whole pixels so that the right edge is not a
                // half-covered column: at 100.5 pixels per unit the piece becomes 101 pixels, or
                // about 1.005 units, wide. Its left edge lies on x = 0, not its centre.
                var w = Snap(p, 1f, true);
                using var mid = Paths.Rect(w / 2, 0, w, h, 0);
                MeterBand(p, mid, c, h, striped);
            }).TrimColumns(MeterTrimAlpha);
        }

        book.Add("xp/Seperator", p => p.Box(0, 0, 0.05f, h + 0.04f, 0.02f, cream, Shade.Flat, 0.012f));
        book.Add("xp/Star", p =>
        {
            Icons.Star(p, Ink.Hex(0xFFD166));
        }, 1f);
        book.Add("xp/Marker", p =>
        {
            using var bubble = Paths.Oval(0, 0, 0.42f, 0.42f);
            using var tip = Paths.Polygon(0, -0.14f, 0.35f, 0.14f, 0.35f, 0, 0.58f);
            // The bubble and its downward tip are joined before painting, so they are shaded as
            // one shape and no outline runs between them.
            using var all = Paths.Union(bubble, tip);
            p.Shape(all, SKColors.White, Shade.Vertical);
        });
        book.Add("xp/IconVideo", p => p.At(0, 0, 0, 0.7f, () => Icons.Film(p, purple, SKColors.White)));
        book.Add("xp/IconGift", p => p.At(0, 0, 0, 0.7f, () => Icons.Gift(p, red, Ink.Hex(0xFFD166))));
        book.Add("xp/IconRate", p => p.At(0, 0, 0, 0.7f, () => Icons.Star(p, Ink.Hex(0xFFC43D))));
        book.Add("xp/IconFacebook", p => p.At(0, 0, 0, 0.7f, () => Icons.ThumbsUp(p, blue)));
        book.Add("xp/Continue", p => Pill(p, "CONTINUE", green, 2.2f, 0.62f));
        book.Add("xp/SetTiming", p => Pill(p, "SET TIMING", blue, 2.0f, 0.5f));
        book.Add("xp/Explosion", p =>
        {
            using var burst = Paths.Star(0, 0, 16, 0.8f, 0.45f, -90);
            p.Flat(burst, Ink.Hex(0xFFE08A).WithAlpha(200));
            using var inner = Paths.Star(0, 0, 16, 0.5f, 0.3f, -80);
            p.Flat(inner, SKColors.White.WithAlpha(230));
        }, 0.5f);
    }

    private static void Cap(Painter p, SKColor c, float h, bool left, bool striped)
    {
        // The flat side meets the middle piece: on a whole pixel, so its last column is not half see-through.
        var flat = Snap(p, h / 2, left);
        // A cap is a full circle plus a rectangle from its centre to the flat side, which covers
        // the half of the circle that faces the middle piece. The left cap's flat side lies at
        // positive x, the right cap's at negative x.
        using var shape = new SKPath();
        shape.AddCircle(0, 0, h / 2);
        shape.AddRect(left ? new SKRect(0, -h / 2, flat, h / 2) : new SKRect(-flat, -h / 2, 0, h / 2));
        // Simplify turns the overlapping circle and rectangle into one outline and gives null when
        // it fails. The fallback is a copy, because both variables are disposed at the end and
        // must not hold the same path.
        using var merged = shape.Simplify() ?? new SKPath(shape);
        MeterBand(p, merged, c, h, striped);
    }

    /// <summary>A distance from the pivot rounded out to whole device pixels (the pivot sits on a pixel corner).</summary>
    private static float Snap(Painter p, float distance, bool up)
    {
        // The horizontal scale of the canvas matrix serves as pixels per unit, which holds as long
        // as the canvas is not rotated here.
        var pixels = p.Canvas.TotalMatrix.ScaleX;
        // At such small scales rounding would distort the piece: at one pixel per unit a cap's
        // 0.17 would grow to a whole unit. The distance is used as it is.
        if (pixels <= 1.5f)
        {
            return distance;
        }

        var n = distance * pixels;
        // The 0.01 keeps float noise from costing a pixel: 17.000002 still rounds up to 17, not
        // 18. At 90 pixels per unit a cap's 0.17 is 15.3 pixels, which becomes 16 rounded up and
        // 15 rounded down.
        return (up ? MathF.Ceiling(n - 0.01f) : MathF.Floor(n + 0.01f)) / pixels;
    }

    /// <summary>
    /// The lit band of a meter piece. Caps and the stretched middle are drawn from the same band (one
    /// gradient over the meter's height, one gloss line, horizontal ribs on the striped meter, no edge
    /// shading), so they meet without a seam however far the middle is stretched.
    /// </summary>
    private static void MeterBand(Painter p, SKPath shape, SKColor c, float h, bool striped)
    {
        var b = shape.Bounds;
        // The fill below goes straight to the canvas, so the piece's own bounds are reported here,
        // not those of the larger rectangle that is drawn.
        p.Track(b, 0);
        p.Clipped(shape, () =>
        {
            using (var fill = new SKPaint { IsAntialias = true })
            {
                // The gradient runs between fixed heights, -h/2 and h/2, and not over the bounds
                // of the shape, so a cap and the middle have the same colour at the same height.
                fill.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(0, -h / 2), new SKPoint(0, h / 2),
                    [Ink.Lighten(c, 0.22f), c, Ink.Darken(c, 0.22f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
                // The rectangle overshoots the shape on all sides and the clip cuts it back, so
                // the edge of the piece comes from the clip alone.
                p.Canvas.DrawRect(new SKRect(b.Left - 1, -h, b.Right + 1, h), fill);
                fill.Shader.Dispose();
            }

            // The gloss line is 2 units wider than the piece, which puts its ends outside the
            // clip; an end inside would show as a break where two pieces meet. The ribs below
            // follow the same rule.
            using var shine = Paths.Rect(b.MidX, -h * 0.25f, b.Width + 2, h * 0.14f, 0);
            p.Flat(shine, SKColors.White.WithAlpha(90));
            if (striped)
            {
                foreach (var y in new[] { h * 0.02f, h * 0.22f })
                {
                    using var rib = Paths.Rect(b.MidX, y, b.Width + 2, h * 0.07f, 0);
                    p.Flat(rib, SKColors.White.WithAlpha(70));
                }
            }
        });
    }

    /// <summary>A rounded push button with a white label.</summary>
    internal static void Pill(Painter p, string label, SKColor color, float w, float h)
    {
        // The shadow has the button's own size and sits 0.06 lower. Painted first, it shows only
        // as a dark lip under the button.
        using (var shadow = Paths.Rect(0, 0.06f, w, h, h / 2))
        {
            p.Shape(shadow, Ink.Darken(color, 0.35f), Shade.Flat);
        }

        p.Box(0, 0, w, h, h / 2, color, Shade.Vertical);
        p.Gloss(-w * 0.2f, -h * 0.22f, w * 0.3f, h * 0.14f, 0, 0.5f);
        // The letter height follows from h alone (0.62 gives about 0.3) and w is not passed on, so
        // a longer label needs a wider w from the caller.
        Lettering.Draw(p, label, h * 0.48f, SKColors.White, Ink.Darken(color, 0.45f));
    }

    /// <summary>
    /// A round button with a raised rim and an icon, inside a light ring: a red, purple or navy button
    /// stays readable on a sky of its own colour.
    /// </summary>
    internal static void RoundButton(Painter p, SKColor color, float r, Action<Painter> icon)
    {
        // The discs go from back to front: a see-through dark edge, the light ring, a dark lip
        // 0.05 lower, then the face. For r = 0.55 the ring reaches 0.6215 and the edge 0.6335, so
        // leave room beyond r when placing buttons close together.
        p.Circle(0, 0.025f, r + (r * 0.13f) + 0.012f, Ink.Darken(color, 0.5f).WithAlpha(150), Shade.Flat);
        p.Circle(0, 0.02f, r + (r * 0.13f), Ink.Lighten(color, 0.85f), Shade.Flat);
        p.Circle(0, 0.05f, r, Ink.Darken(color, 0.35f), Shade.Flat);
        p.Circle(0, 0, r, color, Shade.Round);
        p.Gloss(-r * 0.3f, -r * 0.45f, r * 0.45f, r * 0.2f, -20, 0.45f);
        // The icon is drawn last, on top of the gloss, and scaled with the button: r = 0.4 gives
        // 0.54. The lambda receives the same painter.
        p.At(0, 0, 0, r * 1.35f, () => icon(p));
    }

    private static void AddStartScreen(ArtBook book)
    {
        var white = SKColors.White;
        book.Add("ui/ButtonPlay", p => RoundButton(p, green, 0.55f, q => Icons.Play(q, white)));
        book.Add("ui/ButtonOptions", p => RoundButton(p, navy, 0.34f, q => Icons.Gear(q, white)));
        book.Add("ui/ButtonLeaderboard", p => RoundButton(p, blue, 0.34f, q => Icons.Podium(q, white)));
        book.Add("ui/ButtonAchievements", p => RoundButton(p, orange, 0.34f, q => Icons.Medal(q, white)));
        book.Add("ui/ButtonItems", p => RoundButton(p, purple, 0.4f, q => Icons.Grid(q, white)));
        book.Add("ui/ButtonGift", p => RoundButton(p, red, 0.4f, q => Icons.Gift(q, white, Ink.Hex(0xFFD166))));
        book.Add("ui/ButtonShare", p => RoundButton(p, blue, 0.34f, q => Icons.Share(q, white)));
        book.Add("ui/ButtonClose", p => RoundButton(p, red, 0.26f, q => Icons.Cross(q, white)));
        book.Add("ui/ArrowLeft", p => RoundButton(p, orange, 0.3f, q => Icons.Arrow(q, white, false)));
        book.Add("ui/ArrowRight", p => RoundButton(p, orange, 0.3f, q => Icons.Arrow(q, white, true)));
        book.Add("ui/ButtonLike", p => RoundButton(p, blue, 0.34f, q => Icons.ThumbsUp(q, white)));
        // These three are bare white icons without a disc, so they rely on what lies behind them
        // for contrast.
        book.Add("ui/IconSound", p => p.At(0, 0, 0, 0.6f, () => Icons.Speaker(p, white, true)));
        book.Add("ui/IconMute", p => p.At(0, 0, 0, 0.6f, () => Icons.Speaker(p, white, false)));
        book.Add("ui/IconServices", p => p.At(0, 0, 0, 0.6f, () => Icons.Controller(p, white)));
        book.Add("ui/ToggleOn", p => Toggle(p, true));
        book.Add("ui/ToggleOff", p => Toggle(p, false));
        book.Add("ui/Panel", p =>
        {
            p.Box(0, 0.08f, 4.6f, 5.2f, 0.35f, Ink.Darken(navy, 0.3f), Shade.Flat);
            p.Box(0, 0, 4.6f, 5.2f, 0.35f, cream, Shade.Vertical);
            // The title bar spans y from -2.6 to -1.9, so its top edge meets the panel's; changing
            // the panel's height means moving the bar too.
            p.Box(0, -2.25f, 4.6f, 0.7f, 0.3f, navy, Shade.Vertical);
        }, 0.5f);
        book.Add("ui/PanelTitleOptions", p => Lettering.Draw(p, "OPTIONS", 0.4f, SKColors.White, Ink.Darken(navy, 0.4f)));
        book.Add("ui/KeyBadge", p =>
        {
            p.Circle(0, 0, 0.2f, Ink.Hex(0xFFD166));
            Rewards.KeyIcon(p, 0.22f);
        });
        book.Add("ui/BatReady", p =>
        {
            p.Circle(0, 0, 0.2f, red);
            // A short rod above a dot makes an exclamation mark on the red badge.
            p.Rod(SKColors.White, 0.07f, Shade.Flat, 0, -0.1f, 0, 0.03f);
            p.Circle(0, 0.1f, 0.035f, SKColors.White, Shade.Flat, 0);
        });
        book.Add("ui/GiftTimer", p => p.Box(0, 0, 1.1f, 0.36f, 0.18f, Ink.Darken(navy, 0.2f).WithAlpha(220), Shade.Flat, 0));
        book.Add("ui/Logo", p =>
        {
            using var shape = Lettering.Shape("QUORBIT", 0.9f);
            Lettering.Paint(p, shape, 0.9f, orange, Ink.Darken(red, 0.4f));
        }, 0.5f);
    }

    private static void Toggle(Painter p, bool on)
    {
        var c = on ? green : Ink.Hex(0x9AA1AD);
        // The knob's centre moves 0.23 to either side; with its radius of 0.17 it stops 0.05 short
        // of the pill's end, the same gap as above and below it.
        p.Box(0, 0, 0.9f, 0.44f, 0.22f, c, Shade.Vertical);
        p.Circle(on ? 0.23f : -0.23f, 0, 0.17f, SKColors.White);
    }

    private static void AddCollection(ArtBook book)
    {
        book.Add("collection/Panel", p =>
        {
            p.Box(0, 0, 5.4f, 9.2f, 0.35f, Ink.Hex(0x3B3F7A), Shade.Vertical);
            // The header spans y from -4.6 to -3.8 and shares the panel's top edge, width and
            // corner radius.
            p.Box(0, -4.2f, 5.4f, 0.8f, 0.35f, navy, Shade.Vertical);
        }, 0.25f);
        book.Add("collection/Title", p => Lettering.Draw(p, "COLLECTION", 0.42f, SKColors.White, Ink.Darken(navy, 0.4f)));
        book.Add("collection/Row", p => p.Box(0, 0, 5.1f, 1.45f, 0.25f, Ink.Hex(0xEEF1FA), Shade.Vertical), 0.5f);
        book.Add("collection/Slot", p =>
        {
            p.Box(0, 0, 0.8f, 0.8f, 0.16f, Ink.Hex(0xD8DEEE), Shade.Flat, 0.02f);
            using var inner = Paths.Rect(0, 0.02f, 0.7f, 0.7f, 0.12f);
            p.Flat(inner, Ink.Hex(0xC9D0E4));
        });
        book.Add("collection/SlotLarge", p =>
        {
            p.Box(0, 0, 1.1f, 1.1f, 0.2f, Ink.Hex(0xD8DEEE), Shade.Flat, 0.02f);
            using var inner = Paths.Rect(0, 0.02f, 0.98f, 0.98f, 0.16f);
            p.Flat(inner, Ink.Hex(0xC9D0E4));
        });
        book.Add("collection/Padlock", p => p.At(0, 0, 0, 0.7f, () => Icons.Padlock(p, Ink.Hex(0xFFC43D), false)));
        book.Add("collection/SetLockLocked", p => p.At(0, 0, 0, 1.0f, () => Icons.Padlock(p, Ink.Hex(0xB8C4D6), false)));
        book.Add("collection/SetLockOpen", p => p.At(0, 0, 0, 1.0f, () => Icons.Padlock(p, Ink.Hex(0xFFC43D), true)));
        book.Add("collection/Checkmark", p =>
        {
            p.Circle(0, 0, 0.25f, green);
            p.At(0, 0, 0, 0.55f, () => Icons.Check(p, SKColors.White));
        });
        book.Add("collection/Chain", p =>
        {
            // Two chains crossed over the bat.
            foreach (var (degrees, color) in new[] { (-32f, Ink.Hex(0x8C93A3)), (32f, Ink.Hex(0x9AA1AD)) })
            {
                // The turn applies to the whole chain, so the links inside are laid out as one
                // straight vertical column. The second chain is painted over the first.
                p.At(0, 0, degrees, 1, () =>
                {
                    for (var i = 0; i < 7; i++)
                    {
                        // The seven links are centred from -0.75 to 0.75. Each is 0.3 long at a
                        // step of 0.25, so neighbours overlap by 0.05 and the chain looks joined.
                        var y = -0.75f + (i * 0.25f);
                        // Even links are wide with an open hole, odd ones narrow with a thin slit,
                        // as if seen from the side.
                        using var link = Paths.Rect(0, y, i % 2 == 0 ? 0.16f : 0.08f, 0.3f, 0.06f);
                        using var hole = Paths.Rect(0, y, i % 2 == 0 ? 0.06f : 0.01f, 0.18f, 0.02f);
                        using var ring = Paths.Minus(link, hole);
                        p.Shape(ring, color, Shade.Vertical);
                    }
                });
            }
        });
        book.Add("collection/ButtonUnlock", p => Pill(p, "UNLOCK", orange, 1.3f, 0.42f));
        book.Add("collection/Selected", p =>
        {
            using var ring = Paths.Oval(0, 0, 0.5f, 0.9f);
            using var fat = Paths.Fatten(ring, 0.07f, SKStrokeCap.Round);
            p.Shape(fat, green, Shade.Flat);
            // The badge sits at the upper right of the ring and is painted over it; the inner call
            // scales the check around the badge's centre, not the ring's.
            p.At(0.35f, -0.7f, 0, 1, () =>
            {
                p.Circle(0, 0, 0.16f, green);
                p.At(0, 0, 0, 0.35f, () => Icons.Check(p, SKColors.White));
            });
        });
        book.Add("collection/KeyCounter", p => p.Box(0, 0, 1.2f, 0.5f, 0.25f, navy, Shade.Vertical));
        book.Add("collection/KeyIcon", p => Rewards.KeyIcon(p, 0.35f));
        book.Add("collection/SwitchItems", p => RoundButton(p, purple, 0.34f, q => Icons.Grid(q, SKColors.White)));
        book.Add("collection/SwitchBats", p => RoundButton(p, purple, 0.34f, q => Icons.Bat(q, SKColors.White)));
        book.Add("collection/PageOn", p => p.Circle(0, 0, 0.1f, SKColors.White));
        book.Add("collection/PageOff", p => p.Circle(0, 0, 0.08f, Ink.Hex(0x8C93A3), Shade.Flat));
        book.Add("collection/OpenBurst", p =>
        {
            using var burst = Paths.Star(0, 0, 10, 0.4f, 0.18f, -90);
            p.Flat(burst, SKColors.White);
        }, 0.5f);
    }

    /// <summary>The splash's line in each language it is drawn in; the first is the default.</summary>
    internal static readonly (SystemLanguage Language, string Text)[] SplashTexts =
        [(SystemLanguage.English, "BEST WITH SOUND"), (SystemLanguage.Spanish, "MEJOR CON SONIDO"), (SystemLanguage.German, "AM BESTEN MIT TON"), (SystemLanguage.French, "MIEUX AVEC LE SON")];

    private static LocalizedArt AddSplash(ArtBook book)
    {
        var variants = new List<KeyValuePair<SystemLanguage, string>>();
        foreach (var (language, text) in SplashTexts)
        {
            // The language's enum name ends the sprite name, as in splash/BestWithSound_English,
            // so each language may stand in the table only once. A new entry there gets its sprite
            // and its variant from this loop.
            var name = "splash/BestWithSound_" + language;
            book.Add(name, p => Splash(p, text), 0.5f);
            variants.Add(new KeyValuePair<SystemLanguage, string>(language, name));
        }

        // The first entry of the table supplies the default name, so the order matters and an
        // empty table would throw here.
        return new LocalizedArt(variants[0].Value, variants);
    }

    internal static void Splash(Painter p, string text)
    {
        // Headphones above the line of text.
        var c = Ink.Hex(0xFF8A1F);
        // The arc covers the upper half circle and ends at x = -0.85 and 0.85, y = -0.9. The ear
        // pads are painted after it and cover both ends.
        using var band = Paths.Arc(0, -0.9f, 0.85f, 0.85f, 180, 180);
        using var fat = Paths.Fatten(band, 0.16f, SKStrokeCap.Round);
        p.Shape(fat, navy, Shade.Vertical);
        p.Box(-0.88f, -0.75f, 0.42f, 0.7f, 0.18f, c, Shade.Round);
        p.Box(0.88f, -0.75f, 0.42f, 0.7f, 0.18f, c, Shade.Round);
        // Two music notes at half size stand between the pads at different heights; each is a
        // round head, a stem and a slanted flag.
        foreach (var (x, y) in new[] { (-0.25f, -0.9f), (0.25f, -0.75f) })
        {
            p.At(x, y, 0, 0.5f, () =>
            {
                p.Circle(-0.12f, 0.3f, 0.16f, purple);
                p.Rod(purple, 0.08f, Shade.Flat, 0.02f, 0.3f, 0.02f, -0.35f, 0.3f, -0.2f);
            });
        }

        p.At(0, 0.55f, 0, 1, () => Lettering.Draw(p, text, 0.42f, SKColors.White, navy));
    }

    private static List<PlacedSprite> AddTutorial(ArtBook book)
    {
        const float height = 0.48f;
        const float rowStep = 0.6f;
        var placed = new List<PlacedSprite>();
        var colors = new[] { orange, Ink.Hex(0xFFC43D), green, blue, purple, red };
        // The counter runs on across the rows. Restarting it for each row would repeat letter
        // names and begin the colours again; as it is, letter 6 takes the first of the six
        // colours.
        var i = 0;
        for (var row = 0; row < TutorialLines.Length; row++)
        {
            // The rows centred a little under the lettering's place, clear of the play button's ring.
            var y = (((TutorialLines.Length - 1) / 2f - row) * rowStep) - 0.08f;
            var (letters, width) = Lettering.Layout(TutorialLines[row], height);
            foreach (var (_, shape) in letters)
            {
                // The centre is read before the shape is moved, since afterwards it would be 0. It
                // is needed twice: to centre the letter in its own sprite and to place that sprite
                // in the row.
                var cx = shape.Bounds.MidX;
                var color = colors[i % colors.Length];
                // The lambda below holds this path, so it is not disposed here. The laid-out shape
                // can go once its outline has been added to this one.
                var local = new SKPath();
                // Only x is shifted. The letter keeps its height within the line, so letters of
                // different shapes stay aligned when placed at the same y.
                shape.Offset(-cx, 0);
                local.AddPath(shape);
                shape.Dispose();
                var name = "tutorial/Letter" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The lambda uses the finished colour and not the counter, which all passes share
                // and which has moved on if the drawing happens later.
                book.Add(name, p => Lettering.Paint(p, local, height, color, Ink.Darken(color, 0.5f)));
                // Subtracting half the row's width centres the row on 0: in a row 4 wide, a letter
                // centred at 1 goes to -1. Here y grows upwards, unlike in the drawings: the first
                // of two rows lies at 0.22, the second at -0.38.
                placed.Add(new PlacedSprite(name, new Vector2(cx - (width / 2), y)));
                i++;
            }
        }

        return placed;
    }
}
