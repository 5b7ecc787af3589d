using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests;

/// <summary>
/// Component fields that hold structures (size limits, expression lists, the points of a camera path): read
/// from template text, and the same again after a live copy is captured, written out and read back.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TemplateRecordFieldTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public TemplateRecordFieldTests() => HostComponentKinds.Register();

    public void Dispose() => env.Dispose();

    /// <summary>The template's instance, and an instance of the text a capture of it writes (under another parent when given).</summary>
    private (SceneObject Read, SceneObject ReadBack) ReadAndReadBack(string json, SceneObject? parent = null, SceneObject? parentBack = null)
    {
        var read = ObjectTemplate.Parse(json).Instantiate(parent);
        var text = ObjectTemplate.Capture(read).ToJson();
        var readBack = ObjectTemplate.Parse(text).Instantiate(parentBack ?? parent);
        Assert.DoesNotContain(env.Capture.Lines, l => l.Text.Contains("has no field", StringComparison.Ordinal) || l.Text.Contains("bad value", StringComparison.Ordinal));
        return (read, readBack);
    }

    [Fact]
    public void Size_limits_of_a_ratio_fitter_are_read_as_records_and_size_the_rectangle()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var (read, readBack) = ReadAndReadBack("""
            { "name": "Parent", "components": [ { "kind": "UIRect", "fields": { "sizeDelta": [400, 300] } } ],
              "children": [ { "name": "Child", "components": [
                { "kind": "UIRect", "fields": { "sizeDelta": [10, 10] } },
                { "kind": "LayoutOverride", "fields": { "preferredWidth": 300, "preferredHeight": 20 } },
                { "kind": "ContentRatioFitter", "fields": {
                    "_horFit": true, "_horLimit": { "min": 0.25, "max": 0.5 },
                    "_verFit": true, "_verLimit": { "Min": 0.5 } } } ] } ] }
            """, canvas.Owner);

        foreach (var root in new[] { read, readBack })
        {
            var child = root.Find("Child")!;
            var fitter = child.GetComponent<ContentRatioFitter>()!;
            Assert.Equal((0.25f, 0.5f), (fitter._horLimit.Min, fitter._horLimit.Max));

            // A member left out keeps a new record's value (a maximum of 0 then caps the height at nothing).
            Assert.Equal((0.5f, 0f), (fitter._verLimit.Min, fitter._verLimit.Max));
            LayoutQueue.RebuildNow(child.GetComponent<UIRect>()!);
            Assert.Equal(new Vector2(200f, 150f), child.GetComponent<UIRect>()!.Rect.Size);
        }
    }

    [Fact]
    public void Expressions_are_a_list_of_records_with_their_textures_and_switch_the_face()
    {
        var smile = new Texture2D(2, 2);
        var bump = new Texture2D(2, 2);
        BuiltInResources.Shared.Register("Face/Smile", smile);
        BuiltInResources.Shared.Register("Face/SmileBump", bump);
        var (read, readBack) = ReadAndReadBack("""
            { "name": "Role", "components": [ { "kind": "RoleExpressionCtrl", "fields": {
                "faceRoot": { "ref": "Face" },
                "expressions": [
                  { "expType": "Smile", "mainTex": { "resource": "Face/Smile" }, "normalTex": { "resource": "Face/SmileBump" } },
                  { "expType": 0 } ] } } ],
              "children": [ { "name": "Face", "components": [ { "kind": "MeshRenderer" } ] } ] }
            """);
        env.Frames(1);

        // Written out as text, a captured tree holds no paths of the content it shares: the textures come
        // through a live copy, the records' own values through the text as well.
        Assert.Equal([RoleExpressionType.Smile, RoleExpressionType.Normal], readBack.GetComponent<RoleExpressionCtrl>()!.expressions.Select(e => e.expType));
        var copy = SceneObject.Instantiate(read);
        env.Frames(1);
        foreach (var root in new[] { read, copy })
        {
            var control = root.GetComponent<RoleExpressionCtrl>()!;
            Assert.Equal([RoleExpressionType.Smile, RoleExpressionType.Normal], control.expressions.Select(e => e.expType));
            Assert.Null(control.expressions[1].mainTex);
            var renderer = control.faceRoot!.GetComponent<Renderer>()!;
            renderer.SharedMaterial = new Material("Face");
            control.SetExpression(RoleExpressionType.Smile);
            Assert.Same(smile, renderer.Material!.MainTexture);
            Assert.Same(bump, renderer.Material.GetTexture("_BumpMap"));
        }

        Assert.NotSame(read.GetComponent<RoleExpressionCtrl>()!.expressions[0], copy.GetComponent<RoleExpressionCtrl>()!.expressions[0]);
    }

    [Fact]
    public void A_camera_path_keeps_its_points_in_order_with_their_handles_and_directions_under_a_moved_parent()
    {
        // Written in reverse tree order, so the path order is the list's, not the children's.
        const string json = """
            { "name": "Path", "components": [ { "kind": "BezierCurve", "fields": {
                "points": [ { "ref": "B" }, { "ref": "A" }, { "ref": "C" } ] } } ],
              "children": [
                { "name": "A", "position": [10, 0, 0], "components": [ { "kind": "BezierPoint", "fields": {
                    "_curve": { "ref": "" }, "handleStyle": "Broken", "_handle1": [0, 4, 0], "_direction": [0, 90, 0] } } ] },
                { "name": "B", "position": [0, 0, 0], "components": [ { "kind": "BezierPoint", "fields": {
                    "_curve": { "ref": "" }, "_direction": [10, 0, 0] } } ] },
                { "name": "C", "position": [10, 10, 0], "components": [ { "kind": "BezierPoint", "fields": { "_curve": { "ref": "" } } } ] } ] }
            """;
        var holder = new SceneObject("Holder") { Position = new Vector3(100f, 0f, 0f) };
        var elsewhere = new SceneObject("Elsewhere") { Position = new Vector3(0f, 50f, 0f) };
        var (read, readBack) = ReadAndReadBack(json, holder, elsewhere);
        var length = read.GetComponent<BezierCurve>()!.length;

        // A live copy of a measured curve comes with its length but no segment lengths of its own.
        var copy = SceneObject.Instantiate(read, holder);
        foreach (var (root, at) in new[] { (read, holder.Position), (readBack, elsewhere.Position), (copy, holder.Position) })
        {
            var curve = root.GetComponent<BezierCurve>()!;
            Assert.Equal(["B", "A", "C"], curve.points.Select(p => p.Owner.Name));
            Assert.All(curve.points, p => Assert.Same(curve, p.curve));
            CameraRig.Near(at + new Vector3(10f, 0f, 0f), curve.points[1].position);
            Assert.Equal((BezierPoint.HandleStyle.Broken, new Vector3(0f, 4f, 0f), Vector3.Zero), (curve.points[1].handleStyle, curve.points[1]._handle1, curve.points[1]._handle2));

            // Halfway along the first segment: the quadratic through A's handle, and the mean direction.
            var mid = BezierCurve.GetPoint(curve.points[0], curve.points[1], 0.5f, out var direction);
            CameraRig.Near(at + new Vector3(7.5f, 2f, 0f), mid);
            CameraRig.Near(new Vector3(5f, 45f, 0f), direction);
            CameraRig.Near(at + new Vector3(10f, 10f, 0f), curve.GetPointAt(1f, out _));
            CameraRig.Near(at + new Vector3(10f, 5f, 0f), curve.GetPointAt(1f - (5f / length), out _), 0.05f);
            Assert.Equal(length, curve.length, 4);
        }
    }
}
