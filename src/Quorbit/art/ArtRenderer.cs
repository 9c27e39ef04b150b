using System.Runtime.InteropServices;
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Draws every recipe and packs the results into atlas pages.</summary>
internal static class ArtRenderer
{
    /// <summary>Atlas page edge; any desktop GPU takes 4096.</summary>
    public const int PageSize = 4096;

    public static (List<Texture> Pages, List<SpriteEntry> Entries) Render(IReadOnlyList<SpriteRecipe> recipes)
    {
        // Each sprite is independent, so they are drawn side by side; the packing is fixed by size and name.
        var bitmaps = new SKBitmap[recipes.Count];
        Parallel.For(0, recipes.Count, i => _ = recipes[i].Bounds);
        Parallel.For(0, recipes.Count, i => bitmaps[i] = recipes[i].Rasterize());

        var sizes = new List<(string, int, int)>(recipes.Count);
        for (var i = 0; i < recipes.Count; i++)
        {
            sizes.Add((recipes[i].Name, bitmaps[i].Width, bitmaps[i].Height));
        }

        var (placements, heights) = AtlasPacker.Pack(sizes, PageSize);
        var pages = new List<Texture>(heights.Count);
        var entries = new List<SpriteEntry>(recipes.Count);
        for (var page = 0; page < heights.Count; page++)
        {
            var pixels = new byte[PageSize * heights[page] * 4];
            for (var i = 0; i < recipes.Count; i++)
            {
                if (placements[i].Page == page)
                {
                    Blit(bitmaps[i], pixels, placements[i].X, placements[i].Y);
                }
            }

            pages.Add(new Texture("art" + page, PageSize, heights[page], pixels));
        }

        for (var i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i].PixelRect;
            entries.Add(new SpriteEntry(
                recipes[i].Name, placements[i].Page, placements[i].X, placements[i].Y, r.Width, r.Height,
                -r.Left / (float)r.Width, r.Bottom / (float)r.Height, recipes[i].Density));
            bitmaps[i].Dispose();
        }

        return (pages, entries);
    }

    /// <summary>Copies a premultiplied bitmap into straight-alpha RGBA page pixels.</summary>
    private static void Blit(SKBitmap bitmap, byte[] page, int x, int y)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        var straight = new byte[w * h * 4];
        var handle = GCHandle.Alloc(straight, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            bitmap.PeekPixels().ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }

        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(straight, row * w * 4, page, (((y + row) * PageSize) + x) * 4, w * 4);
        }
    }
}
