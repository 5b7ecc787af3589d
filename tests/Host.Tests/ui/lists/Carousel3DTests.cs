/*
 * Checks an EnhancedScrollView that turns five boxes as a ring, through direct calls and through
 * simulated touches. xUnit builds a new instance for each test, so the constructor gives each one
 * a fresh bed, ring and log. The ring's centre and click callbacks write strings to that log, and
 * the tests compare them after letting frames run, since a slide takes frames to finish.
 * InitScroll comes first in each test because it tells the ring which children to turn and which
 * of them starts in the centre.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.Lists;

/// <summary>Five boxes on a ring of radius 3 around (0, 0, 10), Box0 nearest the camera at the origin.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class Carousel3DTests : IDisposable
{
    private static readonly string[] Names = ["Box0", "Box1", "Box2", "Box3", "Box4"];
    private readonly TouchBed bed = new();
    private readonly List<string> log = [];
    private readonly EnhancedScrollView ring;

    public Carousel3DTests()
    {
        bed.Env.Loop.Display.Dpi = 96f;
        bed.Env.Frames(30);
        var holder = new SceneObject("Ring");
        for (var i = 0; i < Names.Length; i++)
        {
            var angle = 2f * MathF.PI * i / Names.Length;
            // The distance in depth comes first and the sideways offset second, matching Z and X
            // in PlaceOf.
            var box = bed.Box(Names[i], 10f - (3f * MathF.Cos(angle)), 3f * MathF.Sin(angle));
            box.SetParent(holder);
            var material = new Material("Standard");
            // The red part climbs by a quarter per box (0, 0.25, 0.5, 0.75, 1), so a look can be
            // traced to the box it came from. Each box has a material of its own, so greying one
            // leaves the others alone.
            material.SetColor(ScrollViewItem.EmissionKey, new Color(i / 4f, 0f, 0f, 1f));
            box.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        ring = holder.AddComponent<EnhancedScrollView>();
        ring.CenterFunc = (o, after, i) => log.Add($"centre {o?.Name} {after} {i}");
        ring.ClickFunc = o => log.Add($"click {o?.Name}");
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Gives place i of the ring by the constructor's formula: place 0 is (0, 0, 7) and place 1 is
    /// about (2.85, 0, 9.07).
    /// </summary>
    private static Vector3 PlaceOf(int i)
    {
        var angle = 2f * MathF.PI * i / 5;
        return new Vector3(3f * MathF.Sin(angle), 0f, 10f - (3f * MathF.Cos(angle)));
    }

    [Fact]
    public void Init_turns_the_default_into_the_centre_and_the_same_names_keep_the_objects()
    {
        // Default 2 puts Box2 in place 0, so the next one, Box3, stands in place 1.
        ring.InitScroll(Names, 2);
        Assert.Equal("Box2", ring.GetCenterObj()!.Name);
        Assert.Equal(PlaceOf(1), ring.Owner.FindChild("Box3")!.Position);
        var items = ring.scrollViewItems.ToArray();

        ring.InitScroll(Names, 2);
        Assert.Equal(items, ring.scrollViewItems);
        Assert.Equal("Box2", ring.GetCenterObj()!.Name);
        Assert.Empty(log);
    }

    [Fact]
    public void An_unknown_name_leaves_the_ring_unable_to_slide()
    {
        ring.InitScroll(["Box0", "Nope"], 0);
        ring.StartSliding(SlideType.Right);

        Assert.False(ring.CanSlideNow);
        Assert.False(ring.IsSliding);
        Assert.True(bed.Env.Logged("no child named Nope"));
    }

    [Fact]
    public void A_slide_reports_the_centre_before_and_after_and_each_box_takes_its_neighbours_place_and_look()
    {
        ring.InitScroll(Names, 0);
        ring.StartSliding(SlideType.Right);
        // This call comes while the first slide is still running and must be ignored, or the log
        // would hold another entry.
        ring.StartSliding(SlideType.Left);
        Assert.Equal(["centre Box0 False 0"], log);

        bed.Env.Frames(30);

        Assert.Equal(["centre Box0 False 0", "centre Box4 True 4"], log);
        // A slide to the right moves box i to place i + 1: Box0 goes to place 1 and takes Box1's
        // red of 0.25, while Box4 wraps round to the centre.
        var box0 = ring.Owner.FindChild("Box0")!;
        Assert.True(Vector3.Distance(PlaceOf(1), box0.Position) < 1e-3f);
        Assert.Equal(0.25f, box0.GetComponent<Renderer>()!.Material!.GetColor(ScrollViewItem.EmissionKey).R, 3);
        Assert.All(ring.scrollViewItems, item => Assert.False(item.startMove));
    }

    [Theory]
    [InlineData(200f, false, "centre Box4 True 4")]
    [InlineData(-200f, false, "centre Box1 True 1")]
    [InlineData(200f, true, "")]
    public void A_swipe_slides_towards_its_side_unless_it_began_over_ui(float dx, bool overButton, string last)
    {
        ring.InitScroll(Names, 0);
        if (overButton)
        {
            bed.Button();
        }

        var start = bed.Centre;
        bed.Touches.Press(0, start);
        bed.Env.Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            bed.Touches.Move(0, start + new Vector2(dx * i / 4f, 0f));
            bed.Env.Frames(1);
        }

        // Holds in all three cases: a press over the button still counts as a drag, and only the
        // slide is held back.
        Assert.True(ring.IsDragging);
        bed.Touches.Release(0);
        bed.Env.Frames(30);

        Assert.False(ring.IsDragging);
        Assert.Equal(last, log.LastOrDefault() ?? "");
    }

    [Fact]
    public void A_tap_on_the_centre_clicks_once_within_the_click_interval_and_not_over_ui()
    {
        ring.InitScroll(Names, 0);
        bed.Tap(bed.Centre);
        bed.Tap(bed.Centre);
        Assert.Equal(["click Box0"], log);

        bed.Env.Frames(30);
        bed.Tap(bed.Centre + new Vector2(300f, 0f));
        Assert.Equal(["click Box0"], log);

        bed.Env.Frames(30);
        bed.Button();
        bed.Tap(bed.Centre);
        Assert.Equal(["click Box0"], log);
    }

    [Fact]
    public void Colliders_switch_and_grey_reaches_the_shared_material()
    {
        ring.InitScroll(Names, 0);
        ring.HideColliders();
        Assert.All(ring.scrollViewItems, i => Assert.False(i.Owner.GetComponent<Engine.Physics.Collider>()!.Enabled));
        ring.ShowColliders();
        Assert.All(ring.scrollViewItems, i => Assert.True(i.Owner.GetComponent<Engine.Physics.Collider>()!.Enabled));

        ring.SetPageGrayState("Box3", true);
        Assert.Equal(1f, ring.Owner.FindChild("Box3")!.GetComponent<Renderer>()!.SharedMaterial!.GetFloat("_Gray"));
        // An unknown name has nothing to grey; this passes as long as the call does not throw.
        ring.SetPageGrayState("Nope", true);
    }
}
