/*
 * Registers drawing callbacks with the art book under the sprite names used in Add. Small pieces
 * are one-line lambdas, while the panel goes through DrawPanel, which lays down the backdrop, then
 * the scenery through Pine, then the head through Fennec. Y grows downward and later calls paint
 * over earlier ones, so the order of calls is the depth order.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// Start-screen pictures beyond the widgets: the options panel's entries and the cross-promotion panel
/// for the maker's other game, Fennowick (a fennec fox in a moonlit wood). World units of the field.
/// </summary>
internal static class StartScreenArt
{
    private static readonly SKColor green = Ink.Hex(0x3DBE6B);
    private static readonly SKColor teal = Ink.Hex(0x2BA39A);
    private static readonly SKColor fox = Ink.Hex(0xF29A3A);
    private static readonly SKColor foxLight = Ink.Hex(0xFFE3C2);
    private static readonly SKColor night = Ink.Hex(0x1D2B4F);
    private static readonly SKColor pine = Ink.Hex(0x1F5B4A);

    public static void Add(ArtBook book)
    {
        book.Add("ui/ButtonCalibrate", p => Interface.Pill(p, "SOUND TIMING", teal, 2.6f, 0.56f));
        book.Add("ui/PanelRow", p => p.Box(0, 0, 4.0f, 0.7f, 0.2f, Ink.Hex(0xEDE3D0), Shade.Flat, 0));
        book.Add("promo/Panel", DrawPanel, 0.5f);
        book.Add("promo/Title", p => Lettering.Draw(p, "FENNOWICK", 0.5f, SKColors.White, Ink.Darken(fox, 0.5f)));
        book.Add("promo/Tagline", p => Lettering.Draw(p, "OUR NEW GAME!", 0.28f, Ink.Hex(0xFFD166), night));
        book.Add("promo/ButtonGet", p => Interface.Pill(p, "GET IT FREE", green, 2.6f, 0.66f));
    }

    private static void DrawPanel(Painter p)
    {
        const float w = 4.6f, h = 6.0f;
        // The same box, darker and 0.08 lower, goes first, so just a thin strip shows below the
        // panel as its thickness.
        p.Box(0, 0.08f, w, h, 0.35f, Ink.Darken(night, 0.4f), Shade.Flat);
        p.Box(0, 0, w, h, 0.35f, night, Shade.Vertical);
        using var frame = Paths.Rect(0, 0, w, h, 0.35f);
        p.Clipped(frame, () =>
        {
            // Moon, stars and two rows of pines behind the fox.
            p.Circle(1.25f, -1.7f, 0.42f, Ink.Hex(0xFFF1C9), Shade.Flat, 0);
            foreach (var (x, y, r) in new[] { (-1.7f, -2.3f, 0.05f), (-0.9f, -1.9f, 0.04f), (0.3f, -2.4f, 0.05f), (1.9f, -0.9f, 0.04f), (-1.3f, -1.2f, 0.03f) })
            {
                p.Twinkle(x, y, r * 2.5f);
            }

            // Trees stand at x = -2.25 to 2.25. The outer ones reach 0.385 further, to 2.635, past
            // the panel's half width of 2.3, so the clip must trim them.
            for (var i = -3; i <= 3; i++)
            {
                Pine(p, i * 0.75f, 0.9f, 1.1f, Ink.Darken(pine, 0.35f));
            }

            // The 0.45 shift puts this nearer, lighter row at -1.45, -0.5, 0.45, 1.4 and 2.35, out
            // of step with the row behind.
            for (var i = -2; i <= 2; i++)
            {
                Pine(p, (i * 0.95f) + 0.45f, 1.35f, 1.3f, pine);
            }

            p.Box(0, 2.4f, w, 1.6f, 0, Ink.Hex(0x2C6E4F), Shade.Vertical, 0);
        });
        // Drawn after the clipped block, so the fox covers the scenery and the frame does not cut
        // it.
        p.At(0, 0.35f, 0, 1.15f, () => Fennec(p));
    }

    /// <summary>
    /// The tip is height above baseY and the half width is 0.35 of height: 1.1 tall on 0.9 gives a
    /// tip at -0.2 and a base 0.77 wide.
    /// </summary>
    private static void Pine(Painter p, float x, float baseY, float height, SKColor c)
    {
        p.Poly(c, Shade.Flat, 0.04f, x, baseY - height, x + (height * 0.35f), baseY, x - (height * 0.35f), baseY);
    }

    /// <summary>A fennec fox's head: huge ears, a pale mask, dark eyes and nose.</summary>
    private static void Fennec(Painter p)
    {
        // Multiplying x by side mirrors one ear; both come before the head so that it covers their
        // roots.
        foreach (var side in new[] { -1f, 1f })
        {
            p.Poly(fox, Shade.Round, 0.12f, side * 0.25f, -0.15f, side * 1.05f, -1.35f, side * 0.85f, 0.05f);
            p.Poly(Ink.Hex(0xF7C9A0), Shade.Flat, 0.1f, side * 0.4f, -0.2f, side * 0.93f, -1.05f, side * 0.78f, -0.05f);
        }

        p.Ellipse(0, 0.15f, 0.75f, 0.62f, fox);
        using var mask = Paths.Smooth(-0.62f, 0.2f, -0.3f, 0.05f, 0, 0.25f, 0.3f, 0.05f, 0.62f, 0.2f, 0.3f, 0.72f, 0, 0.78f, -0.3f, 0.72f);
        p.Shape(mask, foxLight, Shade.Round, 0);
        foreach (var side in new[] { -1f, 1f })
        {
            p.Ellipse(side * 0.3f, 0.12f, 0.11f, 0.14f, Ink.Outline, Shade.Flat, 0);
            // The -0.03 is not mirrored, so both glints sit left of their eye's centre, at -0.33
            // and 0.27, as if lit from one side.
            p.Circle((side * 0.3f) - 0.03f, 0.07f, 0.035f, SKColors.White, Shade.Flat, 0);
        }

        p.Ellipse(0, 0.45f, 0.1f, 0.07f, Ink.Outline, Shade.Flat, 0);
        p.Line(Ink.Outline, 0.03f, 0, 0.5f, -0.08f, 0.6f);
        p.Line(Ink.Outline, 0.03f, 0, 0.5f, 0.08f, 0.6f);
    }
}
