/*
 * Creates the art book at three densities and checks that the background recipes follow the art's
 * density up to 160 and stay there above it.
 */
using Quorbit.Art;

namespace Quorbit.Tests.Art;

public sealed class SkyDensityTests
{
    [Theory]
    [InlineData(96f, 96f)]
    [InlineData(160f, 160f)]
    [InlineData(384f, 160f)]
    public void A_field_sky_is_drawn_as_densely_as_the_art_up_to_what_fits_one_atlas_page(float density, float sky)
    {
        var book = ArtBook.Create(density);
        var backgrounds = book.Recipes.Where(r => r.Name.EndsWith("/Background", StringComparison.Ordinal)).ToList();

        // The count also guards the two checks below, which would pass on an empty list.
        Assert.Equal(5, backgrounds.Count);
        Assert.All(backgrounds, r => Assert.Equal(sky, r.Density));
        Assert.All(backgrounds, r => Assert.True(r.PixelRect.Height <= ArtRenderer.PageSize, $"{r.Name} is {r.PixelRect.Height} px tall"));
    }
}
