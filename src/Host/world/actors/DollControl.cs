using Engine.Diagnostics;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The host node of one actor model outside battles. The node stands where the actor should be and owns the
/// load of its model; the model stays under the pool's actor root and the doll copies its pose onto it each
/// frame. Panel dolls put the model on the UI layer, or render it into a texture that a raw image shows.
/// </summary>
[ScriptVisible]
public partial class DollControl : Component
{
    private const string NoAlphaMaterial = "UI_NoAlpha";
    private const string EnableMaskName = "_EnableMask";

    private static Material? m_MatNoAlpha;
    private static readonly List<string> m_needReleaseResourceName = [];

    private string modelName = string.Empty;
    private bool loading;
    private bool loadFailed;
    private bool released;

    public DollTypeEnum DollType;
    public bool IsUpdate = true;
    public int ModelScale = 100;
    public int HPOffsetY = 100;
    public KestoActorCtrl? m_ActorCtrl;
    public bool IsUIShow;
    public bool m_needDelete;
    public SceneObject? m_ModelObj;
    public NavAgent? m_NavAgent;
    public bool m_MatNoAlpha_NeedMask = true;
    public RenderTarget? m_texRT;
    public int m_iLayerID;
    public int m_RTCamCullingMask;
    public int m_RT_width = 500;
    public int m_RT_height = 500;
    public RawImage? m_imageRT;
    public int m_LoadPrefabAsyncAndCreateActorCtrl_id;
    public bool IsCustomCtrlModel;

    /// <summary>Where models come from (the resource facade; tests give their own).</summary>
    internal static IDollModelSource ModelSource { get; set; } = FacadeDollModelSource.Instance;

    /// <summary>The object template name of the model.</summary>
    public string ModelName
    {
        get => modelName;
        set => modelName = value ?? string.Empty;
    }

    /// <summary>The model's actor controller: the delivered one, else looked up on the model (logged when missing).</summary>
    public KestoActorCtrl? ActorCtrl
    {
        get
        {
            if (m_ActorCtrl == null && SceneObject.Exists(m_ModelObj))
            {
                m_ActorCtrl = m_ModelObj!.GetComponent<KestoActorCtrl>();
                if (m_ActorCtrl == null)
                {
                    EngineConsole.Error("[DollControl]Can't find Component 'KestoActorCtrl'");
                }
            }

            return m_ActorCtrl;
        }
    }

    public SceneObject? ModelObj => m_ModelObj;

    public NavAgent? NavAgent => m_NavAgent;

    /// <summary>The raw image's object in render-texture mode, or null.</summary>
    public SceneObject? TextureRTObj => m_imageRT == null ? null : m_imageRT.Owner;

    /// <summary>The model is still loading (host code: the scene doll set waits for it).</summary>
    internal bool IsLoading => loading;

    /// <summary>The load ended without a model.</summary>
    internal bool LoadFailed => loadFailed;

    /// <summary>Model names whose load reference is still to be given back.</summary>
    internal static IReadOnlyList<string> PendingReleases => m_needReleaseResourceName;

    /// <summary>
    /// Makes a doll node and starts loading its model; the callback gets the doll once the model arrived (or
    /// failed). Render-texture mode makes the doll's camera first and puts the doll under it without a parent.
    /// </summary>
    public static DollControl CreateDollAsync(string modelName, int modelScale, string dollName, SceneObject? parent, Vector3 localPos, Vector3 localEuler,
        DollTypeEnum dollType, bool addNavAgent, bool uiShow, bool addCollider, Action<DollControl>? callback, bool isRT = false, int rtWidth = 500, int rtHeight = 500)
    {
        var node = new SceneObject(dollName ?? string.Empty);
        var doll = node.GetOrAddComponent<DollControl>();
        if (isRT)
        {
            var cameraObj = RTCameraCtrl.GetRTCamreaObj(doll.InstanceId);
            parent ??= cameraObj;
            doll.SetRTWidthAndHeight(rtWidth, rtHeight);
        }

        node.SetParent(parent, false);
        node.LocalPosition = localPos;
        node.LocalEulerAngles = localEuler;
        var scale = modelScale / 100f;
        node.LocalScale = new Vector3(scale, scale, scale);

        doll.ModelName = modelName;
        doll.DollType = dollType;
        doll.ModelScale = modelScale;
        doll.IsUIShow = uiShow;
        if (dollType == DollTypeEnum.UIShowRt)
        {
            node.Layer = Layers.UIRT;
        }
        else if (uiShow)
        {
            node.Layer = Layers.UI;
        }

        if (addNavAgent)
        {
            doll.m_NavAgent = node.GetOrAddComponent<NavAgent>();
            doll.m_NavAgent.Radius = 0.1f;
            doll.m_NavAgent.Avoidance = NavAvoidance.None;
            if (addCollider)
            {
                var capsule = node.GetOrAddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 1.7f;
                capsule.Center = new Vector3(0f, 0.85f, 0f);
            }
        }

        doll.StartLoad(callback);
        return doll;
    }

