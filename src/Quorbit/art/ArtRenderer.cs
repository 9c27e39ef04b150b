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
        // The sizes are known from the measured bounds, so the pages are laid out first; each sprite is
        // then drawn straight into its place and let go of, with only a few pictures in memory at a time.
        Parallel.For(0, recipes.Count, i => _ = recipes[i].Bounds);
        var sizes = new List<(string, int, int)>(recipes.Count);
        foreach (var recipe in recipes)
        {
            var r = recipe.PixelRect;
            sizes.Add((recipe.Name, r.Width, r.Height));
        }

        var (placements, heights) = AtlasPacker.Pack(sizes, PageSize);
        var pixels = new byte[heights.Count][];
        for (var page = 0; page < heights.Count; page++)
        {
            pixels[page] = new byte[PageSize * heights[page] * 4];
        }

        var entries = new SpriteEntry[recipes.Count];
        var drawn = 0;
        Parallel.For(0, recipes.Count, i =>
        {
            var recipe = recipes[i];
            var r = recipe.PixelRect;
            var at = placements[i];
            using (var bitmap = recipe.Rasterize())
            {
                Blit(bitmap, pixels[at.Page], at.X, at.Y);
                var entry = new SpriteEntry(
                    recipe.Name, at.Page, at.X, at.Y, r.Width, r.Height,
                    -r.Left / (float)r.Width, r.Bottom / (float)r.Height, recipe.Density);
                entries[i] = recipe.TrimAlphaAbove is { } alpha ? TrimColumns(entry, bitmap, alpha) : entry;
            }

            var n = Interlocked.Increment(ref drawn);
            progress?.Invoke((float)n / recipes.Count, $"Drawing the art: {n} of {recipes.Count} pictures");
        });

        var pages = new List<Texture>(heights.Count);
        for (var page = 0; page < heights.Count; page++)
        {
            pages.Add(new Texture("art" + page, PageSize, heights[page], pixels[page], premultiplied: true));
        }

        return (pages, [.. entries]);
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
