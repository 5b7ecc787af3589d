using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Drawing;

/// <summary>
/// Turns the scene graph into a frame's <see cref="DrawList"/>: walks every loaded scene (persistent one
/// included) in scene order, skipping inactive objects and disabled components; first a pass per camera
/// (ordered by depth) with the renderers on its layers (meshes, skinned meshes, sprites, particles and
/// trails; by material queue, then sorting layer, then sorting order; particles under a UI canvas are the
/// canvas's to draw, in its order), then the screen layers (screen
/// elements, UI canvases) in sort order on top. The list also carries the scene's lights and ambient light.
/// A renderer's property block wins over its material for "_Color", "_TintColor", "_MainTex" and
/// "_MainTex_ST"; materials of queue 2500 and up draw transparent, shaders named "Unlit..." or "UI..." unlit.
/// Perspective cameras that draw to the screen also draw the loop's <see cref="DebugLines"/> over their renderers.
/// </summary>
public sealed class SceneDrawer
{
    private static readonly Comparison<Entry> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<MeshEntry> ByQueue = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.SortingLayer != b.SortingLayer ? a.SortingLayer.CompareTo(b.SortingLayer)
        : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Sequence.CompareTo(b.Sequence);

    private static readonly Vector4 NoScaleOffset = new(1f, 1f, 0f, 0f);

    private readonly FrameLoop loop;
    private readonly List<Entry> elements = [];
    private readonly List<MeshEntry> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<Projector> projectors = [];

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
        lights.Clear();
        projectors.Clear();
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
        AddLights(list);
        AddCameraPasses(list);

        elements.Sort(ByOrder);
        foreach (var entry in elements)
        {
            entry.Element.AddTo(list, screenSize);
        }

