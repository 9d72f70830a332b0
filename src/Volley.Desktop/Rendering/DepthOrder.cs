namespace Volley.Desktop.Rendering;

/// <summary>An item to draw, by its index in a list, and the distance it is drawn back to front by.</summary>
public readonly record struct DepthOrder(float Distance, int Index)
{
    /// <summary>
    /// Sorts the first <paramref name="count"/> entries of <paramref name="items"/> farthest first;
    /// equal distances keep their order. An insertion sort: it allocates nothing, and from one frame
    /// to the next the order barely changes, which it is quickest at.
    /// </summary>
    public static void SortFarthestFirst(DepthOrder[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Adds an entry at <paramref name="count"/>, growing <paramref name="items"/> when full (rarely: it keeps its size).</summary>
    public static void Add(ref DepthOrder[] items, ref int count, DepthOrder item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}
