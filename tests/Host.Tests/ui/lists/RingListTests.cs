/*
 * Checks which items a ring shows, where they sit, when it springs back and what a deletion
 * refills. Ring() sets the geometry, window and direction before InitItem creates the items, and
 * the fill callback logs indices in call order. Most turning tests set CurrentAngle and call
 * UpdateItemPostion without running frames, so the spring has no chance to act; the spring test
 * runs frames instead.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>A ring of 30° items with no gap, starting at 90°, radius 100, four in the window.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RingListTests : IDisposable
{
    private readonly ListBed bed = new();
    private readonly List<int> fills = [];

    public void Dispose() => bed.Dispose();

    private UIRingWrapContent Ring(Direction direction = Direction.clockwise, ShowType type = ShowType.Normal)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var holder = ListBed.Rect(bed.Canvas.Owner, "Ring", centre, centre, centre, Vector2.Zero, new Vector2(400f, 400f));
        var content = ListBed.Rect(holder.Owner, "Ring.Content", centre, centre, centre, Vector2.Zero, Vector2.Zero);
        var ring = holder.Owner.AddComponent<UIRingWrapContent>();
        ring.m_Content = content;
        ring.m_ItemPrefab = bed.Template("Seat", 60f, 60f);
        ring.OneItemAngle = 30f;
        ring.StartAngle = 90f;
        ring.Radius = 100f;
        ring.ViewItemNum = 4;
        ring.SetDirection(direction);
        ring.SetShowType(type);
        ring.onInitializeItem = (_, i) => fills.Add(i);
        return ring;
    }

    /// <summary>
    /// A record stays in Items while its item is out of the window; a null ItemObj marks it as not
    /// shown.
    /// </summary>
    private static int[] Shown(UIRingWrapContent ring) => ring.Items.Where(r => r.ItemObj != null).Select(r => r.Index).ToArray();

    [Fact]
    public void The_window_holds_the_items_from_one_before_the_current_index()
    {
        var ring = Ring();
        ring.InitItem(10);
        Assert.Equal([0, 1, 2, 3], Shown(ring));
        Assert.Equal([0, 1, 2, 3], fills);

        // 151 / 30 gives current index 5, and the window runs from 4 to 8. The extra degree keeps
        // the division off the border between two items. At index 0 the place before the first
        // item is empty, so four are shown instead of five.
        ring.CurrentAngle = (5 * 30f) + 1f;
        ring.UpdateItemPostion();

        Assert.Equal([4, 5, 6, 7, 8], Shown(ring));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], fills);
        Assert.Equal("Seat4", ring.Items[4].ItemObj!.Name);
    }

    /// <summary>
    /// Angles are measured from the x axis: clockwise adds the item angle to the start (90 + 30 =
    /// 120), contraclockwise subtracts it (60). At 120° and radius 100 the item is at about (-50,
    /// 86.6).
    /// </summary>
    [Theory]
    [InlineData(Direction.clockwise, 120f)]
    [InlineData(Direction.contraclockwise, 60f)]
    public void Item_1_sits_one_item_angle_from_the_start_in_the_ring_direction(Direction direction, float degrees)
    {
        var ring = Ring(direction);
        ring.InitItem(10);

        var at = ring.ItemPosition(1)!.Value;
        var rad = degrees * MathF.PI / 180f;
        Assert.Equal(100f * MathF.Cos(rad), at.X, 3);
        Assert.Equal(100f * MathF.Sin(rad), at.Y, 3);
        Assert.Equal(at, ring.Items[1].ItemObj!.LocalPosition);
    }

    [Theory]
    [InlineData(ShowType.Normal, Direction.clockwise, 0f)]
    [InlineData(ShowType.Loop, Direction.clockwise, 20f)]
    [InlineData(ShowType.Normal, Direction.contraclockwise, 20f)]
    public void Only_a_normal_clockwise_ring_turned_past_its_first_item_springs_back(ShowType type, Direction direction, float rest)
    {
        var ring = Ring(direction, type);
        ring.InitItem(10);
        // Current and target angle are set alike so that no turn is pending and a change of angle
        // must come from the spring.
        ring.CurrentAngle = 20f;
        ring.TargetAngle = 20f;
        bed.Frames(90);

        Assert.Equal(rest, ring.CurrentAngle, 1);
    }

    [Fact]
    public void Views_stay_upright_while_the_ring_turns()
    {
        var ring = Ring();
        ring.InitItem(10);
        ring.CurrentAngle = 45f;
        ring.UpdateItemPostion();

        Assert.Equal(45f, ring.m_Content!.Owner.EulerAngles.Z, 2);
        // A quaternion and its negative are the same rotation, so the absolute dot product with
        // identity must be 1.
        Assert.All(ring.Items.Where(r => r.ItemObj != null), r => Assert.Equal(0f, MathF.Abs(Quaternion.Dot(r.ItemObj!.Rotation, Quaternion.Identity)) - 1f, 3));
    }

    /// <summary>
    /// 61 / 30 gives index 2, so the window is 1 to 5. Item 1 lies before the deleted one and keeps
    /// its data; from 2 on, each index now stands for the next item's data and has to be filled
    /// again.
    /// </summary>
    [Fact]
    public void Deleting_while_turned_refills_the_later_items()
    {
        var ring = Ring();
        ring.InitItem(10);
        ring.CurrentAngle = 61f;
        ring.UpdateItemPostion();
        fills.Clear();

        ring.DelItem(2);

        Assert.Equal(9, ring.DataCount);
        Assert.Equal([1, 2, 3, 4, 5], Shown(ring));
        Assert.Equal([2, 3, 4, 5], fills);
    }

    [Fact]
    public void AngleBounds_keeps_its_size_when_moved()
    {
        var bounds = new AngleBounds(10f, 70f);
        // The range of 10 to 70 is 60 wide, so moving min to 100 carries max to 160.
        bounds.min = 100f;
        Assert.Equal(160f, bounds.max);
        bounds.size = 20f;
        Assert.Equal("AngleBounds: center[110],extents[10],min[100],max[160]", bounds.ToString());
    }
}