        // The immediate-mode GUI's buttons lie above every screen layer.
        loop.Gui.AddTo(list, screenSize);
        elements.Clear();
        renderers.Clear();
    }

    /// <summary>
    /// Clears the list and fills it with one camera's pass into <paramref name="target"/>: its meshes, then
    /// the screen layers that this camera renders (canvases placed in front of it), laid out for the target's
    /// size. Overlay layers are left out: they belong to the screen, not to a camera. When those layers write
    /// or test the stencil (masks and the particles under them), the target is given a stencil buffer
    /// (<see cref="RenderTarget.Stencil"/>), so that the masks hold inside it as on the screen.
    /// </summary>
    public void FillCamera(DrawList list, Camera camera, RenderTarget target)
    {
        list.Clear();
        var size = new Vector2(target.Width, target.Height);
        list.ScreenSize = size;
        list.Background = Background;
        elements.Clear();
        renderers.Clear();
        lights.Clear();
        projectors.Clear();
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
        AddLights(list);
        AddCameraPass(list, camera, target);
        elements.Sort(ByOrder);
        foreach (var entry in elements)
        {
            if (ReferenceEquals(entry.Element.RenderCamera, camera))
            {
                entry.Element.AddTo(list, size);
            }
        }

        if (list.UsesStencil && !target.Stencil)
        {
            target.Stencil = true;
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

    private void AddLights(DrawList list)
    {
        list.Ambient = loop.Environment.AmbientColor;
        foreach (var light in lights)
        {
            var o = light.Owner;
            var c = light.Color;
            list.AddLight(new LightView(light.Type, new Color(c.R * light.Intensity, c.G * light.Intensity, c.B * light.Intensity, 1f), o.Position, o.Forward, light.Range, light.CullingMask));
        }

        lights.Clear();
        foreach (var projector in projectors)
        {
            var material = projector.Material!;
            var target = material.GetRenderTexture(Projector.ShadowTextureName);
            var texture = target is null ? material.GetTexture(Projector.ShadowTextureName) : null;
            if (target is null && texture is null)
            {
                continue;
            }

            list.AddProjector(new ProjectorView(projector.WorldToClip, projector.IgnoreLayers, target, texture,
                material.GetFloat(Projector.ShadowFactorName, 0.5f), material.GetFloat(Projector.BlurWidthName, 1f)));
        }

        projectors.Clear();
    }

    private void AddCameraPass(DrawList list, Camera camera, RenderTarget? target)
    {
        var background = camera.ClearColor;
        Texture2D? sky = null;
        if (camera.Clear == CameraClear.Skybox && loop.Environment.Skybox is { } skybox)
        {
            background = skybox.Color;
            sky = skybox.MainTexture;
        }

        var effects = camera.Owner;
        var bloom = effects.GetComponent<BloomEffect>() is { IsActiveAndEnabled: true } on ? on : null;
        list.AddCamera(new CameraView(
            camera.WorldToCameraMatrix,
            camera.ProjectionMatrix,
            camera.PixelRect,
            camera.Clear,
            background,
            target,
            sky,
            camera.RendersDepthTexture,
            camera.ReplacementShader.Length > 0 ? camera.ReplacementShader : null,
            bloom is not null,
            effects.GetComponent<PostProcessingLayer>() is { IsActiveAndEnabled: true },
            bloom?.Threshold ?? BloomEffect.DefaultThreshold,
            bloom?.Strength ?? BloomEffect.DefaultStrength,
            camera.AllowMsaa));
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
                list.AddPassItem(new DrawItem
                {
                    Kind = DrawItemKind.Mesh,
                    Mesh = sprite.Quad!,
                    Transform = renderer.Owner.LocalToWorldMatrix,
                    Color = sprite.Color,
                    Texture = sprite.Sprite!.Texture,
                    TextureScaleOffset = NoScaleOffset,
                    Layer = renderer.Owner.Layer,
                    Transparent = true,
                    Unlit = true,
                    Renderer = renderer,
                });
                continue;
            }

            Resolve(renderer, material, out var color, out var texture, out var scaleOffset);
            var item = new DrawItem
            {
                Kind = DrawItemKind.Mesh,
                Transform = renderer.Owner.LocalToWorldMatrix,
                Color = color,
                Texture = texture,
                TextureScaleOffset = scaleOffset,
                Layer = renderer.Owner.Layer,
                Transparent = entry.Queue >= TransparentQueue,
                Unlit = IsUnlit(material),
                Renderer = renderer,
            };
            switch (renderer)
            {
                case MeshRenderer mesh:
                    list.AddPassItem(item with { Mesh = mesh.Mesh! });
                    break;
                case SkinnedMeshRenderer skin when skin.WeightedMesh is { } weighted:
                    // The bind-pose mesh with its weights: the backend skins it by the renderer's matrices.
                    list.AddPassItem(item with { Mesh = weighted });
                    break;
                case ParticleEmitter:
                    list.AddPassItem(item with { Kind = DrawItemKind.Particles, Transform = Matrix4x4.Identity, Transparent = true });
                    break;
                case TrailRenderer trail:
                    list.AddPassItem(item with { Kind = DrawItemKind.Trail, Color = color * trail.Color, Transform = Matrix4x4.Identity, Transparent = true });
                    break;
            }
        }

        // Debug lines belong to the screen's world cameras, over their meshes; an orthographic camera (the UI's)
        // would draw the world's lines a second time, flat, at its own scale.
        if (target is null && !camera.Orthographic)
        {
            foreach (ref readonly var line in loop.DebugLines.Lines)
            {
                list.AddLine(line.From, line.To, line.Color);
            }
        }
    }

    /// <summary>Materials of this queue and above draw transparent.</summary>
    public const int TransparentQueue = 2500;

    private static bool IsUnlit(Material? material) =>
        material is not null && (material.ShaderName.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) || material.ShaderName.StartsWith("UI", StringComparison.Ordinal));

    /// <summary>The colour, texture and texture scale-offset a renderer draws with: its property block over its material.</summary>
    internal static void Resolve(Renderer renderer, Material? material, out Color color, out Texture2D? texture, out Vector4 scaleOffset)
    {
        var block = renderer.Block;
        if (block is null || !block.TryGetColor(Material.ColorName, out color))
        {
            color = material?.GetColor(Material.ColorName, Color.White) ?? Color.White;
        }

        if (block is null || !block.TryGetColor(Material.TintColorName, out var tint))
        {
            tint = material?.GetColor(Material.TintColorName, Color.White) ?? Color.White;
        }

        color *= tint;
        if (block is null || !block.TryGetTexture(Material.MainTextureName, out texture) || !EngineObject.Exists(texture))
        {
            texture = material?.MainTexture;
        }

        if (block is null || !block.TryGetVector(Material.MainTextureScaleOffsetName, out scaleOffset))
        {
            scaleOffset = material?.MainTextureScaleOffset ?? NoScaleOffset;
        }
    }

    private void Collect(SceneObject obj, bool underCanvas = false)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Particles under a UI canvas are drawn by the canvas, in its order among the graphics.
        underCanvas = underCanvas || obj.GetComponent<UI.Canvas>() is { IsActiveAndEnabled: true };

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IScreenLayer layer when components[i].IsActiveAndEnabled && layer.DrawsAsLayer:
                    elements.Add(new Entry(layer.SortKey, elements.Count, layer));
                    break;
                case MeshRenderer { IsActiveAndEnabled: true, Mesh: { IsAlive: true } } renderer:
                    AddRenderer(renderer, 2000);
                    break;
                case SkinnedMeshRenderer { IsActiveAndEnabled: true, Mesh: { IsAlive: true } } skin:
                    AddRenderer(skin, 2000);
                    break;
                case SpriteRenderer { IsActiveAndEnabled: true, Quad: not null } sprite:
                    AddRenderer(sprite, 3000);
                    break;
                case ParticleEmitter { IsActiveAndEnabled: true, ParticleCount: > 0 } emitter when !underCanvas:
                    AddRenderer(emitter, 3000);
                    break;
                case TrailRenderer { IsActiveAndEnabled: true, PointCount: > 1 } trail:
                    AddRenderer(trail, 3000);
                    break;
                case Light { IsActiveAndEnabled: true } light:
                    lights.Add(light);
                    break;
                case Projector { IsActiveAndEnabled: true, Material: { IsAlive: true } } projector:
                    projectors.Add(projector);
                    break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], underCanvas);
        }
    }

    private readonly record struct Entry(long Order, int Sequence, IScreenLayer Element);

    private void AddRenderer(Renderer renderer, int defaultQueue)
    {
        var material = renderer.SharedMaterial;
        var queue = material is { IsAlive: true } ? material.RenderQueue : defaultQueue;
        var layer = renderer.SortingLayerName == "Default" ? 0 : UI.SortingLayers.IndexOf(renderer.SortingLayerName);
        renderers.Add(new MeshEntry(queue, layer, renderer.SortingOrder, renderers.Count, renderer));
    }

    private readonly record struct MeshEntry(int Queue, int SortingLayer, int Order, int Sequence, Renderer Renderer);
}
