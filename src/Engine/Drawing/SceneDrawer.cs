using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>
/// Turns the scene graph into a frame's <see cref="DrawList"/>: walks every loaded scene (persistent one
/// included) in scene order, skipping inactive objects and disabled components; first a pass per camera
/// (ordered by depth) with the mesh renderers on its layers (by material queue, then sorting order) and, for
/// cameras that draw to the screen, the loop's <see cref="DebugLines"/>; then the screen layers (screen elements, UI canvases) in sort order on top.
/// </summary>
public sealed class SceneDrawer
{
    private static readonly Comparison<Entry> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<MeshEntry> ByQueue = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Sequence.CompareTo(b.Sequence);

    private readonly FrameLoop loop;
    private readonly List<Entry> elements = [];
    private readonly List<MeshEntry> renderers = [];

    public SceneDrawer(FrameLoop loop)
    {
        this.loop = loop;
    }

    /// <summary>Colour of the frame behind everything.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Clears the list and fills it for a screen of the given size in pixels.</summary>
    public void Fill(DrawList list, Vector2 screenSize)
    {
        list.Clear();
        list.ScreenSize = screenSize;
        list.Background = Background;
        elements.Clear();
        renderers.Clear();
        // By index rather than through the scene enumerator, so that a steady frame allocates nothing.
        var loaded = loop.Scenes.Loaded;
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = (s < loaded.Count ? loaded[s] : loop.Scenes.Persistent).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }

        renderers.Sort(ByQueue);
        AddCameraPasses(list);

        elements.Sort(ByOrder);
        foreach (var entry in elements)
        {
            entry.Element.AddTo(list, screenSize);
        }

        elements.Clear();
        renderers.Clear();
    }

    /// <summary>
    /// Clears the list and fills it with one camera's pass into <paramref name="target"/>: its meshes, then
    /// the screen layers that this camera renders (canvases placed in front of it), laid out for the target's
    /// size. Overlay layers are left out: they belong to the screen, not to a camera.
    /// </summary>
    public void FillCamera(DrawList list, Camera camera, RenderTarget target)
    {
        list.Clear();
        var size = new Vector2(target.Width, target.Height);
        list.ScreenSize = size;
        list.Background = Background;
        elements.Clear();
        renderers.Clear();
        var loaded = loop.Scenes.Loaded;
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = (s < loaded.Count ? loaded[s] : loop.Scenes.Persistent).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }

        renderers.Sort(ByQueue);
        AddCameraPass(list, camera, target);
        elements.Sort(ByOrder);
        foreach (var entry in elements)
        {
            if (ReferenceEquals(entry.Element.RenderCamera, camera))
            {
                entry.Element.AddTo(list, size);
            }
        }

        elements.Clear();
        renderers.Clear();
    }

    /// <summary>
    /// One pass per enabled camera with the meshes on its layers, in the loop's camera order: first the cameras
    /// that draw into render targets (so that the screen can show those), then the screen's.
    /// </summary>
    private void AddCameraPasses(DrawList list)
    {
        AddCameraPasses(list, intoTargets: true);
        AddCameraPasses(list, intoTargets: false);
    }

    private void AddCameraPasses(DrawList list, bool intoTargets)
    {
        var cameras = loop.Cameras.All;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var target = camera.TargetTexture is { IsAlive: true } t ? t : null;
            if (!camera.IsActiveAndEnabled || (target is not null) != intoTargets)
            {
                continue;
            }

            AddCameraPass(list, camera, target);
        }
    }

    private void AddCameraPass(DrawList list, Camera camera, RenderTarget? target)
    {
        list.AddCamera(new CameraView(
            camera.WorldToCameraMatrix,
            camera.ProjectionMatrix,
            camera.PixelRect,
            camera.Clear,
            camera.ClearColor,
            target));
        foreach (var entry in renderers)
        {
            var renderer = entry.Renderer;
            if ((camera.CullingMask & (1 << renderer.Owner.Layer)) == 0)
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            if (renderer is SpriteRenderer sprite)
            {
                list.AddMesh(sprite.Quad!, renderer.Owner.LocalToWorldMatrix, sprite.Color, sprite.Sprite!.Texture);
                continue;
            }

            list.AddMesh(
                ((MeshRenderer)renderer).Mesh!,
                renderer.Owner.LocalToWorldMatrix,
                material?.Color ?? Color.White,
                material?.MainTexture);
        }

        // Debug lines belong to the screen's cameras, over their meshes.
        if (target is null)
        {
            foreach (ref readonly var line in loop.DebugLines.Lines)
            {
                list.AddLine(line.From, line.To, line.Color);
            }
        }
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IScreenLayer layer when components[i].IsActiveAndEnabled && layer.DrawsAsLayer:
                    elements.Add(new Entry(layer.SortKey, elements.Count, layer));
                    break;
                case MeshRenderer { IsActiveAndEnabled: true, Mesh: { IsAlive: true } } renderer:
                    var queue = renderer.SharedMaterial?.RenderQueue ?? 2000;
                    renderers.Add(new MeshEntry(queue, renderer.SortingOrder, renderers.Count, renderer));
                    break;
                case SpriteRenderer { IsActiveAndEnabled: true, Quad: not null } sprite:
                    renderers.Add(new MeshEntry(sprite.SharedMaterial?.RenderQueue ?? 3000, sprite.SortingOrder, renderers.Count, sprite));
                    break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private readonly record struct Entry(long Order, int Sequence, IScreenLayer Element);

    private readonly record struct MeshEntry(int Queue, int Order, int Sequence, Renderer Renderer);
}
