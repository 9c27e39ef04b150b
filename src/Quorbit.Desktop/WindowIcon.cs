/*
 * Paints the icon into an off-screen bitmap and returns its raw bytes. Draw lays down filled discs
 * through Ring, then strokes the bat over them, so the order of the calls decides what stays
 * visible.
 */
using SkiaSharp;

namespace Quorbit.Desktop;

/// <summary>The window's icon, drawn at start: the title target's rings with a bat across them.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>Straight-alpha RGBA pixels, rows from the top.</summary>
    public static byte[] Draw()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Coordinates below are on a 64-unit grid; a Size of 128 would double them without
            // other edits.
            canvas.Scale(Size / 64f);
            using var paint = new SKPaint { IsAntialias = true };
            var outline = new SKColor(0x5A, 0x1E, 0x12);
            // Each disc covers the middle of the one before, so radii must shrink: 30 then 28
            // leaves an outline 2 units wide.
            Ring(canvas, paint, 30, outline);
            Ring(canvas, paint, 28, new SKColor(0xF3, 0x8B, 0x1F));
            Ring(canvas, paint, 21, SKColors.White);
            Ring(canvas, paint, 17, new SKColor(0xE0, 0x3B, 0x3B));
            Ring(canvas, paint, 11, new SKColor(0xF3, 0x8B, 0x1F));

            // The bat, from the lower left across the rings.
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.Color = outline;
            // The same line drawn at 11 and then at 7 leaves a 2-unit dark edge on either side.
            paint.StrokeWidth = 11;
            canvas.DrawLine(14, 52, 50, 14, paint);
            paint.Color = new SKColor(0xD9, 0x9A, 0x5B);
            paint.StrokeWidth = 7;
            canvas.DrawLine(14, 52, 50, 14, paint);
            paint.Color = new SKColor(0xC8, 0x3A, 0x3A);
            canvas.DrawLine(14, 52, 19, 47, paint);
        }

        return bitmap.Bytes;
    }

    private static void Ring(SKCanvas canvas, SKPaint paint, float radius, SKColor color)
    {
        paint.Style = SKPaintStyle.Fill;
        paint.Color = color;
        canvas.DrawCircle(32, 32, radius, paint);
    }
}
