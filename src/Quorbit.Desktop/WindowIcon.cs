namespace Quorbit.Desktop;

/// <summary>
/// The window's icon: the title target's rings with a bat across them. Drawn by hand, not with the drawing
/// library, because it is made on the main thread before the first frame and that library's first use
/// there costs tens of milliseconds of set-up.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private static readonly (float Radius, uint Rgb)[] Rings =
    [
        (30, 0x5A1E12), (28, 0xF38B1F), (21, 0xFFFFFF), (17, 0xE03B3B), (11, 0xF38B1F),
    ];

    // The bat from the lower left across the rings: its outline, its wood, its grip.
    private static readonly (float X0, float Y0, float X1, float Y1, float Width, uint Rgb)[] Strokes =
    [
        (14, 52, 50, 14, 11, 0x5A1E12), (14, 52, 50, 14, 7, 0xD99A5B), (14, 52, 19, 47, 7, 0xC83A3A),
    ];

    /// <summary>Straight-alpha RGBA pixels, rows from the top.</summary>
    public static byte[] Draw()
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Premultiplied while the shapes are laid one over the other, each covering by its distance.
                float r = 0, g = 0, b = 0, a = 0;
                var px = x + 0.5f;
                var py = y + 0.5f;
                foreach (var (radius, rgb) in Rings)
                {
                    var d = MathF.Sqrt(((px - 32) * (px - 32)) + ((py - 32) * (py - 32)));
                    Over(ref r, ref g, ref b, ref a, rgb, Coverage(radius - d));
                }

                foreach (var s in Strokes)
                {
                    Over(ref r, ref g, ref b, ref a, s.Rgb, Coverage((s.Width / 2) - SegmentDistance(px, py, s.X0, s.Y0, s.X1, s.Y1)));
                }

                var i = ((y * Size) + x) * 4;
                if (a > 0)
                {
                    rgba[i] = (byte)MathF.Round(r / a * 255);
                    rgba[i + 1] = (byte)MathF.Round(g / a * 255);
                    rgba[i + 2] = (byte)MathF.Round(b / a * 255);
                    rgba[i + 3] = (byte)MathF.Round(a * 255);
                }
            }
        }

        return rgba;
    }

    // How much of a pixel a shape covers when its edge is `inside` pixels away from the pixel's centre.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static void Over(ref float r, ref float g, ref float b, ref float a, uint rgb, float cover)
    {
        var keep = 1 - cover;
        r = (((rgb >> 16) & 0xFF) / 255f * cover) + (r * keep);
        g = (((rgb >> 8) & 0xFF) / 255f * cover) + (g * keep);
        b = ((rgb & 0xFF) / 255f * cover) + (b * keep);
        a = cover + (a * keep);
    }

    private static float SegmentDistance(float px, float py, float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var t = Math.Clamp((((px - x0) * dx) + ((py - y0) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        var ex = px - (x0 + (t * dx));
        var ey = py - (y0 + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }
}
