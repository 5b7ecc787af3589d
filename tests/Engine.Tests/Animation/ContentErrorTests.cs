/*
 * Checks that bad animation content is reported with a message that names its fault. The same kind
 * of damage shows differently by the way it comes in: Clip.Parse and AnimatorGraph.Parse throw a
 * FormatException, while adding a clip to a model or loading it from a bundle logs an error and
 * gives back false or null. The logging tests open a LogCapture before they do anything else, then
 * search its errors for the names a content author would need.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Animation;

public class ContentErrorTests
{
    /// <summary>
    /// The third value is only a part of the expected message, so the rest may be reworded freely.
    /// Most rows are valid JSON with one broken rule, such as an event at 2 s in a 1 s clip; "[1,
    /// 2" is cut short.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        // kind, JSON, words of the error
        { "clip", """{ "curves": [ { "path": "Arm", "property": "position", "keys": [ { "time": 0.5, "value": [0, 0, 0] }, { "time": 0.2, "value": [1, 0, 0] } ] } ] }""", "not in time order" },
        { "clip", """{ "curves": [ { "path": "Arm", "property": "colour", "keys": [] } ] }""", "unknown property" },
        { "clip", """{ "length": 1, "events": [ { "time": 2, "method": "Hit" } ] }""", "outside the clip" },
        { "clip", """{ "curves": [ { "path": "Arm", "property": "position", "keys": [ { "time": 0, "value": [0, 0] } ] } ] }""", "needs 3" },
        { "clip", "[1, 2", "not valid JSON" },
        { "animator", """{ "states": [ { "name": "Idle" } ], "transitions": [ { "from": "Idle", "to": "Run" } ] }""", "missing state \"Run\"" },
        { "animator", """{ "states": [ { "name": "Idle" } ], "transitions": [ { "to": "Idle", "when": { "Go": true } } ] }""", "unknown parameter" },
        { "animator", """{ "states": [] }""", "default state" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_clips_and_animators_are_refused_with_their_fault(string kind, string json, string words)
    {
        // Assert.Throws accepts only this exact type, so a JSON reader's own exception must not
        // come through. The cast gives the two results a common type.
        var e = Assert.Throws<FormatException>(() => kind == "clip" ? (object)Clip.Parse(json, "bad") : AnimatorGraph.Parse(json, "bad"));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_clip_naming_a_node_the_model_lacks_logs_an_error_and_adds_nothing()
    {
        using var log = new LogCapture();
        var loop = new FrameLoop(new ManualClock());
        var model = new SceneObject("Lacking", loop);
        var animation = model.AddComponent<ClipAnimation>();
        // Parsing succeeds because the path can only be checked against a model, which happens in
        // AddClip; this model has no children.
        var clip = Clip.Parse("""{ "curves": [ { "path": "Body/Tail", "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 0] } ] } ] }""", "wag");

        Assert.False(animation.AddClip(clip));
        Assert.Equal(0, animation.GetClipCount());
        Assert.Contains(log.Errors, e => e.Contains("Body/Tail") && e.Contains("Lacking"));
    }

    [Fact]
    public void A_damaged_clip_in_a_bundle_logs_an_error_and_loads_nothing()
    {
        using var log = new LogCapture();
        var bytes = Engine.Bundles.BundleFormat.Write("clips_bad.kesto3d", [(new Engine.Bundles.BundleEntry { Name = "wag", Kind = Engine.Bundles.BundleAssetKind.Clip }, System.Text.Encoding.UTF8.GetBytes("""{ "curves": [ { "path": "", "property": "position", "keys": [ { "time": 1, "value": [0, 0, 0] }, { "time": 0, "value": [0, 0, 0] } ] } ] }"""))]);
        // The bundle itself loads; the unordered keys come to light only when the clip is asked
        // for.
        var bundle = Engine.Bundles.ResourceBundle.LoadFromMemory(bytes)!;
        try
        {
            Assert.Null(bundle.LoadAsset<Clip>("wag"));
            Assert.Contains(log.Errors, e => e.Contains("wag") && e.Contains("time order"));
        }
        finally
        {
            // Runs even when an assertion fails, so the bundle does not stay loaded for later
            // tests.
            bundle.Unload(true);
        }
    }
}
