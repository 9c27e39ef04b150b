/*
 * Registers the pictures for the leaderboard, achievements and bonus clip screens under
 * "services/" names. Add hands the book a drawing callback for each name, some with a trailing
 * scale that is smaller for large, plain pictures. The public sizes feed the drawing directly, so
 * changing one resizes the art. Shapes are centred on the origin with y down, and later calls in a
 * callback paint over earlier ones.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The local game services' screens (leaderboard, achievements) and the bonus clip: rows, badges, the
/// progress meter, the clip's stage and the screens' titles. Same palette and shading as the start screen.
/// </summary>
internal static class ServicesArt
{
    /// <summary>
    /// Row pictures are drawn at exactly these sizes, and their gloss is placed as fractions of
    /// them, so it follows a change of size.
    /// </summary>
    public const float RowWidth = 4.9f;
    public const float ScoreRowHeight = 0.56f;
    public const float AchievementRowHeight = 1.0f;
    public const float MeterWidth = 2.6f;
    public const float MeterHeight = 0.16f;
    public const float ScrimSize = 12f;
    public const float StageWidth = 4.8f;
    public const float StageHeight = 5.6f;

    private static readonly SKColor navy = Ink.Hex(0x2E3A6B);
    private static readonly SKColor cream = Ink.Hex(0xFFF6E5);
    private static readonly SKColor gold = Ink.Hex(0xFFC43D);
    private static readonly SKColor green = Ink.Hex(0x3DBE6B);
    private static readonly SKColor purple = Ink.Hex(0x8E5CD9);

    public static void Add(ArtBook book)
    {
        // A flat veil wider and taller than any window's field, drawn coarse: it has no detail to lose.
        book.Add("services/Scrim", p => p.Box(0, 0, ScrimSize, ScrimSize, 0, Ink.Darken(navy, 0.6f).WithAlpha(215), Shade.Flat, 0), 0.02f);
        book.Add("services/Row", p => p.Box(0, 0, RowWidth, ScoreRowHeight, 0.14f, Ink.Hex(0xEEF1FA), Shade.Vertical, 0.02f), 0.5f);
        book.Add("services/RowBest", p =>
        {
            // Same size and corner radius as the plain row, so one can replace the other without
            // moving anything.
            p.Box(0, 0, RowWidth, ScoreRowHeight, 0.14f, Ink.Hex(0xFFE8A3), Shade.Vertical, 0.03f);
            p.Gloss(-RowWidth * 0.3f, -ScoreRowHeight * 0.22f, RowWidth * 0.2f, ScoreRowHeight * 0.1f, 0, 0.4f);
        }, 0.5f);
        book.Add("services/AchievementRow", p => p.Box(0, 0, RowWidth, AchievementRowHeight, 0.2f, Ink.Hex(0xEEF1FA), Shade.Vertical, 0.02f), 0.5f);
        book.Add("services/AchievementRowDone", p =>
        {
            p.Box(0, 0, RowWidth, AchievementRowHeight, 0.2f, Ink.Hex(0xFFF0C2), Shade.Vertical, 0.03f);
            p.Gloss(-RowWidth * 0.3f, -AchievementRowHeight * 0.3f, RowWidth * 0.2f, AchievementRowHeight * 0.08f, 0, 0.4f);
        }, 0.5f);
        book.Add("services/MedalOn", p =>
        {
            p.Circle(0, 0, 0.36f, Ink.Hex(0xFF8A1F));
            // The icon is shrunk to 0.6 and lowered by 0.02 to sit within the disc. MedalOff uses
            // the same disc radius, so both states take up the same space.
            p.At(0, 0.02f, 0, 0.6f, () => Icons.Medal(p, gold));
        });
        book.Add("services/MedalOff", p =>
        {
            p.Circle(0, 0, 0.36f, Ink.Hex(0xB8C4D6), Shade.Round);
            p.At(0, 0.02f, 0, 0.55f, () => Icons.Padlock(p, Ink.Hex(0x8C93A3), false));
        });
        book.Add("services/RankBadge", p => p.Circle(0, 0, 0.2f, navy, Shade.Round));
        book.Add("services/RankBadgeBest", p =>
        {
            // Five rounded tips, with -90 degrees pointing the first one up. The outer radius of
            // 0.27 exceeds the plain badge's 0.2 because a star has less room in its middle.
            using var star = Paths.RoundStar(0, 0, 5, 0.27f, 0.14f, -90, 0.03f);
            p.Shape(star, gold, Shade.Vertical);
        });

        // The meter's pieces are one unit wide and stretched sideways by the screen.
        book.Add("services/MeterBack", p => p.Box(0, 0, MeterWidth, MeterHeight, MeterHeight / 2, Ink.Hex(0xC9D0E4), Shade.Flat, 0));
        // Unlike the back, which is drawn at the full 2.6, the fill is 1 unit wide, so its
        // horizontal scale equals the width wanted: 1.3 for a half-full meter. It has square
        // corners because stretching would distort round ones, and its 0.112 height leaves a 0.024
        // margin above and below.
        book.Add("services/MeterFill", p => p.Box(0, 0, 1f, MeterHeight * 0.7f, 0, green, Shade.Vertical, 0));

        book.Add("services/TitleLeaderboard", p => Lettering.Draw(p, "LEADERBOARD", 0.42f, SKColors.White, Ink.Darken(navy, 0.4f)));
        book.Add("services/TitleAchievements", p => Lettering.Draw(p, "ACHIEVEMENTS", 0.36f, SKColors.White, Ink.Darken(navy, 0.4f)));
        book.Add("services/TitleBonusClip", p => Lettering.Draw(p, "BONUS CLIP", 0.36f, SKColors.White, Ink.Darken(purple, 0.4f)));

        book.Add("services/Stage", Stage, 0.25f);
        book.Add("services/Pedestal", p =>
        {
            // Painted back to front: the dark ellipse shows 0.12 lower as the pedestal's side,
            // then comes its top, then a paler patch on that.
            p.Ellipse(0, 0.12f, 1.5f, 0.32f, Ink.Darken(purple, 0.45f), Shade.Flat);
            p.Ellipse(0, 0, 1.5f, 0.3f, purple, Shade.Vertical);
            p.Ellipse(0, -0.04f, 1.2f, 0.18f, Ink.Hex(0xB894F0), Shade.Flat, 0);
        }, 0.5f);
        book.Add("services/Countdown", p =>
        {
            p.Circle(0, 0, 0.36f, navy, Shade.Round);
            using var ring = Paths.Oval(0, 0, 0.3f, 0.3f);
            // Shape fills its path, so the circle is first turned into a band 0.05 wide, from
            // radius 0.275 to 0.325, which stays inside the 0.36 disc.
            using var fat = Paths.Fatten(ring, 0.05f, SKStrokeCap.Round);
            p.Shape(fat, gold, Shade.Flat, 0);
        });
        book.Add("services/Spot", p =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            // The gradient reaches zero alpha at 1.6, the same radius as the circle, so no hard
            // edge shows. The tracked square uses that radius too; change them together.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1.6f, [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0, 1], SKShaderTileMode.Clamp);
            p.Track(new SKRect(-1.6f, -1.6f, 1.6f, 1.6f), 0);
            p.Canvas.DrawCircle(0, 0, 1.6f, paint);
            // Released only after the circle is drawn, since the paint uses the shader until then.
            paint.Shader.Dispose();
        }, 0.25f);
    }

    // The clip's screen: a purple stage with rays behind the turning items and a frame around it.
    private static void Stage(Painter p)
    {
        const float w = StageWidth;
        const float h = StageHeight;
        // A darker plate set 0.08 lower, so only its bottom edge shows beneath the stage.
        p.Box(0, 0.08f, w, h, 0.35f, Ink.Darken(navy, 0.3f), Shade.Flat);
        p.Box(0, 0, w, h, 0.35f, Ink.Hex(0x3B2A6E), Shade.Vertical);
        using var inside = Paths.Rect(0, 0, w - 0.2f, h - 0.2f, 0.28f);
        p.Clipped(inside, () =>
        {
            for (var i = 0; i < 12; i++)
            {
                // Each ray is a triangle with its tip at the turning point, about 11 degrees wide,
                // leaving gaps of about 19 between rays. At 5 units long they pass the farthest
                // inner corner, about 3.7 away, so the clip decides where they end.
                p.At(0, -0.2f, i * 30f, 1, () => p.Poly(Ink.Hex(0x4E3A8C), Shade.Flat, 0, 0, 0, -0.5f, -5f, 0.5f, -5f));
            }
        });
        p.Detail(inside, gold.WithAlpha(200), 0.05f);
        // Painted last so that it covers the top of the frame line. It spans -3.13 to -2.43 and so
        // rises 0.33 above the stage's top edge at -2.8.
        p.Box(0, -h / 2 + 0.02f, w, 0.7f, 0.3f, purple, Shade.Vertical);
    }
}
