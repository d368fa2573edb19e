namespace Keepfall.Desktop.Drawing.Atlas;

/// <summary>
/// Shelf packing: the tallest pictures first, left to right in rows. The pictures are a few hundred small
/// rectangles of a handful of sizes, where shelves waste little and cost nothing to compute.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>Empty pixels around every picture, so that smooth sampling at an edge never picks up a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>Places every size; returns the top-left corner of each, in the order given, and the atlas height used.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int atlasWidth, out int usedHeight)
    {
        var order = new int[sizes.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Stable by height, so that the frames of one state stay side by side.
        Array.Sort(order, (a, b) =>
        {
            var byHeight = sizes[b].Height.CompareTo(sizes[a].Height);
            return byHeight != 0 ? byHeight : a.CompareTo(b);
        });

        var places = new (int X, int Y)[sizes.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Padding > atlasWidth)
            {
                throw new ArgumentException($"A picture {w} pixels wide cannot fit an atlas {atlasWidth} wide.", nameof(sizes));
            }

            if (x + w + Padding > atlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }

        usedHeight = y + shelf + Padding;
        return places;
    }
}
