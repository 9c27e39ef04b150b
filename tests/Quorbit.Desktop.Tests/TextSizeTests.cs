/*
 * Checks the two steps that enlarge small text: TextGrowth picks a factor from the height in
 * pixels, and FitGrowth limits it to what the view can hold.
 */
namespace Quorbit.Desktop.Tests;

public sealed class TextSizeTests
{
    /// <summary>
    /// At 0.15 * 70 = 10.5 pixels the text grows to 14; 14.4 and 28 pixels are already large
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 96f, 1f)]
    [InlineData(0.15f, 70f, 14f / 10.5f)]
    [InlineData(0.4f, 70f, 1f)]
    public void Small_text_in_a_small_window_grows_to_the_smallest_legible_size(float characterSize, float pixelsPerUnit, float growth)
    {
        // The default window's field is 96 pixels a unit; 900 x 700 gives 70.
        Assert.Equal(growth, Graphics.SceneRenderer.TextGrowth(characterSize * pixelsPerUnit), 3);
    }

    [Theory]
    [InlineData(0f, -2f, 4f, 1.4f)]
    [InlineData(0f, -1f, 2f, 1.4f)]
    [InlineData(-1.8f, 0f, 2f, 1.4f)]
    [InlineData(0f, -2.8f, 5.6f, 1f)]
    [InlineData(-1.8f, 0f, 4.6f, 1f)]
    [InlineData(0f, -3f, 6f, 1f)]
    public void Grown_text_stays_inside_the_view_it_fitted(float anchor, float origin, float width, float most)
    {
        // A view 5.6 units wide (the field); growth asked: 1.4.
        var grow = MathF.Min(1.4f, Graphics.SceneRenderer.FitGrowth(anchor, 1f, origin, width, -2.8f, 2.8f));
        Assert.Equal(most, grow, 3);
        // Text 6 units wide overflows the 5.6-unit view before any growth, so a factor of 1 is
        // accepted without the edge check.
        Assert.True(anchor + (origin * grow) >= -2.8f - 1e-4f || grow == 1f);
        Assert.True(anchor + ((origin + width) * grow) <= 2.8f + 1e-4f || grow == 1f);
    }
}
