namespace Quorbit.Art;

/// <summary>
/// Shelf packing: sprites sorted tallest first (name breaks ties, so the layout never changes between
/// runs) are laid left to right in rows; a page holds rows until it is full.
/// </summary>
internal static class AtlasPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    /// <returns>One placement per size, in input order, and the height each page needs.</returns>
    public static (Placement[] Placements, List<int> PageHeights) Pack(IReadOnlyList<(string Name, int Width, int Height)> sizes, int pageSize)
    {
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            return byHeight != 0 ? byHeight : string.CompareOrdinal(sizes[a].Name, sizes[b].Name);
        });

        var placements = new Placement[sizes.Count];
        var heights = new List<int> { 0 };
        int page = 0, x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var (_, w, h) = sizes[i];
            if (w > pageSize || h > pageSize)
            {
                throw new ArgumentException($"sprite {sizes[i].Name} ({w}x{h}) is larger than an atlas page");
            }

            if (x + w > pageSize)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            if (y + h > pageSize)
            {
                page++;
                heights.Add(0);
                x = 0;
                y = 0;
                rowHeight = 0;
            }

            placements[i] = new Placement(page, x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
            heights[page] = Math.Max(heights[page], y + h);
        }

        return (placements, heights);
    }
}
