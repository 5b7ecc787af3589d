/*
 * Checks how JSON templates become scene objects, how live objects are copied, and how built-in
 * resources are found by path. Most tests parse a template, instantiate it and compare the result
 * with the objects found by path in the new tree. References are the main concern: those inside a
 * tree must point into the new copy, and those leading outside must stay as they were. Errors in
 * kinds or field values are logged and skipped, while malformed JSON throws.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// References name a node by path from the root or by its number in depth-first order: Panel is
    /// 0, Body 1 and Icon 2. Adding a component name selects that component instead of the object.
    /// Field names differ in case from the members on purpose of coverage: "speed" fills Speed.
    /// </summary>
    private const string PanelJson = """
        {
          "name": "Panel",
          "layer": "UI",
          "position": [1, 2, 3],
          "components": [
            { "kind": "Test.Holder", "fields": { "speed": 2.5, "Label": "hi", "target": { "ref": "Body/Icon" },
              "counterRef": { "ref": "Body", "component": "Test.Counter" }, "offset": [1, 0, 0],
              "items": [ { "ref": "Body" }, { "ref": 2 } ] } }
          ],
          "children": [
            { "name": "Body", "components": [ { "kind": "Test.Counter", "fields": { "start": 7 } } ],
              "children": [ { "name": "Icon", "active": false } ] }
          ]
        }
        """;

    /// <summary>
    /// Registers the component kinds, without which the templates would lose their components.
    /// </summary>
    public TemplateTests() => Touch();

    [Fact]
    public void Instantiating_data_builds_a_deep_copy_with_references_resolved_before_creation()
    {
        var loop = new FrameLoop(new ManualClock());
        var template = ObjectTemplate.Parse(PanelJson);
        var parent = new SceneObject("Canvas", loop);

        var a = template.Instantiate(parent);
        // A given position replaces the template's own [1, 2, 3]. The parent sits at the origin,
        // so the world position can be compared directly.
        var b = template.Instantiate(parent, new Vector3(0, 0, 9));

        Assert.Equal("Panel(Clone)", a.Name);
        Assert.Same(parent, a.Parent);
        Assert.Equal(Layers.UI, a.Layer);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 9), b.Position);

        var holder = a.GetComponent<Holder>()!;
        Assert.Equal(2.5f, holder.Speed);
        Assert.Equal("hi", holder.Label);
        Assert.Same(a.Find("Body/Icon"), holder.Target);
        Assert.Same(a.Find("Body")!.GetComponent<Counter>(), holder.CounterRef);
        Assert.Equal(7, holder.CounterRef!.Start);
        Assert.Equal([a.Find("Body")!, a.Find("Body/Icon")!], holder.Items);
        // The single entry shows that creation ran once and already saw the resolved target; a
        // later resolution would have logged "null".
        Assert.Equal(["created target=Icon"], holder.Log);
        Assert.False(a.Find("Body/Icon")!.ActiveSelf);

        Assert.NotSame(holder, b.GetComponent<Holder>());
        // Each instance resolves references within its own tree, so the second holder must not
        // point at the first one's icon.
        Assert.Same(b.Find("Body/Icon"), b.GetComponent<Holder>()!.Target);
    }

    [Fact]
    public void Copying_a_live_object_remaps_internal_references_and_shares_external_ones()
    {
        var loop = new FrameLoop(new ManualClock());
        var outside = new SceneObject("Outside", loop);
        var original = ObjectTemplate.Parse(PanelJson).Instantiate();
        var holder = original.GetComponent<Holder>()!;
        // Changed after instantiation, so the copy can show 9 only if it is taken from the live
        // object and not from the template's 2.5.
        holder.Speed = 9f;
        // Plain is not a registered kind, so its members must be copied without a template reader.
        // This one links inside the tree, the one added below links outside it.
        var plain = original.Find("Body")!.AddComponent<Plain>();
        plain.Link = original.Find("Body/Icon");
        plain.Number = 5;
        var external = original.AddComponent<Plain>();
        external.Link = outside;

        var copy = SceneObject.Instantiate(original);
        // Components start when a frame runs, so IsStarted on the copy would not be reached
        // without this.
        loop.RunFrame(0.1);

        var copiedHolder = copy.GetComponent<Holder>()!;
        Assert.Equal(9f, copiedHolder.Speed);
        Assert.Same(copy.Find("Body/Icon"), copiedHolder.Target);
        Assert.Same(copy.Find("Body")!.GetComponent<Counter>(), copiedHolder.CounterRef);
        var copiedPlain = copy.Find("Body")!.GetComponent<Plain>()!;
        Assert.NotSame(plain, copiedPlain);
        Assert.Equal(5, copiedPlain.Number);
        Assert.Same(copy.Find("Body/Icon"), copiedPlain.Link);
        Assert.Same(outside, copy.GetComponent<Plain>()!.Link);
        Assert.True(copiedPlain.IsStarted);
        Assert.Equal(original.Position, copy.Position);
    }

    [Fact]
    public void Record_fields_read_their_members_by_name_and_survive_a_copy()
    {
        var loop = new FrameLoop(new ManualClock());
        using var log = new LogCapture();
        // Member names match in any case, so "FROM" fills From. The second record leaves From out
        // and keeps the default 0.
        var template = ObjectTemplate.Parse("""
            { "name": "R", "components": [ { "kind": "Test.Holder", "fields": {
                "ramps": [ { "name": "_Glow", "FROM": 0.5, "axis": [0, 1, 0] }, { "name": "_Cut" } ] } } ] }
            """);

        var holder = template.Instantiate(loop: loop).GetComponent<Holder>()!;
        var copy = SceneObject.Instantiate(holder.Owner).GetComponent<Holder>()!;

        // Source and copy go through the same checks, since the array of records must survive both
        // reading and copying.
        foreach (var h in new[] { holder, copy })
        {
            Assert.Equal(2, h.Ramps.Length);
            Assert.Equal(("_Glow", 0.5f, Vector3.Up), (h.Ramps[0].Name, h.Ramps[0].From, h.Ramps[0].Axis));
            Assert.Equal(("_Cut", 0f), (h.Ramps[1].Name, h.Ramps[1].From));
        }

        // A bad field value is logged and skipped, so a clean result also needs the log to hold no
        // error about this field.
        Assert.DoesNotContain(log.Errors, e => e.Contains("ramps", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Unknown_kinds_and_bad_values_are_logged_and_skipped()
    {
        var loop = new FrameLoop(new ManualClock());
        using var log = new LogCapture();
        var template = ObjectTemplate.Parse("""
            { "name": "X", "components": [ { "kind": "No.Such.Kind" }, { "kind": "Test.Holder", "fields": { "speed": "fast", "Label": "ok" } } ] }
            """);

        var obj = template.Instantiate(loop: loop);

        // Only the unknown component is dropped. The bad "speed" costs just that field, so Holder
        // remains and "Label" is still read.
        Assert.Single(obj.Components);
        Assert.Equal("ok", obj.GetComponent<Holder>()!.Label);
        Assert.Contains(log.Errors, e => e.Contains("No.Such.Kind"));
        Assert.Contains(log.Errors, e => e.Contains("speed"));
        // Broken JSON leaves nothing to build from, so parsing throws instead of logging.
        Assert.Throws<FormatException>(() => ObjectTemplate.Parse("[1, 2"));
    }

    [Fact]
    public void Built_in_resources_come_from_code_and_content_folders()
    {
        var folder = Directory.CreateTempSubdirectory("content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "UIPrefab"));
            File.WriteAllText(Path.Combine(folder, "UIPrefab", "UI_Logo_Panel.template.json"), """{ "name": "UI_Logo_Panel" }""");
            File.WriteAllText(Path.Combine(folder, "ClientConfig.json"), """{ "splash": 2 }""");
            var resources = new BuiltInResources();
            resources.AddFolder(folder);
            resources.Register("Code/Thing", new TextAsset("Thing", "from code"));

            // Resource paths leave out the file ending: ".template.json" files load as templates
            // and plain ".json" files as text.
            Assert.Equal("UI_Logo_Panel", resources.Load<ObjectTemplate>("UIPrefab/UI_Logo_Panel")!.Root.Name);
            Assert.Contains("splash", resources.Load<TextAsset>("ClientConfig")!.Text);
            Assert.Equal("from code", resources.Load<TextAsset>("Code/Thing")!.Text);
            // A resource that exists as another type gives null, as do a path that climbs out of
            // the folder and a missing name.
            Assert.Null(resources.Load<ObjectTemplate>("ClientConfig"));
            Assert.Null(resources.Load<TextAsset>("../etc/passwd"));
            Assert.Null(resources.Load<TextAsset>("Missing"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
