/*
 * Checks how a curve evaluates between and beyond its keys, how it stores added keys, and how it
 * behaves as a component field. Each table row names a shape, which the theory builds with a
 * factory method and samples at one time. The last test sends a curve through template parsing,
 * instantiation and object copying, so it depends on the component kind being registered first.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// The "flat" rows follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times outside
    /// the keys take the value of the nearest end key.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // curve, time => value
        { "linear", 0.5f, 0.5f },
        { "linear", 0.25f, 0.25f },
        { "flat", 0.25f, 0.15625f },
        { "flat", 0.5f, 0.5f },
        { "flat", 0.75f, 0.84375f },
        { "linear", -3f, 0f },
        { "linear", 7f, 1f },
        { "flat", -1f, 0f },
        { "flat", 2f, 1f },
        { "three", 1.5f, 2f },
        { "three", 1f, 4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hermite_keys_interpolate_between_and_clamp_outside(string curve, float time, float expected)
    {
        var c = curve switch
        {
            "linear" => Curve.Linear(0f, 0f, 1f, 1f),
            "flat" => Curve.EaseInOut(0f, 0f, 1f, 1f),
            _ => Curve.Polyline([0f, 1f, 2f], [0f, 4f, 0f]),
        };

        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        var c = new Curve();
        c.AddKey(1f, 10f);
        c.AddKey(0f, 0f);
        // Replaces the value at time 1 instead of adding a third key, so the length stays 2 and
        // evaluating past the end gives 20.
        c.AddKey(1f, 20f);

        Assert.Equal(2, c.Length);
        Assert.True(c.IsSorted());
        Assert.Equal(20f, c.Evaluate(5f));
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    [Fact]
    public void A_template_field_of_curve_type_reads_its_keys_and_a_copy_keeps_its_own()
    {
        ComponentKinds.RegisterAuto<CurveHolder>("TestCurveHolder");
        var loop = new FrameLoop(new ManualClock());
        var template = ObjectTemplate.Parse("""{ "name": "Holder", "components": [ { "kind": "TestCurveHolder", "fields": { "shape": [[0, 0], [1, 2, 0, 0], [2, 0]] } } ] }""");

        var holder = template.Instantiate(null, null, null, loop).GetComponent<CurveHolder>()!;
        var copy = SceneObject.Instantiate(holder.Owner, null).GetComponent<CurveHolder>()!;

        // The first key runs straight at the second (slope 2), which arrives flat.
        Assert.Equal(1.25f, holder.Shape!.Evaluate(0.5f), 4);
        Assert.Equal(2f, holder.Shape.Evaluate(1f));
        // The copy must own a separate curve, or editing its keys would change the source object
        // too.
        Assert.NotSame(holder.Shape, copy.Shape);
        Assert.Equal(2f, copy.Shape!.Evaluate(1f));
    }

    private sealed class CurveHolder : Component
    {
        public Curve? Shape { get; set; }
    }
}
