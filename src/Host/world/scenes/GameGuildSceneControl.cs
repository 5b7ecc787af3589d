using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// The guild hall: one doll per shown member, each moved by a <see cref="PlayerMoveController"/>; wanderers
/// walk to random navigation-mesh points near registered scene objects; taps report the picked object's name
/// and touches dragged across the screen report their start. Exists while the guild scene is loaded.
/// </summary>
[ScriptVisible]
public partial class GameGuildSceneControl : SceneDollBase
{
    public const string DollPrefix = "OtherPlayer_";
    private const float TapRayLength = 1000f;
    private const int RandomTries = 30;
    private const float SampleRadius = 1f;

    private static GameGuildSceneControl? m_instance;
    private static float m_range = 3f;

    private TapRecognizer? m_TapRecognizer;
    private TouchPadRecognizer? m_TouchPadRecognizer;

    [ScriptHidden]
    public float TapMaxDuration = 0.5f;

    [ScriptHidden]
    public float TapMaxDeltaMovement = 5f;

    private Camera? m_currentCam;
    private Ray m_Ray;
    private RaycastHit[] m_Hits = [];

    /// <summary>Receives <see cref="ClickObjParam"/> after a tap.</summary>
    public Action<object?>? GetClickObjFun;

    /// <summary>The name of the scene object the last tap picked.</summary>
    public object? ClickObjParam;

    private bool m_BeginTouch;
    private Vector2 m_TouchPan_StartPos;
    private readonly float m_fPanCheckMoveValue = 1f;

    [ScriptHidden]
    public SceneObject? m_OtherHeroRoot;

    public float PlayerMoveSpeed = 8f;
    public float PlayerMoveAcceleration = 100f;
    public float PlayerMoveAniSpeed = 1f;
    private readonly Dictionary<int, PlayerMoveController> m_AllPlayerMoveCtrlDic = [];
    private readonly Dictionary<int, SceneObject> m_SceneObjsDic = [];
    private readonly List<int> sceneObjIds = [];
    public bool IsCanJoyStickUntilAutoGoto = true;
    private Action<Vector2>? m_PanLeftCallback;
    private float m_fUIPenetrate_x = 0.4f;
    private float m_fUIPenetrate_y = 0.8f;
    private GestureManager? gestures;

    /// <summary>The controller of the loaded guild scene, or nothing.</summary>
    public static GameGuildSceneControl? GetInst() => SceneObject.IsMissing(m_instance) ? null : m_instance;

    /// <summary>The scene camera: cached, else the camera module's, else the engine's main camera.</summary>
    [ScriptHidden]
    public Camera? CurCamera
    {
        get
        {
            if (m_currentCam is not { IsAlive: true })
            {
                m_currentCam = CameraModule.Find()?.GetCamera() ?? Camera.Main;
            }

            return m_currentCam;
        }
    }

    /// <summary>The walkers of the shown players by user id (host and tests).</summary>
    [ScriptHidden]
    public IReadOnlyDictionary<int, PlayerMoveController> Players => m_AllPlayerMoveCtrlDic;

    /// <summary>The recognizers while enabled (host and tests).</summary>
    [ScriptHidden]
    public (TapRecognizer? Tap, TouchPadRecognizer? Pad) Recognizers => (m_TapRecognizer, m_TouchPadRecognizer);

    /// <summary>The touch pad's state: whether a touch is under way and where it began.</summary>
    [ScriptHidden]
    public (bool Began, Vector2 Start) TouchPad => (m_BeginTouch, m_TouchPan_StartPos);

    /// <summary>Hits of the last tap, nearest first.</summary>
    [ScriptHidden]
    public RaycastHit[] LastHits => m_Hits;

    /// <summary>A UI ray caster whose elements do not count as UI for taps (only once the recognizers exist).</summary>
    public void AddExcludeOnUGUIModuleList(string sModuleName)
    {
        if (m_TapRecognizer is not null)
        {
            GestureManager.ExcludeRaycaster(sModuleName);
        }
    }

