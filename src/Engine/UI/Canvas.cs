using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Draws the UI graphics of its subtree as one screen layer, in tree order, with clipping and group alpha.
/// A root canvas (none above it) in a screen mode spans the screen: its rectangle is the screen size over
/// the scale factor of its <see cref="CanvasScaler"/>. A nested canvas is drawn by its parent unless it
/// overrides the sorting, in which case it is a layer of its own.
/// </summary>
/// <remarks>
/// Each frame the canvas walks its subtree and compares a signature of what it would draw (objects, poses,
/// graphic versions, groups, clips, screen); only when that changed does it lay out and rebuild its draw
/// items. A canvas that does not change replays its kept items without allocating.
/// </remarks>
public sealed class Canvas : Component, IScreenLayer
{
    private readonly List<Entry> entries = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<DrawItem> items = [];
    private CanvasMode mode = CanvasMode.ScreenOverlay;
    private Camera? worldCamera;
    private float planeDistance = 100f;
    private bool overrideSorting;
    private bool passesTexCoord1;
    private string sortingLayerName = "Default";
    private int sortingOrder;
    private int settingsVersion;
    private ulong signature;
    private bool built;
    private Vector2 preparedScreen;
    private Vector2 rootMin;

    public CanvasMode Mode
    {
        get => mode;
        set => Set(ref mode, value);
    }

