using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>What the UI benchmarks build their scenes from: a 1500 × 750 loop on a manual clock, canvases and rectangles.</summary>
internal static class UiBench
{
    /// <summary>A current loop of a 1500 × 750 screen on a manual clock, with the game manager (and its pools) registered.</summary>
    public static FrameLoop GameLoop()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        loop.MakeCurrent();
        var game = new SceneObject("GameManager", loop).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        return loop;
    }

    /// <summary>A canvas that takes pointer events.</summary>
    public static SceneObject Canvas(FrameLoop loop, string name)
    {
        var canvasObj = new SceneObject(name, loop);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        return canvasObj;
    }

    /// <summary>The repository's content folder (found above the running assembly), for the sample game's own files.</summary>
    public static string Content(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "bundles")))
            {
                return Path.Combine([content, .. parts]);
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>A template of the sample game's bundles, read from its file.</summary>
    public static Engine.Content.ObjectTemplate BundleTemplate(string bundle, string name) =>
        Engine.Content.ObjectTemplate.Parse(File.ReadAllText(Content("bundles", bundle, name + ".template.json")), name);

    /// <summary>
    /// A template loader over the templates of one of the sample game's bundles, by name in any case, as the
    /// bundle loader finds them (at once, in place of a later frame); an unknown name gets nothing.
    /// </summary>
    public static Func<string, Action<object?>, int> BundleTemplates(string bundle)
    {
        var files = Directory.GetFiles(Content("bundles", bundle), "*.template.json")
            .ToDictionary(f => Path.GetFileName(f)[..^".template.json".Length], StringComparer.OrdinalIgnoreCase);
        var loaded = new Dictionary<string, Engine.Content.ObjectTemplate>(StringComparer.OrdinalIgnoreCase);
        return (name, answer) =>
        {
            if (!loaded.TryGetValue(name, out var template) && files.TryGetValue(name, out var file))
            {
                template = Engine.Content.ObjectTemplate.Parse(File.ReadAllText(file), Path.GetFileName(file)[..^".template.json".Length]);
                loaded[name] = template;
            }

            answer(template);
            return 0;
        };
    }

    /// <summary>A child rectangle of <paramref name="size"/> at the anchored origin.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(anchorMin, anchorMax, pivot, Vector2.Zero, size);
        return obj;
    }
}