    /// <summary>Takes the picked name from each hit in order (so the last hit's name stays) and reports it.</summary>
    public void OnClickObjFunc(RaycastHit[]? hits)
    {
        if (hits is not null)
        {
            foreach (var hit in hits)
            {
                if (hit.SceneObject is { } node)
                {
                    ClickObjParam = node.Name;
                }
            }
        }

        GetClickObjFun?.Invoke(ClickObjParam);
    }

    /// <summary>
    /// Shows a player: its doll "OtherPlayer_" + id under the hero root with a navigation agent and a collider,
    /// the walker on the doll node, a name plate and, for a wanderer, a repeating walk to random targets.
    /// A player already shown under the id is replaced.
    /// </summary>
    public void CreateOtherPlayer(string sModelName, int iModelScale, int iUserID, string sName, Vector3 vBornPos, bool bIsRamdomRun, int iHpOffsetY, bool isMe)
    {
        RemoveOnePlayer(iUserID);
        if (m_AllPlayerMoveCtrlDic.ContainsKey(iUserID))
        {
            return;
        }

        var doll = AddModelDollAsync(sModelName, iModelScale, DollPrefix + iUserID, m_OtherHeroRoot, vBornPos, DollTypeEnum.OtherPlayer, true, false, true, _ => { });
        var node = doll.Owner;
        node.LocalScale = Vector3.One * (iModelScale / 100f);
        doll.SetBornPos(vBornPos, isMe ? 0f : RandomSource.Shared.Range(0, 360));
        doll.HPOffsetY = iHpOffsetY;

        var walker = node.GetComponent<PlayerMoveController>() ?? node.AddComponent<PlayerMoveController>();
        if (walker.PlayerDoll is null)
        {
            walker.Init();
        }

        if (walker.PlayerDoll is null)
        {
            DebugLog.LogErrorFormat("PlayerDoll[{0}] is null", iUserID);
        }

        walker.PlayerID = iUserID;
        if (isMe)
        {
            walker.SetIsOwePlayer(true, false, false);
            walker.IsCanJoyStickUntilAutoGoto = IsCanJoyStickUntilAutoGoto;
            walker.IsJoyStickMode = true;
        }

        walker.SetPlayerSpeed(PlayerMoveSpeed, PlayerMoveAcceleration);
        if (!isMe && bIsRamdomRun)
        {
            var delay = RandomSource.Shared.Range(1f, 10f);
            var period = RandomSource.Shared.Range(5f, 10f);
            SetCDTimeCallbackWithDelay(delay, period, () => GotoRandomTarget(walker));
        }

        walker.SetPlayerName(sName, true, 0f, 0.1f);
        m_AllPlayerMoveCtrlDic[iUserID] = walker;
    }

    /// <summary>Sends a shown player to a point; false for a user id not shown.</summary>
    public bool OnePlayerGoto(int iUserID, Vector3 vTargetPos) =>
        m_AllPlayerMoveCtrlDic.TryGetValue(iUserID, out var walker) && walker.IsAlive && walker.GotoTarget(vTargetPos, true, out _);

    /// <summary>Sends a shown player to an object; false for a user id not shown.</summary>
    [ScriptHidden]
    public bool OnePlayerGotoObj(int iUserID, SceneObject? kTargetObj) =>
        m_AllPlayerMoveCtrlDic.TryGetValue(iUserID, out var walker) && walker.IsAlive && walker.GotoTargetObj(kTargetObj, true, out _);

    /// <summary>A walk to a random mesh point near a randomly drawn registered scene object; nothing without one.</summary>
    [ScriptHidden]
    public void GotoRandomTarget(PlayerMoveController? walker)
    {
        if (sceneObjIds.Count == 0 || walker is not { IsAlive: true })
        {
            return;
        }

        var id = sceneObjIds[RandomSource.Shared.Range(0, sceneObjIds.Count)];
        if (!m_SceneObjsDic.TryGetValue(id, out var target) || !target.IsAlive)
        {
            return;
        }

        RandomPoint(target.Position, m_range, out var point);
        walker.GotoTarget(point, true, out _);
    }

