/*
 * Fills a list through DepthOrder.Add and checks the index order that SortFarthestFirst leaves,
 * ties included.
 */
using Volley.Desktop.Rendering;

namespace Volley.Desktop.Tests.Rendering;

public sealed class DepthOrderTests
{
    [Theory]
    [InlineData(new float[] { 1, 5, 3 }, new[] { 1, 2, 0 })]
    [InlineData(new float[] { 2, 2, 9, 2 }, new[] { 2, 0, 1, 3 })]
    [InlineData(new float[] { 4, 3, 2, 1 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new float[] { 7 }, new[] { 0 })]
    public void See_through_things_are_drawn_farthest_first_and_equals_keep_their_order(float[] distances, int[] drawn)
    {
        // Room for two only, so rows with three or four distances make Add swap in a larger array
        // through the ref.
        var items = new DepthOrder[2];
        int count = 0;
        for (int i = 0; i < distances.Length; i++) DepthOrder.Add(ref items, ref count, new DepthOrder(distances[i], i));

        DepthOrder.SortFarthestFirst(items, count);

        Assert.Equal(drawn, items.Take(count).Select(item => item.Index));
    }
}
