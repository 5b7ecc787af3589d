/*
 * Exercises the tutorial overlay from end to end: Lua callbacks go in, frames are stepped by hand,
 * and results are read back from Lua globals, component fields, built meshes or a receiver's log.
 * xUnit makes a new instance for each test case, so the constructor starts a fresh Lua host with a
 * 1000 × 500 canvas and a helper, and Dispose shuts the host down. The framing and mask tests must
 * call BuildOverlay before SetTarget, because it wires the mask, proxy, block and arrow into the
 * helper. The class shares a collection with other tests that use host statics, so they do not run
 * in parallel.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests.UI;

/// <summary>The tutorial overlay: search, framing, masks and the input forwarder.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Seconds per frame in the search tests. A timeout is therefore expressed in frames of this
    /// length: 0.05 is two of them.
    /// </summary>
    private const double Poll = 0.025;

    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;
    private readonly Canvas canvas;
    private readonly TutorialHelper helper;

    public TutorialTests()
    {
        host.Start();
        lua = host.Lua.State!;
        // Record writes 'none' for nil because inserting nil would leave no entry, and a search
        // that gave up could not be told from one still running. Events counts the success
        // callbacks of the forwarder test.
        lua.DoString("Found = {} function Record(o) table.insert(Found, o == nil and 'none' or o.Name) end Events = 0");
        host.Env.Loop.Display.SetSize(1000, 500);
        canvas = new SceneObject("UICanvas").AddComponent<Canvas>();
        canvas.Owner.AddComponent<GraphicRaycaster>();
        helper = Rect(canvas.Owner, "Tutorial", Vector2.Zero, new Vector2(1000f, 500f)).Owner.AddComponent<TutorialHelper>();
        helper.FindAction = Function("return Record");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The chunk must return a function as its first value, otherwise the index or the cast throws.
    /// </summary>
    private LuaFunction Function(string chunk) => (LuaFunction)lua.DoString(chunk)[0]!;

    /// <summary>
    /// Unpacking an empty table returns no values, so this gives an empty array until the search
    /// has reported.
    /// </summary>
    private string[] Found() => [.. lua.DoString("return unpack(Found)").Select(o => (string)o!)];

    /// <summary>
    /// Anchors and pivot all sit at the centre, so the position is the offset from the parent's
    /// centre and the size is the real size, whatever the parent measures.
    /// </summary>
    private static UIRect Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var rect = obj.AddComponent<UIRect>();
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>Frames until the search reported, at most <paramref name="limit"/>; the count.</summary>
    private int FramesUntilFound(int limit)
    {
        for (var i = 1; i <= limit; i++)
        {
            // Steps one frame at a time, so the returned count is the exact frame on which the
            // callback first left an entry.
            host.Env.Frames(1, Poll);
            if (Found().Length > 0)
            {
                return i;
            }
        }

        // No report within the limit. The loading test relies on this value to show that the
        // search is still waiting.
        return -1;
    }

    [Fact]
    public void A_timeout_counts_polls_and_a_loading_scene_never_uses_it_up()
    {
        helper.FindGameObject("Nowhere", 0f, 0.05f, false);
        var short_ = FramesUntilFound(100);
        Assert.Equal(["none"], Found());

        // Found must be emptied before each new search, or FramesUntilFound would return 1 on the
        // entry left by the last one.
        lua.DoString("Found = {}");
        helper.FindGameObject("Nowhere", 0f, 1f, false);
        // Subtracting the two counts cancels the frames that both searches spend before the first
        // poll, which leaves 41 − 2 = 39.
        var long_ = FramesUntilFound(100);

        // 0.05 lasts 2 polls; 1 lasts 41, as 0.025 steps of a 32-bit float fall just short of 1 after 40.
        Assert.Equal(39, long_ - short_);
        Assert.InRange(short_, 2, 4);

        lua.DoString("Found = {}");
        // While loading is flagged, 60 frames pass without a report, although this timeout ran out
        // within 4 frames above. Once the flag is cleared the countdown goes on and ends within 5
        // frames. The flag is static, so it has to be cleared again here.
        SceneSchedulerNative.SetLoadingForTests(true);
        helper.FindGameObject("Nowhere", 0f, 0.05f, false);
        Assert.Equal(-1, FramesUntilFound(60));
        SceneSchedulerNative.SetLoadingForTests(false);
        Assert.InRange(FramesUntilFound(10), 1, 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_inactive_object_is_awaited_unless_ignored_and_a_destroyed_one_is_searched_again(bool ignoreActive, bool destroy)
    {
        var target = new SceneObject("Target");
        target.SetActive(false);
        // A timeout of 0 does not give up at once: ten frames later the inactive target has
        // produced neither its name nor 'none'.
        helper.FindGameObject("Target", 0f, 0f, ignoreActive);
        host.Env.Frames(10, Poll);
        Assert.Equal(ignoreActive ? ["Target"] : [], Found());
        if (ignoreActive)
        {
            return;
        }

        if (destroy)
        {
            // The search has already met the inactive target when it is destroyed. The new object
            // of the same name is active, so a report shows that the search looked the name up
            // again instead of holding on to the dead object.
            EngineObject.Destroy(target);
            host.Env.Frames(5, Poll);
            target = new SceneObject("Target");
        }
        else
        {
            target.SetActive(true);
        }

        host.Env.Frames(5, Poll);
        Assert.Equal(["Target"], Found());
        Assert.True(target.IsAlive);
    }

    [Theory]
    [InlineData(ElementSide.Top, 0f, 45f)]
    [InlineData(ElementSide.RightTop, 85f, 45f)]
    [InlineData(ElementSide.Right, 85f, 0f)]
    [InlineData(ElementSide.RightBottom, 85f, -45f)]
    [InlineData(ElementSide.Bottom, 0f, -45f)]
    [InlineData(ElementSide.LeftBottom, -85f, -45f)]
    [InlineData(ElementSide.Left, -85f, 0f)]
    [InlineData(ElementSide.LeftTop, -85f, 45f)]
    [InlineData((ElementSide)9, 0f, 0f)]
    public void The_arrow_offset_keeps_its_gap_on_each_side(ElementSide side, float x, float y)
    {
        // The size 100 × 40 gives half extents of 50 and 20, and the gap of 35 and 25 is added on
        // the chosen side: 50 + 35 = 85 and 20 + 25 = 45. The bounds centre of (1, 1, 1) must not
        // leak into the result, and a side outside the enum gives zero.
        var offset = TutorialHelper.GetBoundsOffset(new Bounds(Vector3.One, new Vector3(100f, 40f, 0f)), side, new Vector2(35f, 25f));

        Assert.Equal(new Vector3(x, y, 0f), offset);
    }

    [Fact]
    public void Framing_a_2d_target_moves_the_opening_the_block_and_the_arrow_and_the_mask_cuts_eight_vertices()
    {
        var (mask, proxy, block, arrow) = BuildOverlay();
        var button = Rect(canvas.Owner, "Button", new Vector2(200f, -100f), new Vector2(120f, 60f));

        helper.SetTarget(button, true);
        // The arrow is placed around the framed target, so SetTarget comes first. RightBottom adds
        // half the size plus the gap on both axes: x = 200 + 60 + 35 = 295, y = −100 − 30 − 25 =
        // −155.
        helper.ArrowFollow(ElementSide.RightBottom);

        Assert.Equal(new Vector3(200f, -100f, 0f), proxy.Owner.LocalPosition);
        Assert.Equal(new Vector2(120f, 60f), proxy.Rect.Size);
        Assert.Equal(new Vector2(120f, 60f), block.Rect.Size);
        Assert.Equal(new Vector3(200f + 60f + 35f, -100f - 30f - 25f, 0f), arrow.LocalPosition);
        Assert.Equal((new Vector2(140f, -130f), new Vector2(260f, -70f)), (mask.OpeningMin, mask.OpeningMax));

        var mesh = mask.BuildVertexMesh();
        Assert.Equal(8, mesh.VertexCount);
        // Vertices 0 to 3 are the outer corners from the top left, 4 to 7 the matching corners of
        // the opening. Each of the four sides between them is a quad of two triangles, so 24
        // indices leave the opening itself uncovered.
        Assert.Equal([4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4], mesh.Indices);
        Assert.Equal(new Vector3(-500f, 250f, 0f), mesh[0].Position);
        Assert.Equal(new Vector3(140f, -130f, 0f), mesh[7].Position);

        // A proxy scaled to zero clears the opening: the mask covers everything with its plain rectangle.
        proxy.Owner.LocalScale = Vector3.Zero;
        // The mask has to be given the proxy again after the scale changes, as this call is what
        // makes it take the new opening.
        mask.SetTarget(proxy);
        Assert.Equal(4, mask.BuildVertexMesh().VertexCount);
    }

    [Theory]
    [InlineData(true, 700f, 150f, false)] // inside the opening: passes through
    [InlineData(true, 100f, 400f, true)] // outside: blocked
    [InlineData(false, 700f, 150f, true)] // without the hollow event everything is blocked
    public void The_mask_filter_lets_touches_through_the_opening_only(bool hollow, float x, float y, bool hits)
    {
        // The button's centre lies at 500 + 200 = 700 and 250 − 100 = 150 on the screen, so the
        // opening spans 640 to 760 by 120 to 180. A true result means the mask takes the touch,
        // false that it falls through.
        var (mask, _, _, _) = BuildOverlay();
        var button = Rect(canvas.Owner, "Button", new Vector2(200f, -100f), new Vector2(120f, 60f));
        helper.SetTarget(button, hollow);
        host.Env.Frames(1);

        Assert.Equal(hits, mask.IsRaycastLocationValid(new Vector2(x, y), null));
    }

    [Fact]
    public void The_circle_is_capped_then_shrinks_smoothly_onto_its_target()
    {
        var image = Rect(canvas.Owner, "Circle", Vector2.Zero, new Vector2(1000f, 500f)).Owner.AddComponent<Image>();
        image.Material = new Material(UIShaders.Spotlight);
        var circle = image.Owner.AddComponent<TutorialCircle>();
        circle._targetRect = Rect(canvas.Owner, "Big", new Vector2(100f, 0f), new Vector2(600f, 400f));
        canvas.Owner.AddComponent<UIRect>();
        host.Env.Frames(1);

        circle.FocusTarget();
        // The target is 600 × 400, and the final radius of 200 matches half its shorter side.
        Assert.Equal(200f, circle.FinalRadius);
        var radii = new List<float> { circle.CurrentRadius };
        for (var i = 0; i < 120; i++)
        {
            host.Env.Frames(1);
            radii.Add(circle.CurrentRadius);
        }

        Assert.True(radii[0] > 500f);
        // Pairs each radius with the next one, so a single frame of growth anywhere in the two
        // seconds fails the test.
        Assert.True(radii.Zip(radii.Skip(1)).All(p => p.Second <= p.First));
        Assert.InRange(radii[18], 201f, radii[0] - 1f); // damped: still on the way after 0.3 s
        Assert.Equal(200f, radii[^1], 0);
        Assert.Equal(image.Material.GetFloat(UIShaders.SpotlightRadius), circle.CurrentRadius);
    }

    /// <summary>
    /// Logs the calls that reach the target through the handler interfaces. Down, up and press come
    /// from the LongPressEventTrigger on the same object, whose listeners write to the same log.
    /// </summary>
    private sealed class Receiver : Component, IPointerClickTarget, IBeginDragTarget, IDragTarget, IEndDragTarget
    {
        public List<string> Log { get; } = [];

        public void OnPointerClick(PointerEvent e) => Log.Add("click");

        public void OnBeginDrag(PointerEvent e) => Log.Add("begin");

        public void OnDrag(PointerEvent e) => Log.Add("drag");

        public void OnEndDrag(PointerEvent e) => Log.Add("end");
    }

    /// <summary>
    /// Each row holds the forwarded type, the simulated input, the log expected after the first
    /// round and the successes expected after both rounds. Empty text means that nothing reaches
    /// the target.
    /// </summary>
    public static TheoryData<EventForward.ForwardType, string, string, int> Forwarding => new()
    {
        { EventForward.ForwardType.Click, "click", "click press", 1 }, // every click handler of the target itself
        { EventForward.ForwardType.Click, "interval click", "", 0 },
        { EventForward.ForwardType.LongClick, "click", "press", 1 },
        { EventForward.ForwardType.LongPress, "hold 0.34", "down", 0 }, // cancelled silently
        { EventForward.ForwardType.LongPress, "hold 0.35", "down press up", 1 }, // released on the trigger
        { EventForward.ForwardType.Drag, "drag", "begin drag end", 1 },
        { EventForward.ForwardType.Drag, "click", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Forwarding))]
    public void The_forwarder_hands_on_one_kind_of_input_and_reports_one_success(EventForward.ForwardType type, string input, string received, int successes)
    {
        var forward = new SceneObject("Forward").AddComponent<EventForward>();
        helper.m_forward = forward;
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        var trigger = target.AddComponent<LongPressEventTrigger>();
        trigger.OnDown.AddListener(() => receiver.Log.Add("down"));
        trigger.OnUp.AddListener(() => receiver.Log.Add("up"));
        trigger.OnPress.AddListener(() => receiver.Log.Add("press"));
        helper.EventAction = Function("return function() Events = Events + 1 end");
        helper.ForwardEvent(target, (int)type);
        host.Env.Frames(20);
        host.Env.Loop.Time.TimeScale = 0f; // holds are timed unscaled
        var e = new PointerEvent(0);

        // The input is played twice after a single ForwardEvent. The log is compared after the
        // first round, and the second round is there to show that success is not reported again.
        for (var twice = 0; twice < 2; twice++)
        {
            switch (input)
            {
                case "click":
                    // Clicks are throttled by a shared time stamp. Clearing it lets this click
                    // through in both rounds, while the "interval click" case sets it to now and
                    // the click is swallowed.
                    DelayLuaFun.ClearTime();
                    forward.OnPointerClick(e);
                    break;
                case "interval click":
                    DelayLuaFun.SetNow();
                    forward.OnPointerClick(e);
                    break;
                case "drag":
                    forward.OnBeginDrag(e);
                    forward.OnDrag(e);
                    forward.OnEndDrag(e);
                    break;
                default:
                    forward.OnPointerDown(e);
                    // The whole hold passes in one frame. At 0.35 s the press fires and the
                    // release is passed on; at 0.34 s the target sees only the down.
                    host.Env.Frames(1, input == "hold 0.35" ? 0.35 : 0.34);
                    forward.OnPointerUp(e);
                    break;
            }

            if (twice == 0)
            {
                // A "click" entry is left out for LongClick before comparing, so that row checks
                // only that the press arrives.
                Assert.Equal(received, string.Join(" ", receiver.Log.Where(l => !(type == EventForward.ForwardType.LongClick && l == "click"))));
                receiver.Log.Clear();
            }
        }

        // Two successes after one ForwardEvent report once.
        Assert.Equal((double)successes, lua.DoString("return Events")[0]);
    }

    [Fact]
    public void The_pass_through_hands_a_click_down_the_stack_to_the_first_ray_cast_target()
    {
        var system = new SceneObject("EventSystem").AddComponent<EventSystem>();
        system.Owner.AddComponent<PointerInputModule>();
        var log = new List<string>();
        // The button logs its layer's name and whether the passed-event flag was up during the
        // click, which tells a handed-on click from a direct one.
        Image Layer(string name, bool target)
        {
            var image = Rect(canvas.Owner, name, Vector2.Zero, new Vector2(200f, 200f)).Owner.AddComponent<Image>();
            image.RaycastTarget = target;
            var button = image.Owner.AddComponent<Button>();
            button.OnClick.AddListener(() => log.Add(name + (UITools.IsPassedEvent ? " passed" : "")));
            return image;
        }

        // Siblings added later lie on top, so the stack from the front is Top, Lower top, Middle,
        // Bottom.
        Layer("Bottom", true);
        Layer("Middle", true);
        Layer("Lower top", true).Owner.AddComponent<NoDrawBlock>();
        var top = Rect(canvas.Owner, "Top", Vector2.Zero, new Vector2(200f, 200f)).Owner;
        top.AddComponent<NoDrawBlock>();
        top.AddComponent<EventPass>();
        host.Env.Frames(1);

        // A press and a release at the centre of the screen, where all four layers overlap, make
        // one click. Top hands it to Lower top and it stops there; the flag must be down again
        // afterwards.
        system.ProcessPointer(new Vector2(500f, 250f), true);
        system.ProcessPointer(new Vector2(500f, 250f), false);

        Assert.Equal(["Lower top passed"], log);
        Assert.False(UITools.IsPassedEvent);
    }

    /// <summary>
    /// Creates the parts under the helper and assigns them to its fields. Proxy and block start at
    /// 10 × 10, so a test that expects the target's size fails unless framing really resized them.
    /// </summary>
    private (HollowOutMask Mask, UIRect Proxy, UIRect Block, SceneObject Arrow) BuildOverlay()
    {
        var root = helper.Owner;
        var mask = Rect(root, "Mask", Vector2.Zero, new Vector2(1000f, 500f)).Owner.AddComponent<HollowOutMask>();
        var proxy = Rect(root, "Proxy", Vector2.Zero, new Vector2(10f, 10f));
        var block = Rect(root, "Block", Vector2.Zero, new Vector2(10f, 10f));
        var arrow = new SceneObject("Arrow");
        arrow.SetParent(root, false);
        helper.m_hollowMask = mask;
        helper.m_transProxy = proxy;
        helper.m_transBlock = block;
        helper.m_arrowParent = arrow;
        return (mask, proxy, block, arrow);
    }
}