    /// <summary>A random navigation-mesh point within the wander radius of the centre; the centre when none is found. Always true.</summary>
    public static bool RandomPoint(Vector3 center, out Vector3 result) => RandomPoint(center, m_range, out result);

    /// <summary>
    /// Up to 30 points uniformly inside the sphere of the radius: the first with a mesh point within 1 unit
    /// gives that mesh point; when all fail, the centre. Always true.
    /// </summary>
    [ScriptHidden]
    public static bool RandomPoint(Vector3 center, float range, out Vector3 result)
    {
        var navigation = Engine.Timing.FrameLoop.Current?.Navigation;
        for (var i = 0; navigation is not null && i < RandomTries; i++)
        {
            var p = center + (RandomSource.Shared.InsideUnitSphere() * range);
            if (navigation.SamplePosition(p, SampleRadius, -1, out var hit))
            {
                result = hit.Position;
                return true;
            }
        }

        result = center;
        return true;
    }

    /// <summary>Removes a shown player: walker released (bubbles later), doll removed and released.</summary>
    public void RemoveOnePlayer(int iUserID)
    {
        if (!m_AllPlayerMoveCtrlDic.Remove(iUserID, out var walker))
        {
            return;
        }

        RemoveWalker(walker, DollPrefix + iUserID + DollSuffix, true);
    }

    /// <summary>Removes every shown player at once.</summary>
    public void RemoveAllPlayer()
    {
        foreach (var (id, walker) in m_AllPlayerMoveCtrlDic.ToArray())
        {
            RemoveWalker(walker, DollPrefix + id + DollSuffix, false);
        }

        m_AllPlayerMoveCtrlDic.Clear();
    }

    /// <summary>Registers a wander target under an id; the first registration of an id stays.</summary>
    public void SetSceneObjPos(int sceneObjID, SceneObject? trans)
    {
        if (trans is null || m_SceneObjsDic.ContainsKey(sceneObjID))
        {
            return;
        }

        m_SceneObjsDic[sceneObjID] = trans;
        sceneObjIds.Add(sceneObjID);
    }

    /// <summary>The registered scene object's position and true, or zero and false.</summary>
    public bool GetSceneObjPos(int sceneObjID, out Vector3 pos)
    {
        if (m_SceneObjsDic.TryGetValue(sceneObjID, out var trans) && trans.IsAlive)
        {
            pos = trans.Position;
            return true;
        }

        pos = Vector3.Zero;
        return false;
    }

    public void ModifyPlayerNickName(int iUserID, string sName)
    {
        if (m_AllPlayerMoveCtrlDic.TryGetValue(iUserID, out var walker) && walker.IsAlive)
        {
            walker.SetPlayerName(sName, true, 0f, 0.1f);
        }
    }

    public void SetOnePlayerHeadWord(int iUserID, string sWord, float fHideTime, bool bRotateSameCamera)
    {
        if (m_AllPlayerMoveCtrlDic.TryGetValue(iUserID, out var walker) && walker.IsAlive)
        {
            walker.SetPlayerHeadWord(sWord, fHideTime, bRotateSameCamera, false, 0f, 0.1f);
        }
    }

    /// <summary>Shadows unregistered, every player removed, the head-bubble canvas shown, timers and dolls released.</summary>
    public void Release()
    {
        ShadowProjectorModule.RemoveAllShadowCasterList();
        RemoveAllPlayer();
        BubbleInfo.SetUICanvas3DObjShow(true);
        ReleaseAll();
    }

    public void SetPanLeftCallbackFunc(Action<Vector2>? callback) => m_PanLeftCallback = callback;

    [ScriptHidden]
    public void OnPanLeftCallback(Vector2 start) => m_PanLeftCallback?.Invoke(start);

    /// <summary>The screen fractions (from the bottom left) within which a tap that began over the UI may pass.</summary>
    public void SetJoyStickUIPenetrateArea(float fValueX, float fValueY)
    {
        m_fUIPenetrate_x = fValueX;
        m_fUIPenetrate_y = fValueY;
    }

