using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Base of UI elements that draw inside their object's rectangle (images, texts). A graphic is drawn by the
/// nearest canvas above it, in tree order (later siblings on top), and can be hit by the pointer when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private bool raycastTarget = true;
    private Material? material;
    private UIRect? rect;
    private UIMeshBuilder? vertexMesh;
    private Drawing.ScreenMesh? screenMesh;

    [ThreadStatic]
    private static List<IMeshEffect>? effectScratch;

    private static List<IMeshEffect> EffectScratch => effectScratch ??= [];

    /// <summary>Grows at every change that alters what is drawn (canvases compare it to redraw).</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => color;
        set => SetField(ref color, value);
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => SetField(ref raycastTarget, value);
    }

    /// <summary>The material the graphic is drawn with (null: the default UI material).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            var before = material;
            SetField(ref material, value);
            if (!ReferenceEquals(before, material))
            {
                MaterialChanged?.Invoke();
            }
        }
    }

    /// <summary>Raised after every change that makes the graphic's vertices out of date (text, colour, size and the like).</summary>
    public event Action? VerticesDirtied;

    /// <summary>Raised after the graphic's material changed, or when its font's texture was rebuilt.</summary>
    public event Action? MaterialChanged;

    /// <summary>The object's rectangle, added when missing.</summary>
    public UIRect RectTransform => rect is { IsAlive: true } ? rect : rect = Owner.GetOrAddComponent<UIRect>();

    /// <summary>The canvas that draws this graphic (nearest above, active), or null.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The screen rectangle it was last drawn at.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Position in its canvas's drawing order at the last layout (higher is on top).</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest canvas above the graphic at the last layout (its ray caster finds it).</summary>
    internal Canvas? OwningCanvas { get; set; }

    internal Rect ClipScreen { get; set; }

    internal bool Clipped { get; set; }

    internal bool Blocked { get; set; }

    /// <summary>Whether the graphic was last drawn turned or mirrored (hits are then tested in its own space).</summary>
    internal bool Turned { get; set; }

    /// <summary>Whether a clip around the graphic was turned (hits are then tested in each clip's space).</summary>
    internal bool ClipTurned { get; set; }

    /// <summary>Whether a component set a clip rectangle on the graphic (<see cref="SetClipRect"/>).</summary>
    public bool HasClipRect { get; private set; }

    /// <summary>The rectangle set by <see cref="SetClipRect"/>, in the local space of the graphic's root canvas.</summary>
    public Rect ClipRectangle { get; private set; }

    /// <summary>The screen rectangle of <see cref="ClipRectangle"/> at the last layout.</summary>
    internal Rect ClipRectScreen { get; set; }

    /// <summary>
    /// Limits the graphic to a rectangle of its root canvas's local space (on top of any clip above it), or with
    /// <paramref name="enabled"/> false lifts that limit. Components that clip what they do not own use it.
    /// </summary>
    public void SetClipRect(Rect canvasRect, bool enabled)
    {
        if (HasClipRect == enabled && (!enabled || ClipRectangle == canvasRect))
        {
            return;
        }

        HasClipRect = enabled;
        ClipRectangle = enabled ? canvasRect : default;
        MarkVerticesDirty();
    }

    /// <summary>Marks the graphic as changed so that its canvas draws it again.</summary>
    public void SetDirty() => MarkVerticesDirty();

    /// <summary>Tells the material-change listeners that the material (or the texture it samples) changed.</summary>
    public void NotifyMaterialChanged() => MaterialChanged?.Invoke();

    /// <summary>
    /// Whether a pointer at a screen point may hit the graphic once its rectangle contains the point; subclasses
    /// filter further (true by default).
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen) => true;

    /// <summary>Marks the vertices out of date: redraws, runs <see cref="OnVerticesDirty"/> and raises <see cref="VerticesDirtied"/>.</summary>
    protected void MarkVerticesDirty()
    {
        Version++;
        OnVerticesDirty();
        VerticesDirtied?.Invoke();
    }

    /// <summary>Runs at every vertex-dirty mark, before the listeners hear of it.</summary>
    protected virtual void OnVerticesDirty()
    {
    }

    /// <summary>
    /// Whether a screen point hits the graphic as last drawn (clips, its own clip rectangle and groups included;
    /// not the target flag).
    /// A turned graphic, or one inside a turned clip, is tested exactly in its own (and the clip's) space.
    /// </summary>
    public bool Contains(Vector2 screen)
    {
        if (Depth < 0 || Blocked || !ScreenRect.Contains(screen) || (Clipped && !ClipScreen.Contains(screen)) || (HasClipRect && !ClipRectScreen.Contains(screen)))
        {
            return false;
        }

        if (!Turned && !ClipTurned)
        {
            return true;
        }

        var canvas = OwningCanvas ?? Canvas;
        if (canvas is null)
        {
            return false;
        }

        if (Turned && !(canvas.ScreenToLocal(Owner, screen, out var local) && RectTransform.Rect.Contains(local)))
        {
            return false;
        }

        if (ClipTurned)
        {
            for (var node = Owner; node is not null; node = node.Parent)
            {
                if (node.GetComponent<ClipRect>() is { IsActiveAndEnabled: true } && node.GetComponent<UIRect>() is { } clipRect &&
                    !(canvas.ScreenToLocal(node, screen, out var clipLocal) && clipRect.Rect.Contains(clipLocal)))
                {
                    return false;
                }

                if (node.GetComponent<Canvas>() is { } top && top.IsRootCanvas)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Adds the graphic's draw items.</summary>
    protected internal abstract void Populate(in GraphicDraw draw);

    /// <summary>The mesh of the last <see cref="BuildVertexMesh"/> (empty before).</summary>
    public UIMeshBuilder VertexMesh => vertexMesh ??= new UIMeshBuilder();

    /// <summary>
    /// Builds the graphic's own mesh: <see cref="OnPopulateMesh"/>, then every active mesh effect on the object in
    /// component order.
    /// </summary>
    public UIMeshBuilder BuildVertexMesh()
    {
        var mesh = VertexMesh;
        mesh.Clear();
        OnPopulateMesh(mesh);
        var effects = EffectScratch;
        effects.Clear();
        Owner.GetComponents(effects);
        foreach (var effect in effects)
        {
            if (effect is not Component component || component.IsActiveAndEnabled)
            {
                effect.ModifyMesh(mesh);
            }
        }

        effects.Clear();
        return mesh;
    }

    /// <summary>Whether an active mesh effect sits on the object (the graphic then draws through its mesh).</summary>
    protected bool HasActiveMeshEffect()
    {
        var effects = EffectScratch;
        effects.Clear();
        Owner.GetComponents(effects);
        var any = false;
        foreach (var effect in effects)
        {
            any |= effect is not Component component || component.IsActiveAndEnabled;
        }

        effects.Clear();
        return any;
    }

    /// <summary>
    /// Fills the graphic's own vertices and triangles. By default its rectangle as one quad in its colour, the
    /// vertices bottom-left, top-left, top-right, bottom-right, triangles (0, 1, 2) and (2, 3, 0).
    /// </summary>
    protected virtual void OnPopulateMesh(UIMeshBuilder builder) => AddQuad(builder, RectTransform.Rect, new Rect(0f, 0f, 1f, 1f), Color);

    /// <summary>Adds a quad of a local rectangle with texture coordinates of a source rectangle (vertex order as <see cref="OnPopulateMesh"/>).</summary>
    protected static void AddQuad(UIMeshBuilder builder, Rect r, Rect uv, Color color)
    {
        var start = builder.VertexCount;
        Color32 c = color;
        builder.AddVert(Vertex(new Vector3(r.XMin, r.YMin, 0f), new Vector2(uv.XMin, uv.YMin), c));
        builder.AddVert(Vertex(new Vector3(r.XMin, r.YMax, 0f), new Vector2(uv.XMin, uv.YMax), c));
        builder.AddVert(Vertex(new Vector3(r.XMax, r.YMax, 0f), new Vector2(uv.XMax, uv.YMax), c));
        builder.AddVert(Vertex(new Vector3(r.XMax, r.YMin, 0f), new Vector2(uv.XMax, uv.YMin), c));
        builder.AddTriangle(start, start + 1, start + 2);
        builder.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>A UI vertex at a position with texture coordinates and a colour.</summary>
    protected static UIVertex Vertex(Vector3 position, Vector2 uv, Color32 color)
    {
        var v = UIVertex.Simple;
        v.Position = position;
        v.UV0 = uv;
        v.Color = color;
        return v;
    }

    /// <summary>Draws the last built mesh as screen triangles, textured when a texture is given.</summary>
    protected void DrawVertexMesh(in GraphicDraw draw, Rendering.Texture2D? texture) =>
        draw.AddMesh(VertexMesh, texture is { IsAlive: true } ? texture : null, screenMesh ??= new Drawing.ScreenMesh());

    protected override void OnCreated() => rect = Owner.GetOrAddComponent<UIRect>();

    protected override void OnEnabled() => Version++;

    protected override void OnDisabled()
    {
        Version++;
        Depth = -1;
    }

    /// <summary>Sets a value that changes the graphic's layout sizes: redraws and asks for a layout pass.</summary>
    protected void SetLayoutField<T>(ref T field, T value)
    {
        var before = Version;
        SetField(ref field, value);
        if (Version != before)
        {
            LayoutQueue.MarkForRebuild(RectTransform);
        }
    }

    protected void SetField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkVerticesDirty();
        }
    }
}
