using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The one projector shadow of the process: scripts register the models that cast; each late update an
/// orthographic light camera (looking along the scene's light) draws those casters with the replacement
/// shader into a small single-channel texture, and a projector that copies the camera's frustum lays that
/// texture dark on the receiving layers. Shadows are off until the first caster and again after removing all.
/// </summary>
[ScriptVisible]
public partial class ShadowProjectorModule : Component
{
    public const string ManagerObjectName = "ShadowProjectorMgr";
    public const string ModuleObjectName = "ShadowProjectorModule";
    public const string ProjectorMaterialName = "Material/ShadowProjector";
    public const string ReplaceShaderName = "KestoEffects/ShadowReplace";
    public const string OldShadowName = "Shadow";

    private static ShadowProjectorModule? m_instance;
    private static readonly string m_DefaultLightNodeName = "Directional_cha";

    private ShadowProjector? m_nowConfig;
    private SceneObject? m_LightObject;
    private string shadowReplaceShader = ReplaceShaderName;
    private Camera? m_lightCamera;
    private readonly string m_ShadowMaskString = "ShadowCaster";
    private Projector? m_projector;
    private RenderTarget? m_shadowTexture;
    private bool m_isTexturePropertyChanged;
    private readonly List<Renderer> m_shadowCasterList = [];

    /// <summary>Margin added to the casters' bounds on every side.</summary>
    [ScriptHidden]
    public float boundsOffset;

    /// <summary>Name suffixes excluded from casting: such children keep their layers and never cast.</summary>
    public List<string> ignoreList = [];

    private int m_TextureWidth = 256;
    private int m_TextureHeight = 256;
    private float m_bulerWidth = 1f;
    private float m_ShadowFactor = 0.338f;
    private readonly List<LayerRecord> m_ObjectChangeLayerList = [];

    /// <summary>The old shadow objects hidden while their models cast.</summary>
    [ScriptHidden]
    public List<SceneObject> m_ShadowObjList = [];

    private readonly List<Renderer> scratchRenderers = [];

    /// <summary>The light camera (host and tests).</summary>
    [ScriptHidden]
    public Camera? LightCamera => m_lightCamera;

    /// <summary>The projector (host and tests).</summary>
    [ScriptHidden]
    public Projector? ShadowProjector => m_projector;

    /// <summary>The shadow texture while there are casters, else none.</summary>
    [ScriptHidden]
    public RenderTarget? ShadowTexture => m_shadowTexture is { IsAlive: true } t ? t : null;

    /// <summary>Whether shadows are drawn: casters registered, the texture made and the projector on.</summary>
    public bool IsShadowOn => m_shadowCasterList.Count > 0 && ShadowTexture is not null && m_projector is { IsAlive: true, Enabled: true };

    /// <summary>Whether the texture is to be made again before the next render.</summary>
    [ScriptHidden]
    public bool IsTextureDirty => m_isTexturePropertyChanged;

    /// <summary>The registered caster renderers.</summary>
    [ScriptHidden]
    public IReadOnlyList<Renderer> Casters => m_shadowCasterList;

    /// <summary>The config whose settings were applied last.</summary>
    [ScriptHidden]
    public ShadowProjector? NowConfig => m_nowConfig;

    /// <summary>The settings in force: texture size, blur width and darkness.</summary>
    [ScriptHidden]
    public (int Width, int Height, float BlurWidth, float Factor) Settings => (m_TextureWidth, m_TextureHeight, m_bulerWidth, m_ShadowFactor);

