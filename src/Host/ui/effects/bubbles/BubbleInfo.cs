/*
 * Builds and drives a UI object that hovers over an actor on a world-space canvas shared by the
 * bubbles. OnUpdate asks Create3DUI for the object until m_isLoadOk is set, and calls UpdateUI to
 * place and show it. Standard kinds copy a template from a static cache filled by PreLoadPrefab,
 * while custom bubbles load their own through Create3DUIByCustomPrefab and CustomArrived. Texts
 * and gray requests are stored first and applied by UpdateText, so they may come before the object
 * exists. Release3DUI undoes a build, and OnDisabled calls it so that a bubble enabled again
 * builds afresh.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using GameBase;
using HostFramework;
using LuaBinding;

/// <summary>
/// A head bubble over an actor: a name plate, a speech word, an info bubble or a script's own template, on the
/// one shared world-space canvas. It follows its anchor (own node, a custom node or the actor's head mark)
/// plus an offset, faces the camera and scales with the distance, hides while out of view, fills its texts and
/// switches to a gray look on request.
/// </summary>
[ScriptVisible]
public partial class BubbleInfo : Component
{
    private const string CanvasNodeName = "3DGUINodeRoot";
    private const string CanvasRootName = "3DGUIRoot";
    private const string TitleGrayMaterial = "Material/GameTownTitleGray";

    private static SceneObject? m_UICanvas_3D_Obj;
    private static Canvas? m_UICanvas_3D;
    private static bool m_IsUICanvas3DObjRootShow = true;
    /// <summary>
    /// Keyed by kind, so bubbles of one standard kind share a single template load. An entry is
    /// added when its load starts, and its Obj stays null until the template arrives.
    /// </summary>
    private static readonly Dictionary<BubbbleTypeEnum, PrefabObjNameName> m_prefabDic = [];
    private static readonly Dictionary<BubbleInfo, SceneObject> m_BubbleInfoDic = [];
    private static bool m_isTryPreLoadPrefab;
    private static readonly Dictionary<BubbbleTypeEnum, LuaTable> _bubbleLuaInfo = [];

    public BubbbleTypeEnum EBubbleType = BubbbleTypeEnum.BUBBLE_INFO;
    public bool RotateSameCamera;
    public bool IsAutoSize;
    public bool IsCustomSize;
    /// <summary>
    /// Used when RotateSameCamera and IsCustomSize are on and IsAutoSize is off; UpdateUI divides
    /// it by the depth.
    /// </summary>
    public float CustomScale = 3.5f;
    /// <summary>
    /// Read once, when EnsureCanvas adds a canvas; a template that brings its own Canvas keeps its
    /// own sorting.
    /// </summary>
    [ScriptHidden]
    public int CanvasOrderLayer;
    public Vector3 UIOffset;
    public Vector3 UIRotation;
    public Vector3 UIScale = Vector3.One;

    internal TextType m_TitleIDType = TextType.INTERFACE;
    /// <summary>
    /// A positive id wins over m_Title: UpdateText looks the text up and overwrites the string. The
    /// message pair works the same way.
    /// </summary>
    internal int m_TitleID;
    internal string m_Title = "Title";
    internal TextType m_MessageIDType = TextType.INTERFACE;
    internal int m_MessageID;
    internal string m_Message = "Message";
    private bool m_NeedOverlayShader;
    internal Label? m_Text_Title;
    internal Label? m_Text_Title2;
    private TextOutline? m_Text_Title_Outline;
    private TextShadow? m_Text_Title_Shadow;
    internal Label? m_Text_Message;
    internal Label? m_Text_Message2;
    private Image? m_Image_BG;
    internal Image? m_Image_BGGray;
    private Image? m_Image_Icon;
    private SceneObject? m_UIObj;
    private CameraModule? m_CamModule;
    private bool m_isLoadOk;
    public Action<SceneObject>? LoadUIObjCompleteCall;
    /// <summary>
    /// False from the moment a custom template is requested until Release3DUI gives it back, so it
    /// also tells whether this bubble still holds a load to return.
    /// </summary>
    private bool m_needLoadCustomPrefab = true;
    private string m_sNodeName_custom = string.Empty;
    private string m_sPrefabName_custom = string.Empty;
    private bool m_bNeedOverlayShader_custom;
    private Action<SceneObject>? m_kFunc_custom;
    private int? m_LoadCallbackId;
    /// <summary>
    /// Scale per unit of depth for auto-sized bubbles: 0.05 gives a factor of 1 at depth 20 and 0.5
    /// at depth 10, which keeps the apparent size steady under a perspective camera.
    /// </summary>
    private float depthScaleMultiplier = 0.05f;
    private SceneObject? m_CustomTrans;
    private DollControl? m_DollCtrl;
    private bool m_IsShowUIObj = true;
    /// <summary>
    /// The look asked for; m_IsGray is the look applied. UpdateText compares them, so a request
    /// made without a UI object waits until one exists.
    /// </summary>
    private bool m_TryGray;
    private bool m_IsGray;
    /// <summary>
    /// A one-time request: UpdateUI clears it on its next full pass and then looks for the head
    /// mark once.
    /// </summary>
    private bool m_IsSetTransToHeadMarkPos;
    /// <summary>
    /// Greatest distance from the camera at which the bubble counts as in view; zero or less turns
    /// the view test off.
    /// </summary>
    public float CheckCameraCanViewLength;
    public float CheckCameraCanViewBound = 0.1f;
    [ScriptHidden]
    public bool CameraCanView;
    public bool isShowDebugLine;

    /// <summary>Template loads: the resource facade's (tests give their own).</summary>
    internal static Func<string, Action<object?>, int> LoadTemplate { get; set; } = ResourceManager.LoadPrefabAsync;

    /// <summary>Forgets a pending template load's callback.</summary>
    internal static Action<int> CancelLoad { get; set; } = ResourceManager.CloseCallBack;

    /// <summary>Gives one template load back.</summary>
    internal static Action<string> ReleaseTemplate { get; set; } = ResourceManager.ReleaseResource;

    /// <summary>How many times the texts were refreshed with a UI object present (tests).</summary>
    internal int TextRefreshCount { get; private set; }

    /// <summary>The kinds of bubble (spelled with three b, as scripts know it; global "BubbbleTypeEnum" to scripts).</summary>
    [ScriptVisible("BubbbleTypeEnum")]
    public enum BubbbleTypeEnum
    {
        BUBBLE_INFO = 0,
        BUBBLE_PLAYERNAME = 1,
        BUBBLE_WORD = 2,
        BUBBLE_CUSTOM = 3,
        Num = 4,
    }

    /// <summary>The shared bubble canvas's "3DGUIRoot", built on first use.</summary>
    [ScriptHidden]
    public static SceneObject UICanvas_3D_Obj
    {
        get
        {
            if (!SceneObject.Exists(m_UICanvas_3D_Obj))
            {
                BuildCanvas();
            }

            return m_UICanvas_3D_Obj!;
        }
    }

    /// <summary>Whether the shared bubble canvas may be shown.</summary>
    [ScriptHidden]
    public static bool IsUICanvas3DObjRootShow => m_IsUICanvas3DObjRootShow;

    /// <summary>The shared canvas component, or null before the first bubble (tests).</summary>
    internal static Canvas? SharedCanvas => m_UICanvas_3D;

    /// <summary>How many bubbles own a UI object.</summary>
    internal static int RegisteredCount => m_BubbleInfoDic.Count;

    /// <summary>How many kinds the template cache holds.</summary>
    internal static int CachedTemplateCount => m_prefabDic.Count;

    public SceneObject? UIRootObj => m_UIObj;

    public bool IsLoadOk
    {
        get => m_isLoadOk;
        set => m_isLoadOk = value;
    }

    /// <summary>The title text; setting it also finds its outline and its first other shadow, which gray switches off.</summary>
    public Label? TextTitle
    {
        get => m_Text_Title;
        set
        {
            m_Text_Title = value;
            m_Text_Title_Outline = value?.Owner.GetComponent<TextOutline>();
            m_Text_Title_Shadow = null;
            if (value != null)
            {
                foreach (var shadow in value.Owner.GetComponents<TextShadow>())
                {
                    // GetComponents may list the outline among the shadows; skipping it keeps the
                    // two fields on different components, as ApplyGray switches them separately.
                    if (!ReferenceEquals(shadow, m_Text_Title_Outline))
                    {
                        m_Text_Title_Shadow = shadow;
                        break;
                    }
                }
            }
        }
    }

    public Image? ImageBG
    {
        get => m_Image_BG;
        set => m_Image_BG = value;
    }

    public Image? ImageBGGray
    {
        get => m_Image_BGGray;
        set => m_Image_BGGray = value;
    }

    public Image? ImageIcon
    {
        get => m_Image_Icon;
        set => m_Image_Icon = value;
    }

    [ScriptHidden]
    public DollControl? DollCtrl
    {
        get => m_DollCtrl;
        set => m_DollCtrl = value;
    }

    /// <summary>The game manager's camera module, cached once found.</summary>
    [ScriptHidden]
    public CameraModule? CameraMod
    {
        get
        {
            // Looks again until the module is found, since the manager may not be there yet;
            // UpdateUI does nothing in the meantime.
            if (m_CamModule == null && LuaHelper.GetGameManager() is { } manager && manager.GameModuleList.TryGetValue("CameraModule", out var module))
            {
                m_CamModule = module as CameraModule;
            }

            return m_CamModule;
        }
    }

    /// <summary>Stores the flag and shows or hides the shared canvas at once when it exists.</summary>
    public static void SetUICanvas3DObjShow(bool _bIsShow)
    {
        // BuildCanvas and UpdateUI read the flag, so hiding also holds for a canvas built later
        // and is not undone by a bubble coming into view.
        m_IsUICanvas3DObjRootShow = _bIsShow;
        if (SceneObject.Exists(m_UICanvas_3D_Obj))
        {
            m_UICanvas_3D_Obj!.SetActive(_bIsShow);
        }
    }

    /// <summary>Releases every bubble's UI object (telling the scripts first when the canvas exists), then empties the template cache.</summary>
    public static void ReleaseAllSubNode()
    {
        if (SceneObject.Exists(m_UICanvas_3D_Obj))
        {
            Util.CallMethod("EventManager", "OnGlobalEvent", "OnReleaseAll3DUINode");
            if (m_UICanvas_3D != null)
            {
                m_UICanvas_3D.WorldCamera = null;
            }

            // Release3DUI removes the bubble from the dictionary, so the loop runs over a copy of
            // the keys.
            foreach (var bubble in m_BubbleInfoDic.Keys.ToArray())
            {
                bubble.Release3DUI(false);
                m_BubbleInfoDic.Remove(bubble);
            }
        }

        // Runs after the bubbles are released, so the templates go back after the objects made
        // from them.
        PrefabDicClear();
    }

    /// <summary>Gives every cached template back and empties the cache.</summary>
    [ScriptHidden]
    public static void PrefabDicClear()
    {
        foreach (var entry in m_prefabDic.Values)
        {
            ReleaseTemplate(entry.Name);
        }

        m_prefabDic.Clear();
        m_isTryPreLoadPrefab = false;
    }

    /// <summary>Starts the loads of the standard templates, once per cache fill.</summary>
    [ScriptHidden]
    public static void PreLoadPrefab()
    {
        if (m_isTryPreLoadPrefab)
        {
            return;
        }

        m_isTryPreLoadPrefab = true;
        for (var kind = BubbbleTypeEnum.BUBBLE_INFO; kind < BubbbleTypeEnum.Num; kind++)
        {
            // The settings are read here, so InitLuaBubbleInfo has to run before the first preload
            // for a configured prefab_name to replace the default. BUBBLE_CUSTOM has no default
            // and is skipped unless the settings name a template for it.
            var name = GetLuaBubbleInfoValue(kind, "prefab_name");
            if (string.IsNullOrEmpty(name))
            {
                name = DefaultTemplate(kind);
            }

            if (string.IsNullOrEmpty(name) || m_prefabDic.ContainsKey(kind))
            {
                continue;
            }

            var entry = new PrefabObjNameName { Name = name };
            m_prefabDic[kind] = entry;
            // The callback fills the captured entry and does not touch the dictionary, so a load
            // arriving after PrefabDicClear puts nothing back in the cache. Something other than
            // an ObjectTemplate leaves Obj null, and Create3DUI then goes on waiting.
            LoadTemplate(name, obj => entry.Obj = obj as ObjectTemplate);
        }
    }

    /// <summary>Stores the settings tables of the kinds the table names; other kinds keep theirs.</summary>
    public static void InitLuaBubbleInfo(LuaTable? table)
    {
        if (table == null)
        {
            return;
        }

        foreach (var (key, value) in table.Pairs())
        {
            if (value is LuaTable settings && ToKind(key) is { } kind)
            {
                _bubbleLuaInfo[kind] = settings;
            }
        }
    }

    /// <summary>A setting of a kind as text, or null when the kind has none or the value is nil.</summary>
    public static string? GetLuaBubbleInfoValue(BubbbleTypeEnum type, string key)
    {
        if (!_bubbleLuaInfo.TryGetValue(type, out var table))
        {
            return null;
        }

        var value = table[key];
        // Numbers are written in the invariant culture, so 0.5 reads the same whatever the
        // system's language.
        return value switch
        {
            null => null,
            string text => text,
            double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => value.ToString() ?? string.Empty,
        };
    }

    /// <summary>Test reset of the shared state.</summary>
    internal static void ResetForTests()
    {
        m_IsUICanvas3DObjRootShow = true;
        m_UICanvas_3D_Obj = null;
        m_UICanvas_3D = null;
        m_prefabDic.Clear();
        m_BubbleInfoDic.Clear();
        m_isTryPreLoadPrefab = false;
        _bubbleLuaInfo.Clear();
        LoadTemplate = ResourceManager.LoadPrefabAsync;
        CancelLoad = ResourceManager.CloseCallBack;
        ReleaseTemplate = ResourceManager.ReleaseResource;
    }

    /// <summary>A custom bubble of the template, sized automatically.</summary>
    public void Create3DUIByCustomPrefab(string _sNodeName, string _sPrefabName, bool _bNeedOverlayShader, Action<SceneObject>? _kFunc)
    {
        IsAutoSize = true;
        IsCustomSize = false;
        Create3DUIByCustomPrefab(_sNodeName, _sPrefabName, _bNeedOverlayShader, _kFunc, true, false);
    }

    /// <summary>
    /// A custom bubble of the template. A second request first lets the earlier custom object and its
    /// pending load go, so that one bubble never owns two objects.
    /// </summary>
    public void Create3DUIByCustomPrefab(string _sNodeName, string _sPrefabName, bool _bNeedOverlayShader, Action<SceneObject>? _kFunc, bool bIsAutoSize, bool bCustomSize)
    {
        if (string.IsNullOrEmpty(_sNodeName) || string.IsNullOrEmpty(_sPrefabName))
        {
            return;
        }

        // A pending load or a finished custom object means an earlier request still holds
        // something. Release3DUI cancels the callback, destroys the object and gives back the
        // template under the old name, so it has to run before the custom fields below are
        // overwritten.
        if (m_LoadCallbackId.HasValue || (EBubbleType == BubbbleTypeEnum.BUBBLE_CUSTOM && SceneObject.Exists(m_UIObj)))
        {
            Release3DUI(false);
        }

        m_needLoadCustomPrefab = false;
        m_sNodeName_custom = _sNodeName;
        m_sPrefabName_custom = _sPrefabName;
        m_bNeedOverlayShader_custom = _bNeedOverlayShader;
        m_kFunc_custom = _kFunc;
        IsAutoSize = bIsAutoSize;
        IsCustomSize = bCustomSize;
        EBubbleType = BubbbleTypeEnum.BUBBLE_CUSTOM;
        // Custom bubbles face the camera; with this off, UpdateUI would take the anchor's local
        // rotation and ignore both sizing flags.
        RotateSameCamera = true;
        m_LoadCallbackId = LoadTemplate(_sPrefabName, CustomArrived);
    }

    /// <summary>
    /// A positive id set by SetTextID still wins in UpdateText, so SetTextID(0, 0) has to come
    /// before a return to plain strings. Null becomes empty, which hides the label.
    /// </summary>
    public void SetText(string? _sTitle, string? _sDesc)
    {
        m_Title = _sTitle ?? string.Empty;
        m_Message = _sDesc ?? string.Empty;
        UpdateText();
    }

    public void SetTextID(int _iTitleID, int _iDescID)
    {
        m_TitleID = _iTitleID;
        m_MessageID = _iDescID;
        UpdateText();
    }

    public void SetTitleGray(bool isGray)
    {
        if (isGray == m_TryGray)
        {
            return;
        }

        m_TryGray = isGray;
        UpdateText();
    }

    public void Set3DUIShowState(bool _bIsShow)
    {
        m_IsShowUIObj = _bIsShow;
        if (SceneObject.Exists(m_UIObj))
        {
            m_UIObj!.SetActive(_bIsShow);
        }
    }

    /// <summary>
    /// True asks UpdateUI to look for the actor's mark; false drops the custom anchor, whether it
    /// came from the mark or from SetCustomTrans.
    /// </summary>
    public void SetTransToHeadMarkPos(bool _bSet)
    {
        if (_bSet)
        {
            m_IsSetTransToHeadMarkPos = true;
        }
        else
        {
            m_CustomTrans = null;
        }
    }

    public void SetCustomTrans(SceneObject? trans) => m_CustomTrans = trans;

    /// <summary>
    /// Lets the UI object go: at once, or, with the delay, it stays one more second and is destroyed then.
    /// Either way the bubble forgets it now, so a rebuild makes a fresh one.
    /// </summary>
    public void Release3DUI(bool isDelay)
    {
        // Without the cancel, a template arriving later would make a UI object for a bubble that
        // has already been released.
        if (m_LoadCallbackId is { } id)
        {
            CancelLoad(id);
            m_LoadCallbackId = null;
        }

        if (SceneObject.Exists(m_UIObj))
        {
            EngineObject.Destroy(m_UIObj, isDelay ? 1f : 0f);
        }

        m_UIObj = null;
        // Returns the custom template once: the flag is set back to true, so a second call skips
        // this, and Create3DUI may ask for the template again. Standard templates belong to the
        // shared cache and are not returned here.
        if (m_sPrefabName_custom.Length > 0 && !m_needLoadCustomPrefab)
        {
            ReleaseTemplate(m_sPrefabName_custom);
            m_needLoadCustomPrefab = true;
        }

        m_Text_Title = null;
        m_Text_Message = null;
        m_Image_BG = null;
        m_BubbleInfoDic.Remove(this);
    }

    /// <summary>
    /// Create3DUI calls this for the standard kinds; a custom bubble reports through the callback
    /// given to Create3DUIByCustomPrefab instead.
    /// </summary>
    public void RunUIObjLoadCompleteCallback()
    {
        if (SceneObject.Exists(m_UIObj) && LoadUIObjCompleteCall != null)
        {
            LoadUIObjCompleteCall(m_UIObj!);
        }
    }

    /// <summary>Runs the view test and stores <see cref="CameraCanView"/>.</summary>
    public void CheckMainCameraCanView()
    {
        if (CheckCameraCanViewLength <= 0f)
        {
            CameraCanView = true;
            return;
        }

        var camera = ViewCamera();
        // Keeps the last result when there is no camera.
        if (camera == null)
        {
            return;
        }

        var eye = camera.Owner.Position;
        var p = Owner.Position + UIOffset;
        // Two probes lie to the left and right of the point, so a bubble at the screen edge still
        // counts while one of them is inside. With a bound of 0.1 they are 0.2 units apart.
        var right = camera.Owner.Right * CheckCameraCanViewBound;
        var l = camera.WorldToViewportPoint(p - right);
        var r = camera.WorldToViewportPoint(p + right);
        var toP = p - eye;
        var distance = toP.Length;
        // A point behind the camera can still project into the viewport range, so the dot product
        // must be positive, meaning less than 90 degrees off the view direction. The distance
        // check comes first to avoid dividing by zero.
        var ahead = distance > 0f && Vector3.Dot(camera.Owner.Forward, toP / distance) > 0f;
        CameraCanView = ahead && (InViewport(l) || InViewport(r)) && distance <= CheckCameraCanViewLength;
    }

    /// <summary>Makes the UI object once its template is in (standard kinds) or starts the custom load again.</summary>
    [ScriptHidden]
    public void Create3DUI()
    {
        if (SceneObject.Exists(m_UIObj))
        {
            return;
        }

        if (EBubbleType == BubbbleTypeEnum.BUBBLE_CUSTOM)
        {
            // True after a release, when the stored arguments can start the same request again.
            // While a load is pending the flag is false, so the repeated calls from OnUpdate do
            // not start another.
            if (m_needLoadCustomPrefab && m_sPrefabName_custom.Length > 0)
            {
                m_needLoadCustomPrefab = false;
                Create3DUIByCustomPrefab(m_sNodeName_custom, m_sPrefabName_custom, m_bNeedOverlayShader_custom, m_kFunc_custom, IsAutoSize, IsCustomSize);
            }

            return;
        }

        if (EBubbleType >= BubbbleTypeEnum.BUBBLE_CUSTOM)
        {
            return;
        }

        // The first bubble to get here starts the loads for the standard kinds; later updates come
        // back until entry.Obj is filled.
        if (!m_prefabDic.TryGetValue(EBubbleType, out var entry))
        {
            PreLoadPrefab();
            return;
        }

        if (entry.Obj is { IsAlive: true } template)
        {
            m_isLoadOk = true;
            InstantiateObject(template, Owner.Name + Suffix(EBubbleType));
            RunUIObjLoadCompleteCallback();
        }
    }

    /// <summary>Makes the standard UI object under the shared canvas, finds its texts and images and fills them.</summary>
    [ScriptHidden]
    public void InstantiateObject(ObjectTemplate? _kPrefab, string sNodeName)
    {
        var obj = BundleLoadManager.InstantiateObject(_kPrefab, sNodeName, UICanvas_3D_Obj);
        if (obj == null)
        {
            return;
        }

        m_UIObj = obj;
        switch (EBubbleType)
        {
            case BubbbleTypeEnum.BUBBLE_INFO:
                m_Text_Title = Child<Label>(obj, "text_title_path", "Node_Bubble/Image_BubbleBG/Text_Title");
                m_Text_Message = Child<Label>(obj, "text_message_path", "Node_Bubble/Image_BubbleBG/Text_Message");
                m_Image_BG = Child<Image>(obj, "image_bg_path", "Node_Bubble/Image_BubbleBG");
                // Assigning through the property also finds the outline and shadow that ApplyGray
                // switches.
                TextTitle = m_Text_Title;
                break;
            case BubbbleTypeEnum.BUBBLE_PLAYERNAME:
                m_Text_Title = Child<Label>(obj, "text_title_path", "Node_Bubble/Text_UserName");
                // Uses OptionalChild because a template without a separate gray label is accepted;
                // UpdateText then keeps writing to the normal one.
                m_Text_Title2 ??= OptionalChild<Label>(obj, "text_title_gray_path", "Node_Bubble/Text_UserName_Gray");
                IsAutoSize = true;
                m_NeedOverlayShader = true;
                break;
            case BubbbleTypeEnum.BUBBLE_WORD:
                m_Text_Title = Child<Label>(obj, "text_title_path", "Node_Bubble/Image_BG/Text_Word");
                IsAutoSize = true;
                break;
        }

        if (m_NeedOverlayShader && obj.GetComponent<AddGUIOverlayShader>() == null)
        {
            obj.AddComponent<AddGUIOverlayShader>();
        }

        var canvas = EnsureCanvas(obj);
        if (EBubbleType == BubbbleTypeEnum.BUBBLE_WORD)
        {
            canvas.PassesTexCoord1 = true;
        }

        // Starts hidden, because position and view have not been worked out yet; UpdateUI shows
        // it.
        obj.SetActive(false);
        m_BubbleInfoDic[this] = obj;
        // Applies texts, ids and gray requests that were set before the object existed.
        UpdateText();
    }

    /// <summary>Places, turns and scales the UI object and shows it while wanted and in view.</summary>
    [ScriptHidden]
    public void UpdateUI()
    {
        if (!SceneObject.Exists(m_UIObj) || CameraMod is not { } module || module.GetCamera() is not { } moduleCamera || Camera.Main is not { } main)
        {
            return;
        }

        var anchor = Owner;
        if (m_IsSetTransToHeadMarkPos)
        {
            m_IsSetTransToHeadMarkPos = false;
            m_DollCtrl ??= Owner.GetComponent<DollControl>();
            if (m_DollCtrl != null && m_DollCtrl.ActorCtrl is { } actor)
            {
                // ROOT_BUFF is tried first, then NAME_01. With no DollControl, actor or mark, the
                // current anchor stays, and the search is not repeated until SetTransToHeadMarkPos
                // asks again.
                var mark = actor.GetRoot(RootType.ROOT_BUFF) ?? actor.GetRoot(RootType.NAME_01);
                if (mark != null)
                {
                    m_CustomTrans = mark;
                }
            }
        }

        if (SceneObject.Exists(m_CustomTrans))
        {
            anchor = m_CustomTrans!;
        }

        CheckMainCameraCanView();
        var ui = m_UIObj!;
        var at = anchor.Position + UIOffset;
        if (m_IsShowUIObj && CameraCanView)
        {
            // ActiveInHierarchy is also false when a parent is hidden, so this wakes the shared
            // canvas and its parent too, unless the canvas has been switched off by
            // SetUICanvas3DObjShow.
            if (!ui.ActiveInHierarchy)
            {
                if (m_IsUICanvas3DObjRootShow && SceneObject.Exists(m_UICanvas_3D_Obj))
                {
                    m_UICanvas_3D_Obj!.Parent?.SetActive(true);
                    m_UICanvas_3D_Obj.SetActive(true);
                }

                ui.SetActive(true);
                ui.Position = at;
            }
        }
        else if (ui.ActiveSelf)
        {
            ui.SetActive(false);
        }

        // Replaces the canvas camera when it is missing, dead or on an inactive node; a working
        // one is left alone. ReleaseAllSubNode sets it to null, and this fills it again.
        if (m_UICanvas_3D != null && (m_UICanvas_3D.WorldCamera is not { IsAlive: true } worldCamera || !worldCamera.Owner.ActiveInHierarchy))
        {
            m_UICanvas_3D.WorldCamera = moduleCamera;
        }

        ui.Position = at;
        if (RotateSameCamera)
        {
            var camera = moduleCamera;
            ui.Rotation = camera.Owner.Rotation;
            // Depth along the view direction rather than straight-line distance, so bubbles at the
            // same depth get the same factor at the centre and at the edge of the screen.
            var d = MathF.Abs(Vector3.Dot(camera.Owner.Forward.Normalized, at - camera.Owner.Position));
            if (IsAutoSize)
            {
                ui.LocalScale = UIScale * (d * depthScaleMultiplier);
            }
            else if (IsCustomSize)
            {
                // Shrinks with depth: a CustomScale of 3.5 gives 0.5 at depth 7. The lower bound
                // of 0.01 avoids a division by zero and caps the factor at 350 for that scale.
                ui.LocalScale = UIScale * (CustomScale / MathF.Max(d, 0.01f));
            }
            else
            {
                ui.LocalScale = UIScale;
            }
        }
        else
        {
            ui.LocalScale = UIScale;
            ui.LocalEulerAngles = anchor.LocalRotation.EulerAngles + UIRotation;
        }
    }

    /// <summary>Applies a requested gray switch, then fills title and message (looked up by id when one is set).</summary>
    [ScriptHidden]
    public void UpdateText()
    {
        if (!SceneObject.Exists(m_UIObj))
        {
            return;
        }

        TextRefreshCount++;
        // Runs before the label is chosen, since the choice below depends on m_IsGray.
        if (m_TryGray != m_IsGray)
        {
            m_IsGray = m_TryGray;
            ApplyGray(m_IsGray);
        }

        if (m_TitleID > 0)
        {
            m_Title = LanguageService.Instance.GetLanguageText(StrType(m_TitleIDType), m_TitleID);
        }

        // Picks the label that ApplyGray has made visible; without a second label, the normal one
        // serves both looks.
        var title = m_IsGray && m_Text_Title2 != null ? m_Text_Title2 : m_Text_Title;
        if (title != null)
        {
            if (string.IsNullOrEmpty(m_Title))
            {
                title.Owner.SetActive(false);
                m_Image_BG?.Owner.SetActive(false);
            }
            else
            {
                title.Owner.SetActive(true);
                title.Text = m_Title;
                if (EBubbleType == BubbbleTypeEnum.BUBBLE_CUSTOM && !m_IsGray)
                {
                    title.Color = new Color(1f, 1f, 1f, 1f);
                }
            }
        }

        var message = m_IsGray && m_Text_Message2 != null ? m_Text_Message2 : m_Text_Message;
        if (message == null)
        {
            return;
        }

        if (m_MessageID > 0)
        {
            m_Message = LanguageService.Instance.GetLanguageText(StrType(m_MessageIDType), m_MessageID);
        }

        if (string.IsNullOrEmpty(m_Message))
        {
            message.Owner.SetActive(false);
        }
        else
        {
            message.Owner.SetActive(true);
            message.Text = m_Message;
        }
    }

    /// <summary>The language configuration type of a text id kind: 1 for interface texts, 0 for hints.</summary>
    [ScriptHidden]
    public static int StrType(TextType tt) => tt == TextType.INTERFACE ? 1 : 0;

    protected override void OnStart() => Create3DUI();

    protected override void OnUpdate()
    {
        // Covers templates still loading and bubbles enabled again after OnDisabled, where
        // Create3DUI has to be tried until the template is there.
        if (!m_isLoadOk)
        {
            Create3DUI();
        }

        UpdateUI();
    }

    protected override void OnDisabled()
    {
        Release3DUI(false);
        m_isLoadOk = false;
        // The next UI object starts in its normal look, so the applied state is reset; m_TryGray
        // is kept, and UpdateText then turns the new object gray again.
        m_IsGray = false;
    }

    private static string? DefaultTemplate(BubbbleTypeEnum kind) => kind switch
    {
        BubbbleTypeEnum.BUBBLE_INFO => "UI_BubbleInfo_Item",
        BubbbleTypeEnum.BUBBLE_PLAYERNAME => "UI_BubblePlayerName_Item",
        BubbbleTypeEnum.BUBBLE_WORD => "UI_BubbleWord_Item",
        _ => null,
    };

    private static string Suffix(BubbbleTypeEnum kind) => kind switch
    {
        BubbbleTypeEnum.BUBBLE_INFO => "_BubbleInfo",
        BubbbleTypeEnum.BUBBLE_PLAYERNAME => "_BubblePlayerName",
        _ => "_BubbleWord",
    };

    /// <summary>
    /// Script keys may arrive as double, long or int. 2.0 gives BUBBLE_WORD, while 2.5, -1 and 4
    /// give null; the range check comes before the cast, so an out-of-range number is not turned
    /// into a kind.
    /// </summary>
    private static BubbbleTypeEnum? ToKind(object? key) => key switch
    {
        double d when d is >= 0 and < (double)BubbbleTypeEnum.Num && d == Math.Floor(d) => (BubbbleTypeEnum)(int)d,
        long l when l is >= 0 and < (long)BubbbleTypeEnum.Num => (BubbbleTypeEnum)(int)l,
        int i when i is >= 0 and < (int)BubbbleTypeEnum.Num => (BubbbleTypeEnum)i,
        _ => null,
    };

    private static bool InViewport(Vector3 v) => v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;

    private static void BuildCanvas()
    {
        var node = new SceneObject(CanvasNodeName);
        node.MarkPersistent();
        var root = new SceneObject(CanvasRootName) { Layer = Layers.NameToLayer("Bubble3DUI") };
        root.SetParent(node, false);
        root.AddComponent<UIRect>();
        root.LocalPosition = Vector3.Zero;
        // One canvas unit becomes 0.02 world units, so an element 100 wide measures 2 before the
        // bubble's own scale.
        root.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1500f, 750f);
        scaler.Match = ScreenMatch.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 1f;
        scaler.ReferencePixelsPerUnit = 100f;
        root.AddComponent<GraphicRaycaster>();
        m_UICanvas_3D_Obj = root;
        m_UICanvas_3D = canvas;
        // Respects a SetUICanvas3DObjShow(false) given before the canvas existed.
        if (!m_IsUICanvas3DObjRootShow)
        {
            root.SetActive(false);
        }
    }

    private Canvas EnsureCanvas(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            return canvas;
        }

        canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CanvasOrderLayer;
        obj.GetOrAddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The component at the configured (else the default) child path; a missing child is logged and gives null.</summary>
    private T? Child<T>(SceneObject obj, string settingKey, string defaultPath)
        where T : Component
    {
        // The path is looked up in the settings of this bubble's kind at build time, so changed
        // settings reach objects built later.
        var path = GetLuaBubbleInfoValue(EBubbleType, settingKey);
        if (string.IsNullOrEmpty(path))
        {
            path = defaultPath;
        }

        var child = obj.Find(path);
        var component = child?.GetComponent<T>();
        if (component == null)
        {
            EngineConsole.Error("[BubbleInfo]no " + typeof(T).Name + " at \"" + path + "\" in " + obj.Name);
        }

        return component;
    }

    /// <summary>The component at an optional child path (a template may leave it out), or null without a word.</summary>
    private T? OptionalChild<T>(SceneObject obj, string settingKey, string defaultPath)
        where T : Component
    {
        var path = GetLuaBubbleInfoValue(EBubbleType, settingKey);
        return obj.Find(string.IsNullOrEmpty(path) ? defaultPath : path)?.GetComponent<T>();
    }

    private void CustomArrived(object? loaded)
    {
        // Cleared first: the load is done, so Release3DUI has no callback left to cancel.
        m_LoadCallbackId = null;
        m_isLoadOk = true;
        if (loaded is not ObjectTemplate template)
        {
            EngineConsole.Error("[BubbleInfo]custom template is not an object: " + m_sPrefabName_custom);
            return;
        }

        var obj = BundleLoadManager.InstantiateObject(template, m_sNodeName_custom, UICanvas_3D_Obj)!;
        m_UIObj = obj;
        EnsureCanvas(obj);
        obj.SetActive(false);
        m_BubbleInfoDic[this] = obj;
        if (m_bNeedOverlayShader_custom && obj.GetComponent<AddGUIOverlayShader>() == null)
        {
            obj.AddComponent<AddGUIOverlayShader>();
        }

        // Places the object, and shows it if it is in view, before the callback gets it.
        UpdateUI();
        // Labels and images of a custom object are not searched for here; they have to be assigned
        // from outside, for example through TextTitle, before UpdateText can fill them.
        m_kFunc_custom?.Invoke(obj);
    }

    private void ApplyGray(bool gray)
    {
        // With both backgrounds present the two are swapped; with m_Image_BG alone, the gray
        // material is put on it or its Material is set back to null; without m_Image_BG this step
        // does nothing.
        if (m_Image_BG != null && m_Image_BGGray != null)
        {
            m_Image_BG.Owner.SetActive(!gray);
            m_Image_BGGray.Owner.SetActive(gray);
        }
        else if (m_Image_BG != null)
        {
            if (gray)
            {
                UITools.SetGrayImageType(m_Image_BG, true, TitleGrayMaterial);
            }
            else
            {
                m_Image_BG.Material = null;
            }
        }

        if (m_Text_Title != null && m_Text_Title2 != null)
        {
            // The gray title stands in for the normal one.
            m_Text_Title.Owner.SetActive(!gray);
            m_Text_Title2.Owner.SetActive(gray);
        }

        if (m_Text_Title_Outline != null && m_Text_Title_Shadow != null)
        {
            m_Text_Title_Outline.Enabled = !gray;
            m_Text_Title_Shadow.Enabled = !gray;
        }

        if (m_Image_Icon != null)
        {
            UITools.SetGrayImageType(m_Image_Icon, gray);
        }
    }

    /// <summary>
    /// Falls back to the main camera, so the view test also works where no camera module exists.
    /// </summary>
    private Camera? ViewCamera() => CameraMod?.GetCamera() ?? Camera.Main;

    /// <summary>One cached standard template: the name requested and the object once loaded.</summary>
    [ScriptVisible("PrefabObjNameName")]
    public sealed class PrefabObjNameName
    {
        public ObjectTemplate? Obj;
        /// <summary>
        /// Kept so that PrefabDicClear can give back the name that was loaded, even if the settings
        /// have changed since.
        /// </summary>
        public string Name = string.Empty;
    }
}