    /// <summary>A tap (the tap recognizer's handler; scripts may feed one too).</summary>
    public void OnTap(Vector2 screen, bool overUI, SceneObject? uiObject)
    {
        if (DelayLuaFun.IsInCountDown())
        {
            return;
        }

        DelayLuaFun.SetNow();
        if (overUI)
        {
            var display = Owner.Loop.Display;
            var passes = screen.X < m_fUIPenetrate_x * display.Width && screen.Y < m_fUIPenetrate_y * display.Height && SceneObject.IsMissing(uiObject);
            if (!passes)
            {
                return;
            }
        }

        if (CurCamera is not { } camera)
        {
            return;
        }

        m_Ray = camera.ScreenPointToRay(screen);
        m_Hits = Owner.Loop.Physics.RaycastAll(m_Ray, TapRayLength, Layers.Everything);
        if (m_Hits.Length > 0)
        {
            Array.Sort(m_Hits, RayHitComparer.Comparer);
            OnClickObjFunc(m_Hits);
        }
    }

    /// <summary>An update of a touch on the pad (the touch pad's handler).</summary>
    [ScriptHidden]
    public void OnTouchPad(Vector2 current)
    {
        if (DelayLuaFun.IsInCountDown())
        {
            return;
        }

        if (!m_BeginTouch)
        {
            m_BeginTouch = true;
            m_TouchPan_StartPos = current;
        }

        if (Vector2.Distance(m_TouchPan_StartPos, current) > m_fPanCheckMoveValue)
        {
            OnPanLeftCallback(m_TouchPan_StartPos);
        }
    }

    /// <summary>The end of a touch on the pad.</summary>
    [ScriptHidden]
    public void OnTouchPadComplete()
    {
        m_BeginTouch = false;
        m_TouchPan_StartPos = Vector2.Zero;
    }

    [ScriptHidden]
    public void GameGuildInit()
    {
        m_instance = this;
        BubbleInfo.SetUICanvas3DObjShow(true);
    }

    [ScriptHidden]
    public void PallexSetup()
    {
        gestures ??= GestureManager.For(Owner.Loop);
        if (m_TapRecognizer is null)
        {
            m_TapRecognizer = new TapRecognizer(TapMaxDuration, TapMaxDeltaMovement);
            m_TapRecognizer.Recognized += r => OnTap(r.CurrentLocation, r.OverUI, r.UIObject);
            gestures.Add(m_TapRecognizer);
        }

        if (m_TouchPadRecognizer is null)
        {
            var display = Owner.Loop.Display;
            m_TouchPadRecognizer = new TouchPadRecognizer(new Rect(0f, 0f, display.Width, display.Height));
            m_TouchPadRecognizer.Recognized += r => OnTouchPad(r.CurrentLocation);
            m_TouchPadRecognizer.Completed += _ => OnTouchPadComplete();
            gestures.Add(m_TouchPadRecognizer);
        }
    }

    [ScriptHidden]
    public void PallexRelease()
    {
        if (m_TapRecognizer is not null)
        {
            gestures?.Remove(m_TapRecognizer);
            m_TapRecognizer = null;
        }

        if (m_TouchPadRecognizer is not null)
        {
            gestures?.Remove(m_TouchPadRecognizer);
            m_TouchPadRecognizer = null;
        }
    }

    protected override void OnCreated() => m_instance = this;

    protected override void OnEnabled()
    {
        GameGuildInit();
        PallexSetup();
    }

    protected override void OnDisabled() => PallexRelease();

    public override void OnDestroy()
    {
        base.OnDestroy();
        Release();
        if (ReferenceEquals(m_instance, this))
        {
            m_instance = null;
        }
    }

    [ScriptHidden]
    public static void ResetForTests() => m_instance = null;

    private void RemoveWalker(PlayerMoveController walker, string dollKey, bool delayBubbles)
    {
        if (walker.IsAlive)
        {
            walker.Release(delayBubbles);
        }

        RemoveModelDoll(dollKey, false, true);
    }
}