    /// <summary>
    /// The instance; else the module on the scene object "ShadowProjectorMgr" (none when it has no module);
    /// else a new persistent object with the module and its projector.
    /// </summary>
    public static ShadowProjectorModule? GetInstance()
    {
        if (m_instance is { IsAlive: true })
        {
            return m_instance;
        }

        m_instance = null;
        var manager = SceneObject.FindByName(ManagerObjectName);
        if (manager is not null)
        {
            m_instance = manager.GetComponent<ShadowProjectorModule>();
            return m_instance;
        }

        var module = MyComponentCtrl.Attach<ShadowProjectorModule>(ModuleObjectName, true, null, false, true);
        module.Owner.MarkPersistent();
        module.AddDefaultProjector();
        m_instance = module;
        return module;
    }

    /// <summary>The instance without making one (host and tests).</summary>
    [ScriptHidden]
    public static ShadowProjectorModule? Current => m_instance is { IsAlive: true } ? m_instance : null;

    /// <summary>Copies a scene's shadow settings into the instance and marks the texture to be made again.</summary>
    public static void SetProperty(SceneObject? lightObject, int width, int height, float bulerWidth, float factor, ShadowProjector? config)
    {
        if (GetInstance() is not { } module)
        {
            return;
        }

        module.m_LightObject = lightObject;
        module.m_TextureWidth = width;
        module.m_TextureHeight = height;
        module.m_bulerWidth = bulerWidth;
        module.m_ShadowFactor = factor;
        module.m_isTexturePropertyChanged = true;
        module.m_nowConfig = config;
    }

    /// <summary>Sets the light object; a given one turns the module to its rotation at once.</summary>
    public static void SetLightObject(SceneObject? lightObject) => GetInstance()?._SetLightObject(lightObject);

    [ScriptHidden]
    public void _SetLightObject(SceneObject? lightObject)
    {
        m_LightObject = lightObject;
        if (lightObject is { IsAlive: true })
        {
            Owner.Rotation = lightObject.Rotation;
        }
    }

    /// <summary>Registers a model's renderers as casters; false without an instance. isReset has no effect.</summary>
    public static bool AddShadowCasterList(SceneObject? root, bool hideOldShadow, bool isReset)
    {
        if (Current is not { } module)
        {
            return false;
        }

        module.SetShadowCasterList(root, hideOldShadow);
        return true;
    }

    /// <summary>
    /// Puts the root and its subtree on the caster layer (children with an ignored suffix keep theirs), hides
    /// its "Shadow" child when asked, and adds its active renderers not yet registered and not ignored.
    /// </summary>
    public void SetShadowCasterList(SceneObject? root, bool hideOldShadow)
    {
        var layer = Layers.NameToLayer(m_ShadowMaskString);
        if (root is { IsAlive: true } && layer >= 0)
        {
            RememberLayers(root);
            Util.SetLayer(root, layer, [.. ignoreList]);
        }

        if (hideOldShadow && root is { IsAlive: true } && root.FindChild(OldShadowName) is { } old)
        {
            if (!m_ShadowObjList.Contains(old))
            {
                m_ShadowObjList.Add(old);
            }

            old.SetActive(false);
        }

        if (root is not { IsAlive: true } || root.Layer != layer || layer < 0)
        {
            return;
        }

        scratchRenderers.Clear();
        root.GetComponentsInChildren(scratchRenderers);
        foreach (var renderer in scratchRenderers)
        {
            if (!renderer.IsActiveAndEnabled || m_shadowCasterList.Contains(renderer) || Ignores(renderer.Owner.Name))
            {
                continue;
            }

            m_shadowCasterList.Add(renderer);
            if (m_shadowCasterList.Count == 1)
            {
                m_isTexturePropertyChanged = true;
            }
        }

        scratchRenderers.Clear();
    }

    /// <summary>Whether the name ends with one of the ignored suffixes.</summary>
    public static bool IsInWhiteList(string? name)
    {
        return name is not null && Current is { } module && module.Ignores(name);
    }

