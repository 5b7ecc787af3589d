/*
 * Steps the spline and Bezier walkers along paths whose positions can be worked out by hand,
 * comparing within 1e-4. Line lays points one unit apart on the x axis, so the Catmull-Rom walk
 * starts at x = 1 and one unit of curve time covers one unit of distance. A walker keeps its
 * progress between calls, so the order of updates within a test matters. The Bezier curves take a
 * total duration instead, and differ from the spline in how they act once the end is passed.
 */
using Engine.Maths;
using Vekla;

namespace Host.Tests.demo;

public class CurveWalkerTests
{
    private static List<SplineVector> Line(int count) =>
        Enumerable.Range(0, count).Select(i => (SplineVector)new MySplineVector(new Vector3(i, 0, 0))).ToList();

    private static void Same(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Approximately(expected, actual, 1e-4f), $"expected {expected}, got {actual}");

    [Fact]
    public void Catmull_rom_walks_one_segment_and_finishes_once()
    {
        var finished = 0;
        // Four points make one segment, from point 1 to point 2; the outer two only shape it.
        var spline = new CatmullRomSpline(Line(4), () => finished++);
        Same(new Vector3(1.5f, 0, 0), spline.UpdateCurve(0.5f));
        Same(new Vector3(2, 0, 0), spline.UpdateCurve(0.5f));
        // Curve time is exactly 1 here, which does not yet count as the end. The next step goes
        // past 1, holds the position, sets the flag and runs the callback; later steps do not run
        // it again.
        Assert.False(spline.DidReachEndOfCurve());
        Same(new Vector3(2, 0, 0), spline.UpdateCurve(0.5f));
        Assert.True(spline.DidReachEndOfCurve());
        Same(new Vector3(2, 0, 0), spline.UpdateCurve(0.5f));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Speed_turns_into_curve_time_through_the_tangent()
    {
        var spline = new CatmullRomSpline(Line(4));
        // The tangent is 2 long although one unit of curve time covers one unit of distance. 0.1 s
        // at speed 5 must still move 0.5, from 1 to 1.5.
        Assert.Equal(2f, spline.GetTangentAtCurrentTime().Length, 4);
        Same(new Vector3(1.5f, 0, 0), spline.UpdateCurveAtSpeed(0.1f, 5));
    }

    [Fact]
    public void Passing_a_segment_end_drops_the_overshoot()
    {
        var spline = new CatmullRomSpline(Line(5));
        spline.UpdateCurve(0.9f);
        // 0.9 + 0.4 would give x = 2.3, but the step stops at the joint and the extra 0.3 is lost.
        Same(new Vector3(2, 0, 0), spline.UpdateCurve(0.4f));
        Assert.False(spline.DidReachEndOfCurve());
    }

    [Fact]
    public void Added_points_lengthen_the_walk_until_it_ends()
    {
        var caller = Line(4);
        var spline = new CatmullRomSpline(caller);
        // The spline keeps its own list, so a point added to the caller's list must not lengthen
        // the walk.
        caller.Add(new MySplineVector(new Vector3(9, 9, 9)));
        spline.AddVector(new MySplineVector(new Vector3(4, 0, 0)));
        spline.UpdateCurve(0.6f);
        spline.UpdateCurve(0.6f);
        Assert.False(spline.DidReachEndOfCurve());
        Same(new Vector3(2.5f, 0, 0), spline.UpdateCurve(0.5f));
        spline.UpdateCurve(0.6f);
        Assert.True(spline.DidReachEndOfCurve());
        // Once the walk has ended, a new point does not reopen it: the position stays at 3.
        spline.AddVector(new MySplineVector(new Vector3(5, 0, 0)));
        Same(new Vector3(3, 0, 0), spline.UpdateCurve(0.5f));
        Assert.True(spline.DidReachEndOfCurve());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Too_few_points_make_no_walker(int count)
    {
        // -1 selects a null list; 3 is one point short of a segment.
        var e = Assert.Throws<ArgumentException>(() => new CatmullRomSpline(count < 0 ? null : Line(count)));
        Assert.StartsWith("Null or not enough control points.", e.Message);
    }

    [Fact]
    public void A_straight_run_has_no_curvature_and_a_bend_has_some()
    {
        var spline = new CatmullRomSpline(Line(6));
        spline.UpdateCurve(0.3f);
        Assert.Equal(0f, spline.GetCurvature());
        var bend = new CatmullRomSpline([
            new MySplineVector(new Vector3(0, 0, 0)), new MySplineVector(new Vector3(1, 0, 0)),
            new MySplineVector(new Vector3(1, 1, 0)), new MySplineVector(new Vector3(0, 1, 0)),
        ]);
        bend.UpdateCurve(0.5f);
        Assert.True(bend.GetCurvature() > 0.1f);
        // The points turn counter-clockwise seen from +Z, so the binormal points along +Z.
        Assert.True(bend.GetBinormal().Z > 0f);
    }

    [Fact]
    public void Cubic_bezier_reaches_its_midpoint_then_stays_at_the_end()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 0), p3 = new(4, 0, 1);
        var finished = 0;
        var curve = new BezierCurveC(new MySplineVector(p0), new MySplineVector(p1), new MySplineVector(p2), new MySplineVector(p3), 2f, () => finished++);
        // One second of the two gives t = 0.5, where the cubic weights are 1/8, 3/8, 3/8 and 1/8.
        Same((p0 + (3 * p1) + (3 * p2) + p3) / 8f, curve.UpdateBezierPath(1f));
        Assert.Equal(0.5f, curve.GetNormalizedTime());
        Same(p3, curve.UpdateBezierPath(1.5f));
        Same(p3, curve.UpdateBezierPath(0.1f));
        // Both updates past the end ran the callback, unlike the spline's single call. The tangent
        // is zero there, while its magnitude reads 1.
        Assert.Equal(2, finished);
        Assert.Equal(1f, curve.GetTangentMagnitude());
        Assert.Equal(Vector3.Zero, curve.GetTangent());
    }

    [Fact]
    public void Quadratic_bezier_walks_at_speed_along_a_straight_handle()
    {
        // With the handle halfway, x is 10t and the tangent is 10 long. 0.1 s at speed 20 is 2
        // units, so t = 0.2.
        var curve = new BezierCurveQ(new MySplineVector(new Vector3(0, 0, 0)), new MySplineVector(new Vector3(5, 0, 0)), new MySplineVector(new Vector3(10, 0, 0)), 1f);
        Assert.Equal(10f, curve.GetTangentMagnitude(), 4);
        Same(new Vector3(2, 0, 0), curve.UpdateBezierPathAtSpeed(0.1f, 20));
        curve.ResetFinalPoint(new MySplineVector(new Vector3(0, 7, 0)));
        Same(new Vector3(0, 7, 0), curve.UpdateBezierPath(2f));
    }
}
