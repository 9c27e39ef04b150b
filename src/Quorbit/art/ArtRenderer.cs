using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Draws every recipe and packs the results into atlas pages.</summary>
internal static class ArtRenderer
{
    /// <summary>
    /// Atlas page edge. Several middling pages rather than one big one: a cached start decodes them side
    /// by side, and each can be let go of on its own once uploaded.
    /// </summary>
    public const int PageSize = 2048;

    /// <summary>Draws and packs; <paramref name="progress"/> hears the fraction done and what is being made, from any thread.</summary>
    public static (List<Texture> Pages, List<SpriteEntry> Entries) Render(IReadOnlyList<SpriteRecipe> recipes, Action<float, string>? progress = null)
    {
        // Each sprite is independent, so they are drawn side by side; the packing is fixed by size and name.
        var bitmaps = new SKBitmap[recipes.Count];
        Parallel.For(0, recipes.Count, i => _ = recipes[i].Bounds);
        var drawn = 0;
        Parallel.For(0, recipes.Count, i =>
        {
            bitmaps[i] = recipes[i].Rasterize();
            var n = Interlocked.Increment(ref drawn);
            progress?.Invoke(0.9f * n / recipes.Count, $"Drawing the art: {n} of {recipes.Count} pictures");
        });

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
            progress?.Invoke(0.9f + (0.1f * page / heights.Count), $"Packing art page {page + 1} of {heights.Count}");
            var pixels = new byte[PageSize * heights[page] * 4];
            for (var i = 0; i < recipes.Count; i++)
            {
                if (placements[i].Page == page)
                {
                    Blit(bitmaps[i], pixels, placements[i].X, placements[i].Y);
                }
            }

            pages.Add(new Texture("art" + page, PageSize, heights[page], pixels, premultiplied: true));
        }

        for (var i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i].PixelRect;
            var entry = new SpriteEntry(
                recipes[i].Name, placements[i].Page, placements[i].X, placements[i].Y, r.Width, r.Height,
                -r.Left / (float)r.Width, r.Bottom / (float)r.Height, recipes[i].Density);
            entries.Add(recipes[i].TrimAlphaAbove is { } alpha ? TrimColumns(entry, bitmaps[i], alpha) : entry);
            bitmaps[i].Dispose();
        }

        return (pages, entries);
    }

    /// <summary>The entry cut to the columns with alpha above <paramref name="alpha"/>, pivot on its left edge.</summary>
    private static SpriteEntry TrimColumns(SpriteEntry entry, SKBitmap bitmap, byte alpha)
    {
        var px = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        int first = int.MaxValue, last = -1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (px[(y * stride) + (x * 4) + 3] > alpha)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
            }
        }

        return last < first
            ? entry with { PivotX = 0f }
            : entry with { X = entry.X + first, Width = last - first + 1, PivotX = 0f };
    }

    /// <summary>Copies a premultiplied bitmap's rows into the page as they are.</summary>
    private static void Blit(SKBitmap bitmap, byte[] page, int x, int y)
    {
        var w = bitmap.Width;
        var h = bitmap.Height;
        var src = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var row = 0; row < h; row++)
        {
            src.Slice(row * stride, w * 4).CopyTo(page.AsSpan((((y + row) * PageSize) + x) * 4, w * 4));
        }
    }
}
