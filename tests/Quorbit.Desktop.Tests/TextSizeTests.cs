namespace Quorbit.Desktop.Tests;

public sealed class TextSizeTests
{
    [Theory]
    [InlineData(0.15f, 96f, 1f)]
    [InlineData(0.15f, 70f, 14f / 10.5f)]
    [InlineData(0.4f, 70f, 1f)]
    public void Small_text_in_a_small_window_grows_to_the_smallest_legible_size(float characterSize, float pixelsPerUnit, float growth)
    {
        // The default window's field is 96 pixels a unit; 900 x 700 gives 70.
        Assert.Equal(growth, Graphics.SceneRenderer.TextGrowth(characterSize * pixelsPerUnit), 3);
    }
}
