/*
 * Feeds rectangles to RectPacker and compares the resulting ids and positions, in placement order,
 * with tables worked out by hand. Each run follows the same path: add the rectangles, call Pack,
 * then read the placements by index. The last test covers the list helper that removes elements
 * without keeping their order.
 */
using Engine.Maths;
using RuntimeAtlas;

namespace Host.Tests.UI.Atlas;

/// <summary>The rectangle packer: where rectangles go, when they do not fit, and what a reset forgets.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RectPackerTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Expected entries stand in placement order, not input order. Equal sizes go last added first,
    /// so in "four of five" it is id 1 that finds no room. A column is filled downwards before the
    /// next begins: (0, 0), (0, 32), (32, 0), (32, 32). In "too wide" only the 65 wide rectangle is
    /// dropped. With padding 1 the second rectangle starts at 10 + 1 = 11.
    /// </summary>
    public static TheoryData<string, int, (int W, int H, int Id)[], (int Id, int X, int Y)[], bool> Cases => new()
    {
        { "widest first", 0, [(64, 32, 1), (32, 32, 2)], [(1, 0, 0), (2, 0, 32)], false },
        { "full size", 0, [(64, 64, 1)], [(1, 0, 0)], false },
        { "four of five", 0, [(32, 32, 1), (32, 32, 2), (32, 32, 3), (32, 32, 4), (32, 32, 5)], [(5, 0, 0), (4, 0, 32), (3, 32, 0), (2, 32, 32)], true },
        { "too wide", 0, [(10, 10, 1), (65, 8, 2), (20, 10, 3)], [(3, 0, 0), (1, 0, 10)], true },
        { "padding", 1, [(10, 10, 1), (10, 10, 2)], [(2, 0, 0), (1, 0, 11)], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_are_placed_leftmost_first_and_what_does_not_fit_is_dropped_with_a_warning(
        string name, int padding, (int W, int H, int Id)[] rects, (int Id, int X, int Y)[] expected, bool warns)
    {
        var packer = new RectPacker(64, 64, padding);
        foreach (var (w, h, id) in rects)
        {
            packer.AddRect(w, h, id);
        }

        packer.Pack(true);

        Assert.True(expected.SequenceEqual(Placements(packer)), $"{name}: {string.Join(" ", Placements(packer))}");
        // Checked both ways: the warning must also be absent when everything fits.
        Assert.Equal(warns, env.Logged(RectPacker.FullWarning));
        if (name == "full size")
        {
            // A rectangle as large as the area must leave no free strip, not even one of zero
            // width.
            Assert.Empty(packer.FreeAreas);
        }
    }

    [Fact]
    public void A_reset_forgets_the_placements_and_frees_the_whole_area()
    {
        var packer = new RectPacker(64, 64, 0);
        packer.AddRect(64, 64, 1);
        packer.Pack(false);

        packer.Reset(64, 64, 0);
        // The first rectangle filled the whole area, so this one can be placed only if the reset
        // freed it.
        packer.AddRect(16, 16, 7);
        packer.Pack(false);

        Assert.Equal([(7, 0, 0)], Placements(packer));
        Assert.Equal(new RectInt(0, 0, 16, 16), packer.GetRect(0));
    }

    [Fact]
    public void Quick_removal_moves_the_last_element_into_the_hole()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        ListQuickRemove.QuickRemoveAt(list, 1);
        // The last element, 4, takes the place of the removed 2, so nothing has to shift but the
        // order changes.
        Assert.Equal([1, 4, 3], list);
        // Index 2 is now the last element, so there is nothing to move and the list just gets
        // shorter.
        ListQuickRemove.QuickRemoveAt(list, 2);
        Assert.Equal([1, 4], list);
        Assert.Equal(4, ListQuickRemove.Pop(list));
    }

    private static List<(int Id, int X, int Y)> Placements(RectPacker packer) =>
        Enumerable.Range(0, packer.RectCount).Select(i => (packer.GetRectId(i), packer.GetRect(i).X, packer.GetRect(i).Y)).ToList();
}