    private bool Ignores(string name)
    {
        foreach (var suffix in ignoreList)
        {
            if (!string.IsNullOrEmpty(suffix) && name.EndsWith(suffix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds an ignored name suffix, making the instance when there is none.</summary>
    public static void AddStrToWhiteList(string? text)
    {
        if (text is null || GetInstance() is not { } module)
        {
            return;
        }

        module.ignoreList.Add(text);
    }

    /// <summary>Removes every caster (layers restored, shadows off) and shows the hidden old shadows again.</summary>
    public static void RemoveAllShadowCasterList()
    {
        if (Current is not { } module)
        {
            return;
        }

        module.RemoveShadowCasterList();
        module.ShowOldShadows();
    }

    /// <summary>
    /// Empties the caster list; with a texture, switches camera and projector off, destroys the texture and
    /// gives the projector black; every node whose layer registration changed gets its earlier layer back.
    /// </summary>
    [ScriptHidden]
    public void RemoveShadowCasterList()
    {
        m_shadowCasterList.Clear();
        if (m_shadowTexture is not null)
        {
            if (m_lightCamera is { IsAlive: true } camera)
            {
                camera.TargetTexture = null;
                camera.Enabled = false;
            }

            if (m_projector is { IsAlive: true } projector)
            {
                projector.Enabled = false;
                projector.Material?.SetTexture(Projector.ShadowTextureName, Texture2D.BlackTexture);
            }

            EngineObject.DestroyImmediate(m_shadowTexture);
            m_shadowTexture = null;
        }

        // Newest first, so that a node registered twice ends on the layer it had before the first time.
        for (var i = m_ObjectChangeLayerList.Count - 1; i >= 0; i--)
        {
            var record = m_ObjectChangeLayerList[i];
            if (record.Node.IsAlive)
            {
                record.Node.Layer = record.Layer;
            }
        }

        m_ObjectChangeLayerList.Clear();
    }

    /// <summary>Marks the texture to be made again.</summary>
    public void SetTexturePropertyDirty() => m_isTexturePropertyChanged = true;

    protected override void OnCreated()
    {
        if (m_instance is not { IsAlive: true })
        {
            m_instance = this;
        }
    }

    protected override void OnStart()
    {
        if (m_lightCamera is not { IsAlive: true })
        {
            var camera = Owner.GetComponent<Camera>() ?? Owner.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.CullingMask = 1 << Layers.NameToLayer(m_ShadowMaskString);
            camera.Clear = CameraClear.Color;
            camera.ClearColor = new Color(0f, 0f, 0f, 0f);
            camera.SetReplacementShader(shadowReplaceShader, "RenderType");
            camera.OrthographicSize = 1f;
            camera.NearClip = 0f;
            camera.FarClip = 0.1f;
            camera.AllowHdr = false;
            camera.AllowMsaa = false;
            camera.Enabled = false;
            m_lightCamera = camera;
        }

        m_projector ??= Owner.GetComponent<Projector>();
        if (m_projector is { IsAlive: true } projector)
        {
            projector.Enabled = false;
            projector.IgnoreLayers = ~((1 << Layers.ShadowReceive) | (1 << Layers.NearWater));
        }

        if (m_LightObject is null && SceneSchedulerNative.Find(m_DefaultLightNodeName) is { } light)
        {
            Owner.Rotation = light.Rotation;
        }
    }

    protected override void OnLateUpdate() => LateStep();

    /// <summary>The late update: makes the texture when marked, then fits light camera and projector around the casters.</summary>
    [ScriptHidden]
    public void LateStep()
    {
        if (m_shadowCasterList.Count == 0 || !Owner.ActiveInHierarchy)
        {
            return;
        }

        if (m_isTexturePropertyChanged)
        {
            if (m_LightObject is { IsAlive: true } light)
            {
                Owner.Rotation = light.Rotation;
            }

            CreateTextrue();
        }

        if (!CasterBounds(out var bounds))
        {
            return;
        }

        ShadowUtils.SetLightCamera(bounds, m_lightCamera);
        if (m_projector is { IsAlive: true } projector && m_lightCamera is { IsAlive: true } camera)
        {
            projector.AspectRatio = camera.Aspect;
            projector.OrthographicSize = camera.OrthographicSize;
            projector.NearClip = camera.NearClip;
            projector.FarClip = camera.FarClip;
            projector.Orthographic = true;
        }
    }

    protected override void OnDestroyed()
    {
        RemoveAllShadowCasterList();
        RemoveShadowCasterList();
        if (ReferenceEquals(m_instance, this))
        {
            m_instance = null;
        }
    }

    /// <summary>The union of the live casters' world bounds, grown by the margin; false when none lives.</summary>
    [ScriptHidden]
    public bool CasterBounds(out Bounds bounds)
    {
        bounds = default;
        var any = false;
        for (var i = 0; i < m_shadowCasterList.Count; i++)
        {
            var renderer = m_shadowCasterList[i];
            if (!renderer.IsAlive)
            {
                continue;
            }

            var b = renderer.WorldBounds;
            if (!any)
            {
                bounds = b;
                any = true;
            }
            else
            {
                bounds.Encapsulate(b);
            }
        }

        if (any)
        {
            bounds.Extents += new Vector3(boundsOffset, boundsOffset, boundsOffset);
        }

        return any;
    }

    /// <summary>Makes the shadow texture again and switches the light camera and the projector on.</summary>
    private void CreateTextrue()
    {
        if (m_projector is not { IsAlive: true } projector)
        {
            return;
        }

        if (m_shadowTexture is not null)
        {
            if (m_lightCamera is { IsAlive: true } old)
            {
                old.TargetTexture = null;
            }

            EngineObject.DestroyImmediate(m_shadowTexture);
        }

        m_shadowTexture = new RenderTarget(Math.Max(1, m_TextureWidth), Math.Max(1, m_TextureHeight), 0)
        {
            Format = RenderTargetFormat.R8,
            AntiAliasing = 1,
            Name = "ShadowTexture",
        };
        if (projector.Material is { } material)
        {
            material.SetTexture(Projector.ShadowTextureName, m_shadowTexture);
            material.SetFloat(Projector.BlurWidthName, m_bulerWidth);
            material.SetFloat(Projector.ShadowFactorName, m_ShadowFactor);
        }

        if (m_lightCamera is { IsAlive: true } camera)
        {
            camera.TargetTexture = m_shadowTexture;
            camera.Enabled = true;
        }

        projector.Enabled = true;
        m_isTexturePropertyChanged = false;
    }

    private void AddDefaultProjector()
    {
        var projector = Owner.GetComponent<Projector>() ?? Owner.AddComponent<Projector>();
        projector.NearClip = 0.1f;
        projector.FarClip = 100f;
        projector.FieldOfView = 60f;
        projector.AspectRatio = 1f;
        projector.Orthographic = true;
        projector.OrthographicSize = 5f;
        var shared = Owner.Loop.Resources.Load<Material>(ProjectorMaterialName);
        projector.Material = shared is not null ? new Material(shared) : new Material("KestoEffects/ShadowProjector");
        m_projector = projector;
        shadowReplaceShader = Shader.Find(ReplaceShaderName)?.ShaderName ?? ReplaceShaderName;
    }

    private void ShowOldShadows()
    {
        foreach (var old in m_ShadowObjList)
        {
            if (old.IsAlive)
            {
                old.SetActive(true);
            }
        }

        m_ShadowObjList.Clear();
    }

    /// <summary>Notes the layer of every node the registration will change (the root and its subtree but ignored children).</summary>
    private void RememberLayers(SceneObject node)
    {
        m_ObjectChangeLayerList.Add(new LayerRecord(node, node.Layer));
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Ignores(children[i].Name))
            {
                RememberLayers(children[i]);
            }
        }
    }

    internal static void ResetForTests() => m_instance = null;

    private readonly record struct LayerRecord(SceneObject Node, int Layer);
}
