namespace Quorbit.Art;

/// <summary>
/// How densely the art is drawn: just enough pixels per world unit for the largest field the display can
/// show (full screen), rounded up to a few fixed steps so a resized window never redraws the cache. The
/// field is <see cref="FieldUnitsTall"/> world units tall.
/// </summary>
public static class ArtDensity
{
    public const float FieldUnitsTall = 10f;

    /// <summary>What a headless run draws at: the default 540x960 window's field. Nothing is shown.</summary>
    public const float Headless = 96f;

    private static readonly float[] Steps = [64f, 80f, 96f, 112f, 128f, 160f, 192f, 224f, 256f, 320f, 384f];

    /// <summary>The density for a field <paramref name="fieldPixelsTall"/> pixels tall.</summary>
    public static float ForField(int fieldPixelsTall)
    {
        var needed = fieldPixelsTall / FieldUnitsTall;
        foreach (var step in Steps)
        {
            if (step >= needed)
            {
                return step;
            }
        }

        return Steps[^1];
    }

    /// <summary>The density for a display of that size, the 9:16 field letterboxed full screen.</summary>
    public static float ForDisplay(int width, int height) =>
        ForField(Math.Min(height, (int)(width * 16L / 9)));
}
