/*
 * Compares the window icon's hand-written pixels with a reference that DrawWithSkia paints from
 * discs and lines. Both are byte arrays with four bytes a pixel, alpha last, so one loop can walk
 * them together and gather the mean difference, the worst one and the number of opaque pixels.
 */
using SkiaSharp;

namespace Quorbit.Desktop.Tests;

public sealed class WindowIconTests
{
    // The hand-drawn icon against the same shapes drawn by the drawing library: the same picture, with only
    // the anti-aliased edges a little apart.
    [Fact]
    public void The_hand_drawn_icon_matches_the_drawing_library_s()
    {
        var ours = WindowIcon.Draw();
        var theirs = DrawWithSkia();
        Assert.Equal(theirs.Length, ours.Length);
        long total = 0;
        var worst = 0;
        var opaque = 0;
        for (var i = 0; i < ours.Length; i++)
        {
            // Colour only counts where there is some: a transparent pixel's colour is nobody's.
            var alpha = Math.Min(ours[(i & ~3) + 3], theirs[(i & ~3) + 3]);
            // Alpha bytes are compared everywhere, colour bytes only where both pictures are more
            // than half opaque. For i = 6, i & ~3 is 4, so the alpha used is byte 7.
            var d = (i & 3) == 3 || alpha > 128 ? Math.Abs(ours[i] - theirs[i]) : 0;
            total += d;
            worst = Math.Max(worst, d);
            if ((i & 3) == 3 && ours[i] == 255)
            {
                opaque++;
            }
        }

        Assert.True(total / (double)ours.Length < 2, $"mean difference {total / (double)ours.Length:F2}");
        Assert.True(worst < 80, $"worst difference {worst}");
        // The largest disc, of radius 30, covers about 2827 pixels, so this catches an icon that
        // is empty or filled to its corners.
        Assert.InRange(opaque, 2500, 3000);
        Assert.Equal(0, ours[3]);
    }

    private static byte[] DrawWithSkia()
    {
        // Unpremultiplied RGBA keeps the colour of half-transparent edge pixels undimmed.
        using var bitmap = new SKBitmap(new SKImageInfo(WindowIcon.Size, WindowIcon.Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            var outline = new SKColor(0x5A, 0x1E, 0x12);
            // The discs go from largest to smallest, each covering the middle of the one before,
            // so what remains visible is rings; 30 under 28 leaves a 2-pixel outline.
            foreach (var (radius, colour) in new[] { (30f, outline), (28f, new SKColor(0xF3, 0x8B, 0x1F)), (21f, SKColors.White), (17f, new SKColor(0xE0, 0x3B, 0x3B)), (11f, new SKColor(0xF3, 0x8B, 0x1F)) })
            {
                paint.Color = colour;
                canvas.DrawCircle(32, 32, radius, paint);
            }

            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.Color = outline;
            paint.StrokeWidth = 11;
            canvas.DrawLine(14, 52, 50, 14, paint);
            paint.Color = new SKColor(0xD9, 0x9A, 0x5B);
            // A 7-pixel stroke over the 11-pixel one leaves 2 pixels of outline on each side.
            paint.StrokeWidth = 7;
            canvas.DrawLine(14, 52, 50, 14, paint);
            paint.Color = new SKColor(0xC8, 0x3A, 0x3A);
            canvas.DrawLine(14, 52, 19, 47, paint);
        }

        return bitmap.Bytes;
    }
}
