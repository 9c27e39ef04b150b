using Quorbit.Engine.Rendering;

namespace Quorbit.Scenes;

/// <summary>Pictures made in code for scenes that have no drawn art yet.</summary>
public static class PlaceholderArt
{
    private static Sprite? disc;

    /// <summary>A white anti-aliased disc one world unit across.</summary>
    public static Sprite Disc => disc ??= MakeDisc(128);

    private static Sprite MakeDisc(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                var i = ((y * size) + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        }

        return new Sprite("disc", new Texture("disc", size, size, px), size);
    }
}
