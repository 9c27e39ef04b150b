/*
 * Registers the sprites of the sound-timing panel with the book as drawing actions that run when
 * the recipes are drawn. The parts are separate sprites, each drawn around its own 0,0, so knob
 * and ball can be moved over track and pad; the shared size constants keep the pieces in
 * proportion.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>The sound-timing panel: its buttons, the slider, and the pad and ball that show the beat.</summary>
internal static class CalibrationArt
{
    public const float SliderWidth = 4.0f;
    public const float PillWidth = 1.9f;
    public const float PillHeight = 0.56f;

    private static readonly SKColor green = Ink.Hex(0x3DBE6B);
    private static readonly SKColor blue = Ink.Hex(0x3A86E8);
    private static readonly SKColor red = Ink.Hex(0xE63946);
    private static readonly SKColor orange = Ink.Hex(0xFF8A1F);
    private static readonly SKColor navy = Ink.Hex(0x2E3A6B);

    public static void Add(ArtBook book)
    {
        book.Add("calibration/Ok", p => Interface.Pill(p, "OK", green, PillWidth, PillHeight));
        book.Add("calibration/Cancel", p => Interface.Pill(p, "CANCEL", red, PillWidth, PillHeight));
        book.Add("calibration/TapAlong", p => Interface.Pill(p, "TAP ALONG", blue, PillWidth * 1.35f, PillHeight));
        book.Add("calibration/Title", p => Lettering.Draw(p, "SOUND TIMING", 0.4f, SKColors.White, Ink.Darken(navy, 0.4f)));
        book.Add("calibration/Track", p =>
        {
            // The extra 0.16 is one 0.08 corner radius at each end, so the end ticks at -2 and 2
            // sit at the centres of the rounded caps.
            p.Box(0, 0, SliderWidth + 0.16f, 0.16f, 0.08f, Ink.Darken(navy, 0.2f), Shade.Flat);

            // Ticks at the ends and in the middle: no correction beyond the measured one.
            foreach (var x in new[] { -SliderWidth / 2, 0f, SliderWidth / 2 })
            {
                // Comparing with 0 is exact here because the middle value is the literal 0f.
                p.Box(x, 0, 0.05f, x == 0 ? 0.42f : 0.3f, 0.02f, navy, Shade.Flat, 0);
            }
        }, 0.5f);
        book.Add("calibration/Knob", p =>
        {
            p.Circle(0, 0, 0.2f, orange, Shade.Round);
            p.Gloss(-0.06f, -0.08f, 0.08f, 0.04f, -20, 0.5f);
        });
        book.Add("calibration/Pad", p =>
        {
            p.Box(0, 0, 1.3f, 0.2f, 0.1f, navy, Shade.Vertical);
            p.Gloss(-0.3f, -0.04f, 0.3f, 0.03f, 0, 0.4f);
        });
        book.Add("calibration/Ball", p =>
        {
            // Outlines aside, the ball touches the pad when its centre is 0.32 above the pad's:
            // radius 0.22 plus half the pad's height, 0.1.
            p.Circle(0, 0, 0.22f, orange, Shade.Round);
            p.Gloss(-0.07f, -0.09f, 0.08f, 0.045f, -30, 0.55f);
        });
    }
}
