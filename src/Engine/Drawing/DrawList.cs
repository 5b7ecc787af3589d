using System.Runtime.InteropServices;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>
/// Everything one frame draws, in drawing order, handed by the engine to a drawing backend. Filled anew each
/// frame; the lists keep their capacity, so a steady scene adds no garbage. Screen pixels, origin bottom left.
/// </summary>
public sealed class DrawList
{
    private static readonly Rect FullSource = new(0f, 0f, 1f, 1f);

    private readonly List<DrawItem> items = [];
    private readonly List<CameraView> cameras = [];
    private readonly List<LightView> lights = [];
    private readonly List<ProjectorView> projectors = [];
    private int clipDepth;

    /// <summary>Size of the screen the list was made for, in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Colour the frame starts from before any camera pass.</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(items);

    public int Count => items.Count;

    public IReadOnlyList<CameraView> Cameras => cameras;

    /// <summary>The scene's lights this frame (every camera pass uses them).</summary>
    public IReadOnlyList<LightView> Lights => lights;

    /// <summary>The ambient light lit meshes add.</summary>
    public Color Ambient { get; set; }

    /// <summary>The enabled projectors with something to lay, for the world camera passes.</summary>
    public IReadOnlyList<ProjectorView> Projectors => projectors;

    /// <summary>Clips pushed and not yet popped.</summary>
    public int ClipDepth => clipDepth;

    /// <summary>
    /// Whether an item writes the stencil or draws under a stencil test (one that can fail): what the list is
    /// drawn into needs a stencil buffer then.
    /// </summary>
    public bool UsesStencil { get; private set; }

    public void Clear()
    {
        items.Clear();
        cameras.Clear();
        lights.Clear();
        projectors.Clear();
        clipDepth = 0;
        UsesStencil = false;
    }

    /// <summary>Appends an item made elsewhere (a UI canvas replays the items it keeps between changes).</summary>
    public void Add(in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawItemKind.PushClip:
                clipDepth++;
                break;
            case DrawItemKind.PopClip when clipDepth == 0:
                throw new InvalidOperationException("no clip to pop");
            case DrawItemKind.PopClip:
                clipDepth--;
                break;
            case DrawItemKind.Camera:
                throw new InvalidOperationException("camera passes are added with AddCamera");
        }

        if (item.WritesStencil || item.StencilTest is not (StencilCompare.Disabled or StencilCompare.Always))
        {
            UsesStencil = true;
        }

        items.Add(item);
    }

    public void AddRectangle(Rect rect, Color color) =>
        items.Add(new DrawItem { Kind = DrawItemKind.Rectangle, Rect = rect, Color = color });

    /// <summary>Adds a textured quad; a null source shows the whole texture.</summary>
    public void AddImage(Texture2D texture, Rect rect, Color tint, Rect? source = null) =>
        AddImage(texture, null, rect, tint, source);

    /// <summary>Adds a quad showing what cameras drew into a render target; a null source shows all of it.</summary>
    public void AddImage(RenderTarget target, Rect rect, Color tint, Rect? source = null) =>
        AddImage(null, target, rect, tint, source);

    public void AddText(string text, Vector2 position, Vector2 pivot, float fontSize, Color color) =>
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.Text,
            Text = text,
            Position = position,
            Pivot = pivot,
            FontSize = fontSize,
            Color = color,
        });

    /// <summary>Starts a camera pass; returns its index in <see cref="Cameras"/>.</summary>
    public int AddCamera(CameraView camera)
    {
        cameras.Add(camera);
        var index = cameras.Count - 1;
        items.Add(new DrawItem { Kind = DrawItemKind.Camera, CameraIndex = index, Rect = camera.Viewport });
        return index;
    }

    public void AddLight(in LightView light) => lights.Add(light);

    public void AddProjector(in ProjectorView projector) => projectors.Add(projector);

    /// <summary>Adds a mesh to the current camera pass.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color color, Texture2D? texture = null) =>
        AddPassItem(new DrawItem
        {
            Kind = DrawItemKind.Mesh,
            Mesh = mesh,
            Transform = transform,
            Color = color,
            Texture = texture,
            TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f),
        });

    /// <summary>Adds a mesh, particles or a trail to the current camera pass.</summary>
    public void AddPassItem(DrawItem item)
    {
        if (cameras.Count == 0)
        {
            throw new InvalidOperationException("a mesh needs a camera pass before it");
        }

        items.Add(item with { CameraIndex = cameras.Count - 1 });
    }

    /// <summary>Adds a world-space line to the current camera pass.</summary>
    public void AddLine(Vector3 from, Vector3 to, Color color)
    {
        if (cameras.Count == 0)
        {
            throw new InvalidOperationException("a line needs a camera pass before it");
        }

        items.Add(new DrawItem { Kind = DrawItemKind.Line, From = from, To = to, Color = color, CameraIndex = cameras.Count - 1 });
    }

    private void AddImage(Texture2D? texture, RenderTarget? target, Rect rect, Color tint, Rect? source) =>
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.Image,
            Texture = texture,
            Target = target,
            Rect = rect,
            Color = tint,
            Source = source ?? FullSource,
        });

    public void PushClip(Rect rect)
    {
        clipDepth++;
        items.Add(new DrawItem { Kind = DrawItemKind.PushClip, Rect = rect });
    }

    public void PopClip()
    {
        if (clipDepth == 0)
        {
            throw new InvalidOperationException("no clip to pop");
        }

        clipDepth--;
        items.Add(new DrawItem { Kind = DrawItemKind.PopClip });
    }
}