    public void SetRTWidthAndHeight(int width, int height)
    {
        m_RT_width = width;
        m_RT_height = height;
    }

    /// <summary>Where the render texture shows; the image stays hidden until the texture exists.</summary>
    public void SetImageRT(RawImage? image, bool needMask)
    {
        m_MatNoAlpha_NeedMask = needMask;
        if (image != null)
        {
            m_imageRT = image;
            image.Owner.SetActive(false);
        }
    }

    /// <summary>Puts the model (and everything under it) on the layer and keeps that layer's mask for the texture camera.</summary>
    public void SetLayerID(int layer)
    {
        m_iLayerID = layer;
        m_RTCamCullingMask = layer is >= 0 and < 32 ? 1 << layer : 0;
        if (SceneObject.Exists(m_ModelObj))
        {
            Util.SetLayer(m_ModelObj, layer);
        }
    }

    public void SetLayerID(string layerName) => SetLayerID(Layers.NameToLayer(layerName));

    public void SetPosOffset(Vector3 offset) => Owner.Position += offset;

    public void SetPosRotScale(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        Owner.Position = pos;
        Owner.LocalRotation = rot;
        Owner.LocalScale = scale;
        CopyPose();
        if (m_NavAgent != null)
        {
            m_NavAgent.Warp(pos);
        }
    }

    public void SetRot(Vector3 euler)
    {
        Owner.LocalEulerAngles = euler;
        CopyPose();
    }

    public void SetPosRot(Vector3 pos, Quaternion rot, bool disableAgent)
    {
        if (m_NavAgent != null && disableAgent)
        {
            m_NavAgent.Enabled = false;
        }

        Owner.Position = pos;
        Owner.LocalRotation = rot;
        CopyPose();
        if (m_NavAgent != null && !disableAgent)
        {
            m_NavAgent.Enabled = true;
            m_NavAgent.Warp(pos);
        }
    }

    /// <summary>Places the node and turns it by the yaw; the agent warps to the nearest mesh point within 500 units, if any.</summary>
    public void SetBornPos(Vector3 pos, float yaw)
    {
        Owner.Position = pos;
        Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
        if (m_NavAgent != null && Owner.Loop.Navigation.SamplePosition(pos, 500f, 1, out var hit))
        {
            m_NavAgent.Warp(hit.Position);
        }
    }

    public void SetModelActive(bool active)
    {
        if (SceneObject.Exists(m_ModelObj))
        {
            m_ModelObj!.SetActive(active);
        }
    }

    /// <summary>Whether the model moves by itself; with the position flag the doll catches up with it, or puts it back on the doll.</summary>
    public void SetCustomCtrlModel(bool custom, bool setDollPos)
    {
        IsCustomCtrlModel = custom;
        if (!setDollPos || !SceneObject.Exists(m_ModelObj))
        {
            return;
        }

        if (!custom)
        {
            Owner.SetPositionAndRotation(m_ModelObj!.Position, m_ModelObj.Rotation);
            m_NavAgent?.Warp(m_ModelObj.Position);
        }
        else
        {
            m_ModelObj!.SetPositionAndRotation(Owner.Position, Owner.Rotation);
        }
    }

    /// <summary>Returns the model to its pool and gives its load reference back.</summary>
    public void DeleteModel()
    {
        var actor = ActorCtrl;
        if (actor == null)
        {
            return;
        }

        m_ModelObj = null;
        actor.Release();
        ModelSource.Release(ModelName);
        m_ActorCtrl = null;
    }

    /// <summary>
    /// Lets the doll go. A loaded doll returns its model and destroys its node. A doll whose model is still
    /// loading keeps the load: the model returns to its pool the moment it arrives, without the caller's
    /// callback. A doll whose load failed queues its model name for <see cref="ReDoReleaseResource"/> and
    /// destroys its node.
    /// </summary>
    public void Release()
    {
        if (released)
        {
            return;
        }

        var model = SceneObject.Exists(m_ModelObj) ? m_ModelObj : null;
        if (model != null && (IsUIShow || model.Layer == Layers.ShadowCaster || DollType == DollTypeEnum.UIShowRt))
        {
            if (model.Find("Shadow") is { ActiveSelf: false } shadow)
            {
                shadow.SetActive(true);
            }

            Util.SetLayer(model, Layers.Character);
        }

        if (model != null && model.GetComponentInChildren<BoxCollider>(true) is { } box && !box.Owner.ActiveSelf)
        {
            box.Owner.SetActive(true);
        }

        if (DollType == DollTypeEnum.UIShowRt)
        {
            ReleaseTexture();
        }

        if (ActorCtrl != null)
        {
            DeleteModel();
            Finish();
            return;
        }

        if (loading)
        {
            m_needDelete = true;
            return;
        }

        if (loadFailed && ModelName.Length > 0)
        {
            m_needReleaseResourceName.Add(ModelName);
        }

        Finish();
    }

