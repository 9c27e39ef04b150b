/*
 * Registers six small sprites in the art book, each drawn by a callback around the origin with the
 * same trailing 0.5 and "ui" arguments. The spark takes its name from Sparks.SpriteName, so a
 * change there carries over; the other five names are literals and must match whatever looks them
 * up.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Particle sprites, drawn white so emitters tint them.</summary>
internal static class Effects
{
    public static void Add(ArtBook book)
    {
        book.Add(Sparks.SpriteName, p =>
        {
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 0.07f, [SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            // The glow goes straight to the canvas instead of through a painter helper, so its
            // enclosing square is passed to Track by hand. Keep the square, circle and gradient
            // radius equal.
            p.Track(new SKRect(-0.07f, -0.07f, 0.07f, 0.07f), 0);
            p.Canvas.DrawCircle(0, 0, 0.07f, glow);
            glow.Shader.Dispose();
            using var star = Paths.Star(0, 0, 4, 0.07f, 0.015f, -90);
            p.Flat(star, SKColors.White);
        }, 0.5f, "ui");
        book.Add("fx/Drop", p =>
        {
            using var drop = Paths.Smooth(0, -0.06f, 0.035f, 0.01f, 0, 0.045f, -0.035f, 0.01f);
            p.Flat(drop, SKColors.White);
        }, 0.5f, "ui");
        book.Add("fx/Confetti", p =>
        {
            using var c = Paths.Rect(0, 0, 0.06f, 0.035f, 0.006f);
            p.Flat(c, SKColors.White);
        }, 0.5f, "ui");
        book.Add("fx/Puff", p =>
        {
            using var glow = new SKPaint { IsAntialias = true };
            // Clamp holds the first colour inside the 0.2 stop, so alpha stays 200 out to 0.02 and
            // then fades to nothing at 0.1.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 0.1f, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], [0.2f, 1], SKShaderTileMode.Clamp);
            p.Track(new SKRect(-0.1f, -0.1f, 0.1f, 0.1f), 0);
            p.Canvas.DrawCircle(0, 0, 0.1f, glow);
            glow.Shader.Dispose();
        }, 0.5f, "ui");
        book.Add("fx/Shard", p =>
        {
            using var s = Paths.Polygon(0.005f, -0.05f, -0.03f, 0.05f, -0.04f, 0.02f, 0.05f);
            p.Flat(s, SKColors.White);
        }, 0.5f, "ui");
        book.Add("fx/Ring", p =>
        {
            using var ring = Paths.Oval(0, 0, 0.45f, 0.45f);
            p.Detail(ring, SKColors.White, 0.05f);
        }, 0.5f, "ui");
    }
}