    /// <summary>The camera of a <see cref="CanvasMode.ScreenCamera"/> or <see cref="CanvasMode.World"/> canvas.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera;
        set => Set(ref worldCamera, value);
    }

    /// <summary>Distance of a camera canvas in front of its camera, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => Set(ref planeDistance, value);
    }

    /// <summary>A nested canvas with its own sorting layer and order (a layer of its own).</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => Set(ref overrideSorting, value);
    }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => Set(ref sortingLayerName, string.IsNullOrEmpty(value) ? "Default" : value);
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => Set(ref sortingOrder, value);
    }

    /// <summary>
    /// The canvas hands its graphics' second texture-coordinate set to their shaders. The only shader that reads that
    /// set is the text shader (a set pair marks a picture quad), and it gets the set under every canvas, so that
    /// emoji pictures show in any panel: the flag is kept for the callers that set it (a speech bubble's canvas) and
    /// changes nothing drawn.
    /// </summary>
    public bool PassesTexCoord1
    {
        get => passesTexCoord1;
        set => Set(ref passesTexCoord1, value);
    }

    /// <summary>Canvas units to screen pixels, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Whether the canvas has laid out at least once (it does when it is first drawn or measured).</summary>
    internal bool HasLaidOut => built;

    /// <summary>How many times the canvas laid out and rebuilt its draw items.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Owner.Parent?.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost canvas this one is nested in (itself when a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
            {
                canvas = parent;
            }

            return canvas;
        }
    }

    /// <summary>The canvas whose sorting this one draws with (itself, or the parent's when nested without override).</summary>
    public Canvas SortingCanvas => overrideSorting || ParentCanvas is null ? this : ParentCanvas!.SortingCanvas;

    /// <summary>Sorting layer position, then order.</summary>
    public long SortKey
    {
        get
        {
            var canvas = SortingCanvas;
            return ((long)SortingLayers.IndexOf(canvas.sortingLayerName) << 32) + canvas.sortingOrder;
        }
    }

    bool IScreenLayer.DrawsAsLayer => overrideSorting || ParentCanvas is null;

    // A nested canvas is seen through its root canvas's camera, as the root is.
    Camera? IScreenLayer.RenderCamera => RootCanvas is { mode: CanvasMode.ScreenCamera } root ? root.worldCamera : null;

    /// <summary>The graphics this layer drew at its last layout, bottom first (those of nested canvases drawn inline included).</summary>
    public IReadOnlyList<Graphic> DrawnGraphics => graphics;

    /// <summary>The screen size the canvas lays out for (the loop's display).</summary>
    public Vector2 ScreenSize => new(Owner.Loop.Display.Width, Owner.Loop.Display.Height);

    public void AddTo(DrawList list, Vector2 screen)
    {
        Prepare(screen);
        for (var i = 0; i < items.Count; i++)
        {
            list.Add(items[i]);
        }
    }

    /// <summary>Lays out for the display size when something changed since the last layout.</summary>
    public void Prepare() => Prepare(ScreenSize);

    /// <summary>Lays out for a screen size when something changed since the last layout (cheap otherwise).</summary>
    public void Prepare(Vector2 screen)
    {
        UISystem.For(Owner.Loop).Layout.Flush();
        var root = RootCanvas;
        if (root != this)
        {
            root.Prepare(screen);
            var drawing = SortingCanvas;
            if (drawing != this)
            {
                // Drawn inside another canvas's layer: that canvas lays this one out.
                drawing.Prepare(screen);
                return;
            }
        }
        else
        {
            LayOutRoot(screen);
        }

        var next = Collect(screen);
        if (built && next == signature)
        {
            return;
        }

        signature = next;
        built = true;
        preparedScreen = screen;
        Rebuild();
    }

    /// <summary>The screen point of a point in an element's local space, as this canvas draws it (laid out first when out of date).</summary>
    public Vector2 LocalToScreen(SceneObject element, Vector3 local)
    {
        Prepare();
        return MappingFor(element).ToScreen(local);
    }

    /// <summary>
    /// The point of an element's rectangle plane under a screen point, in the element's local space; false
    /// when the screen point's ray misses the plane.
    /// </summary>
    public bool ScreenToLocal(SceneObject element, Vector2 screen, out Vector2 local)
    {
        var camera = MappingCamera();
        var root = RootCanvas;
        Matrix4x4 toElement;
        if (camera is null)
        {
            // Screen canvases: the screen point is a point of the root canvas's plane.
            var canvasPoint = new Vector3((screen.X / root.ScaleFactor) + root.rootMin.X, (screen.Y / root.ScaleFactor) + root.rootMin.Y, 0f);
            toElement = element.WorldToLocalMatrix * root.Owner.LocalToWorldMatrix;
            var origin = toElement.MultiplyPoint3x4(canvasPoint);
            var direction = toElement.MultiplyVector(Vector3.Forward);
            return Intersect(origin, direction, out local);
        }

        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        toElement = element.WorldToLocalMatrix;
        return Intersect(toElement.MultiplyPoint3x4(ray.Origin), toElement.MultiplyVector(ray.Direction), out local);
    }

    protected override void OnCreated()
    {
        Owner.GetOrAddComponent<UIRect>();
        UISystem.For(Owner.Loop).Register(this);
    }

    protected override void OnDestroyed() => UISystem.For(Owner.Loop).Unregister(this);

    protected override void OnEnabled() => settingsVersion++;

    protected override void OnDisabled() => settingsVersion++;

    private static bool Intersect(Vector3 origin, Vector3 direction, out Vector2 local)
    {
        if (MathF.Abs(direction.Z) < 1e-8f)
        {
            local = new Vector2(origin.X, origin.Y);
            return MathF.Abs(origin.Z) < 1e-6f;
        }

        var t = -origin.Z / direction.Z;
        var p = origin + (direction * t);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private Camera? MappingCamera()
    {
        var root = RootCanvas;
        return root.mode == CanvasMode.World ? root.worldCamera ?? Camera.Main : null;
    }

    private CanvasMapping MappingFor(SceneObject element)
    {
        var root = RootCanvas;
        var camera = MappingCamera();
        if (camera is not null)
        {
            return new CanvasMapping(element.LocalToWorldMatrix, default, 1f, camera);
        }

        var toCanvas = root.Owner.WorldToLocalMatrix * element.LocalToWorldMatrix;
        return new CanvasMapping(toCanvas, root.rootMin, root.ScaleFactor, null);
    }

    private void LayOutRoot(Vector2 screen)
    {
        var rect = Owner.GetOrAddComponent<UIRect>();
        if (mode == CanvasMode.World)
        {
            ScaleFactor = 1f;
            rootMin = rect.Rect.Min;
            return;
        }

        var scaler = Owner.GetComponent<CanvasScaler>();
        ScaleFactor = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(screen) : 1f;
        if (ScaleFactor <= 0f || float.IsNaN(ScaleFactor))
        {
            ScaleFactor = 1f;
        }

        var size = new Vector2(screen.X / ScaleFactor, screen.Y / ScaleFactor);

        // An overlay canvas sits in the world so that world units are screen pixels: centred on the screen,
        // scaled by the factor. A camera canvas stays where its object is and takes the camera's view size.
        var overlay = mode == CanvasMode.ScreenOverlay;
        rect.DriveParentRect(overlay ? new Rect(0f, 0f, screen.X, screen.Y) : default(Rect));
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        rootMin = new Vector2(-size.X * 0.5f, -size.Y * 0.5f);
        if (overlay)
        {
            var scale = new Vector3(ScaleFactor, ScaleFactor, ScaleFactor);
            if (Owner.LocalScale != scale)
            {
                Owner.LocalScale = scale;
            }
        }

        // A camera canvas is as big in the world as the camera's view at the plane distance.
        if (mode == CanvasMode.ScreenCamera && worldCamera is { IsAlive: true } camera && size.Y > 0f)
        {
            var worldHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * planeDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            var s = worldHeight / size.Y;
            var scale = new Vector3(s, s, s);
            if (Owner.LocalScale != scale)
            {
                Owner.LocalScale = scale;
            }
        }
    }

    /// <summary>Walks the subtree in drawing order, collecting entries; returns the signature of what it found.</summary>
    private ulong Collect(Vector2 screen)
    {
        entries.Clear();
        var hash = Mix(14695981039346656037UL, (ulong)BitConverter.SingleToInt32Bits(screen.X));
        hash = Mix(hash, (ulong)BitConverter.SingleToInt32Bits(screen.Y));
        var root = RootCanvas;
        hash = Mix(hash, (ulong)BitConverter.SingleToInt32Bits(root.ScaleFactor));
        hash = Mix(hash, (ulong)(settingsVersion + root.settingsVersion));
        if (MappingCamera() is { } camera)
        {
            hash = Mix(hash, (ulong)camera.Owner.PoseVersion);
        }

        hash = Walk(Owner, 1f, true, hash, this);
        return hash;
    }

    private ulong Walk(SceneObject obj, float alpha, bool blocks, ulong hash, Canvas nearest)
    {
        if (!obj.ActiveInHierarchy)
        {
            return hash;
        }

        if (obj != Owner && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true } nested)
        {
            if (nested.overrideSorting)
            {
                return hash;
            }

            nearest = nested;
        }

        obj.GetComponent<UIRect>()?.Sync();
        hash = Mix(hash, (ulong)obj.InstanceId);
        hash = Mix(hash, (ulong)obj.PoseVersion);

        var components = obj.Components;
        Graphic? graphic = null;
        var clip = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            switch (component)
            {
                case CanvasGroup group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
                    hash = Mix(hash, (ulong)group.Version);
                    break;
                case ClipRect:
                    clip = true;
                    hash = Mix(hash, 0xC11Bu);
                    break;
                case Graphic g when graphic is null:
                    graphic = g;
                    hash = Mix(hash, (ulong)g.Version);

                    // A material whose values change (a spotlight's centre) redraws its graphic.
                    hash = Mix(hash, (ulong)(g.Material is { IsAlive: true } m ? m.Version : 0));
                    break;
            }
        }

        if (clip)
        {
            entries.Add(new Entry(EntryKind.PushClip, obj, null, alpha, blocks, nearest));
        }

        if (graphic is not null)
        {
            entries.Add(new Entry(EntryKind.Graphic, obj, graphic, alpha, blocks, nearest));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(alpha) | (blocks ? 1UL << 40 : 0UL));
        }

        // Particle emitters draw in the canvas's order, above the graphic of their own object.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleEmitter { IsActiveAndEnabled: true } emitter)
            {
                entries.Add(new Entry(EntryKind.Particles, obj, null, alpha, blocks, nearest, emitter));
                hash = Mix(hash, (ulong)emitter.InstanceId);
                var material = emitter.SharedMaterial is { IsAlive: true } m ? m : null;
                hash = Mix(hash, ((ulong)(material?.InstanceId ?? 0) << 32) ^ (ulong)(material?.Version ?? 0) ^ BitConverter.SingleToUInt32Bits(alpha));
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            hash = Walk(children[i], alpha, blocks, hash, nearest);
        }

        if (clip)
        {
            entries.Add(new Entry(EntryKind.PopClip, obj, null, alpha, blocks, nearest));
        }

        return Mix(hash, (ulong)children.Count);
    }

    private void Rebuild()
    {
        RebuildCount++;
        items.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Depth = -1;
        }

        graphics.Clear();
        Span<Rect> clipStack = stackalloc Rect[16];
        Span<bool> turnedStack = stackalloc bool[16];
        var clipTurned = false;
        var screenArea = new Rect(0f, 0f, preparedScreen.X, preparedScreen.Y);
        var clipDepth = 0;
        Rect? currentClip = null;
        var overflowClips = 0;
        foreach (var entry in entries)
        {
            switch (entry.Kind)
            {
                case EntryKind.PushClip:
                {
                    var rect = entry.Object.GetComponent<UIRect>()?.Rect ?? default;
                    var quad = MappingFor(entry.Object).ToScreenQuad(rect);

                    // A turned clip draws by its screen box; hit tests check it exactly.
                    var screenRect = quad.Bounds;
                    var turned = clipTurned || !quad.IsUpright;
                    if (currentClip is { } outer)
                    {
                        screenRect = Rect.Intersection(screenRect, outer);
                    }

                    if (clipDepth < clipStack.Length)
                    {
                        turnedStack[clipDepth] = turned;
                        clipStack[clipDepth++] = screenRect;
                    }
                    else
                    {
                        overflowClips++;
                    }

                    currentClip = screenRect;
                    clipTurned = turned;
                    items.Add(new DrawItem { Kind = DrawItemKind.PushClip, Rect = screenRect });
                    break;
                }

                case EntryKind.PopClip:
                    items.Add(new DrawItem { Kind = DrawItemKind.PopClip });
                    if (overflowClips > 0)
                    {
                        overflowClips--;
                    }
                    else
                    {
                        clipDepth--;
                        currentClip = clipDepth > 0 ? clipStack[clipDepth - 1] : null;
                        clipTurned = clipDepth > 0 && turnedStack[clipDepth - 1];
                    }

                    break;
                case EntryKind.Particles:
                    AddParticles(entry);
                    break;
                default:
                {
                    var graphic = entry.Graphic!;
                    var mapping = MappingFor(entry.Object);
                    var graphicQuad = mapping.ToScreenQuad(graphic.RectTransform.Rect);
                    graphic.ScreenRect = graphicQuad.Bounds;
                    graphic.Turned = !graphicQuad.IsUpright;
                    graphic.ClipTurned = currentClip is not null && clipTurned;
                    graphic.Clipped = currentClip is not null;
                    graphic.ClipScreen = currentClip ?? default;
                    graphic.Blocked = !entry.Blocks;
                    graphic.Depth = graphics.Count;
                    graphic.OwningCanvas = entry.Nearest;
                    graphics.Add(graphic);
                    var clipped = graphic.HasClipRect;
                    if (clipped)
                    {
                        // A clip a component set on the graphic, given in the root canvas's space.
                        graphic.ClipRectScreen = MappingFor(RootCanvas.Owner).ToScreen(graphic.ClipRectangle);
                        items.Add(new DrawItem { Kind = DrawItemKind.PushClip, Rect = graphic.ClipRectScreen });
                    }

                    var first = items.Count;
                    graphic.Populate(new GraphicDraw(items, mapping, entry.Alpha));
                    DropInvisible(first, currentClip is { } clipArea ? Rect.Intersection(clipArea, screenArea) : screenArea);
                    CarryMaterial(first, graphic.Material);
                    if (clipped)
                    {
                        items.Add(new DrawItem { Kind = DrawItemKind.PopClip });
                    }

                    break;
                }
            }
        }
    }

    /// <summary>
    /// Drops the draw items a graphic just added that lie wholly outside the visible area (the screen, and
    /// the clip rectangles around the graphic), so the drawing never spends a call on what cannot show.
    /// The graphic keeps its place for hit tests. A text run is kept unless its line box is wholly above or
    /// below the area, or starts right of it (its width is only known to the font).
    /// </summary>
    private void DropInvisible(int first, Rect area)
    {
        var kept = first;
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            var outside = item.Kind switch
            {
                DrawItemKind.Rectangle or DrawItemKind.Image or DrawItemKind.TextMesh => item.Rect.XMax < area.XMin || item.Rect.XMin > area.XMax || item.Rect.YMax < area.YMin || item.Rect.YMin > area.YMax,
                DrawItemKind.Text when item.Corners is not null => false,
                DrawItemKind.Text => item.Position.Y - (item.Pivot.Y * item.FontSize) > area.YMax
                    || item.Position.Y + ((1f - item.Pivot.Y) * item.FontSize) < area.YMin
                    || (item.Pivot.X == 0f && item.Position.X > area.XMax),
                _ => false,
            };
            if (!outside)
            {
                items[kept++] = item;
            }
        }

        items.RemoveRange(kept, items.Count - kept);
    }

    /// <summary>
    /// Gives the draw items a graphic just added its material, so the backend draws them with its shader; a
    /// stencil mask's items write its "_Stencil" instead of drawing colour.
    /// </summary>
    private void CarryMaterial(int first, Material? material)
    {
        if (material is not { IsAlive: true })
        {
            return;
        }

        var writes = material.ShaderName == UIShaders.StencilMask;
        var reference = writes ? StencilRule.Of(material).Reference : 0;
        for (var i = first; i < items.Count; i++)
        {
            items[i] = items[i] with { Material = material, WritesStencil = writes, StencilRef = reference };
        }
    }

    /// <summary>
    /// An emitter's particles as one item in the canvas's order: read live when the list is drawn, mapped from the
    /// world through the emitter's space (sizes follow its scale), tested against the stencil as its material says.
    /// </summary>
    private void AddParticles(in Entry entry)
    {
        var emitter = entry.Emitter!;
        var material = emitter.SharedMaterial;
        SceneDrawer.Resolve(emitter, material, out var color, out var texture, out _);
        var (test, reference) = StencilRule.Of(material);
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.CanvasParticles,
            Renderer = emitter,
            Transform = entry.Object.WorldToLocalMatrix,
            TextMapping = MappingFor(entry.Object),
            Color = new Color(color.R, color.G, color.B, color.A * entry.Alpha),
            Texture = texture,
            Material = material,
            StencilTest = test,
            StencilRef = reference,
            Layer = entry.Object.Layer,
        });
    }

    private static ulong Mix(ulong hash, ulong value)
    {
        hash ^= value;
        hash *= 1099511628211UL;
        hash ^= hash >> 29;
        return hash;
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            settingsVersion++;
        }
    }

    private enum EntryKind
    {
        Graphic,
        PushClip,
        PopClip,
        Particles,
    }

    private readonly record struct Entry(EntryKind Kind, SceneObject Object, Graphic? Graphic, float Alpha, bool Blocks, Canvas Nearest, ParticleEmitter? Emitter = null);
}
