using Quorbit.Engine.Rendering;

namespace Quorbit.Scenes;

/// <summary>Pictures made in code for scenes that have no drawn art yet.</summary>
public static class PlaceholderArt
{
    private static Sprite? disc;
    private static Sprite? bar;

    /// <summary>A white anti-aliased disc one world unit across.</summary>
    public static Sprite Disc => disc ??= MakeDisc(128);

    /// <summary>
    /// A white pill one world unit long and 0.25 tall, its pivot on the left end: the loading bar, which
    /// must show before any drawn art exists.
    /// </summary>
    public static Sprite Bar => bar ??= MakeBar(256, 64);

    private static Sprite MakeBar(int w, int h) =>
        new("bar", new Texture("bar", w, h, Capsule(w, h)), new RectInt(0, 0, w, h), new System.Numerics.Vector2(0f, 0.5f), w);

    private static Sprite MakeDisc(int size) => new("disc", new Texture("disc", size, size, Capsule(size, size)), size);

    // White with anti-aliased round ends: a bar, or a disc when as wide as it is tall.
    private static byte[] Capsule(int w, int h)
    {
        var px = new byte[w * h * 4];
        var r = h / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance to the segment between the two end-cap centres.
                var cx = Math.Clamp(x + 0.5f, r, w - r);
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * w) + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        }

        return px;
    }
}