    /// <summary>Gives back the load reference of every queued model name, in order, and empties the queue.</summary>
    public static void ReDoReleaseResource()
    {
        var names = m_needReleaseResourceName.ToArray();
        m_needReleaseResourceName.Clear();
        foreach (var name in names)
        {
            ModelSource.Release(name);
        }
    }

    /// <summary>Test reset of the shared state.</summary>
    internal static void ResetForTests()
    {
        m_needReleaseResourceName.Clear();
        m_MatNoAlpha = null;
        ModelSource = FacadeDollModelSource.Instance;
    }

    /// <summary>Destruction step: an enabled doll releases itself.</summary>
    public void OnDestroy()
    {
        if (Enabled)
        {
            Release();
        }
    }

    protected override void OnCreated()
    {
        if (m_MatNoAlpha is not { IsAlive: true })
        {
            m_MatNoAlpha = MaterialTool.LoadFromResource(NoAlphaMaterial);
            if (m_MatNoAlpha == null)
            {
                EngineConsole.Error("[DollControl]!!!m_MatNoAlpha Error: m_MatNoAlpha not find!!!");
            }
        }
    }

    protected override void OnDestroyed() => OnDestroy();

    protected override void OnUpdate()
    {
        if (IsUpdate)
        {
            CopyPose();
        }

        UpdateRenderTexture();
    }

    private void StartLoad(Action<DollControl>? callback)
    {
        if (ModelName.Length == 0 || DollType == DollTypeEnum.None)
        {
            return;
        }

        loading = true;
        var yaw = Owner.LocalEulerAngles.Y * 0.017453292f;
        var at = Owner.Position;
        var id = ModelSource.Load(at.X, at.Y, at.Z, MathF.Sin(yaw), MathF.Cos(yaw), ModelName, ModelScale, actor => Arrived(actor, callback));
        m_LoadPrefabAsyncAndCreateActorCtrl_id = loading ? id : 0;
    }

    private void Arrived(KestoActorCtrl? actor, Action<DollControl>? callback)
    {
        loading = false;
        m_LoadPrefabAsyncAndCreateActorCtrl_id = 0;
        m_ActorCtrl = actor;
        m_ModelObj = actor != null && SceneObject.Exists(actor.Owner) ? actor.Owner : null;
        loadFailed = m_ModelObj == null;
        if (m_needDelete || released || !IsAlive)
        {
            m_needDelete = false;
            released = false;
            Release();
            return;
        }

        if (m_ModelObj != null)
        {
            if (DollType == DollTypeEnum.UIShowRt)
            {
                SetLayerID(Layers.UIRT);
                ReleaseTexture(keepCamera: true);
                m_texRT = RenderTargetPool.GetTemporary(m_RT_width, m_RT_height, RTCameraCtrl.texture_depth, RTCameraCtrl.antiAliasing, RTCameraCtrl.texture_format);
                RTCameraCtrl.GetRTCamreaObj(InstanceId)?.SetActive(true);
            }
            else if (IsUIShow)
            {
                SetLayerID(Layers.UI);
            }

            CopyPose();
        }

        callback?.Invoke(this);
    }

    private void CopyPose()
    {
        if (IsCustomCtrlModel || !SceneObject.Exists(m_ModelObj))
        {
            return;
        }

        var model = m_ModelObj!;
        model.LocalPosition = Vector3.Zero;
        model.Position = Owner.Position;
        model.LocalRotation = Owner.LocalRotation;
        model.LocalScale = Owner.LocalScale;
    }

    private void UpdateRenderTexture()
    {
        if (m_imageRT == null || !m_imageRT.IsAlive || m_texRT == null)
        {
            return;
        }

        if (m_imageRT.Target == null)
        {
            m_imageRT.Owner.SetActive(true);
            m_imageRT.Target = m_texRT;
            if (m_MatNoAlpha is { IsAlive: true })
            {
                m_imageRT.Material = m_MatNoAlpha;
                m_MatNoAlpha.SetFloat(EnableMaskName, m_MatNoAlpha_NeedMask ? 1f : 0f);
            }
        }

        RTCameraCtrl.SetRTCameraTexture(InstanceId, m_texRT, m_RTCamCullingMask);
    }

    private void ReleaseTexture(bool keepCamera = false)
    {
        if (!keepCamera)
        {
            // Only a registered camera: asking for a missing one would make it.
            if (RTCameraCtrl.Registered(InstanceId) is { } camera)
            {
                camera.TargetTexture = null;
            }

            RTCameraCtrl.DeleteRTCameraObj(InstanceId);
        }

        RenderTargetPool.ReleaseTemporary(m_texRT);
        m_texRT = null;
        if (m_imageRT != null && m_imageRT.IsAlive)
        {
            m_imageRT.Target = null;
        }
    }

    private void Finish()
    {
        released = true;
        m_needDelete = false;
        DollType = DollTypeEnum.None;
        ModelName = string.Empty;
        if (Owner.IsAlive)
        {
            EngineObject.Destroy(Owner);
        }
    }
}
