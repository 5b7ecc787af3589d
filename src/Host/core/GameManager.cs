using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweens;
using GameBase;
using HostFramework;
using LuaBinding;

/// <summary>
/// The core manager ("GameManager"): owns the game modules and ticks them on fixed steps of 1/60 s, one
/// accumulator for real time and one for game time; starts the scripts once per login and tears the script
/// side down on a return to the launcher; handles pause, resume and quit; carries the global time scale.
/// </summary>
[ScriptVisible]
public partial class GameManager : Manager
{
    /// <summary>Name of the launcher scene, where a long pause never logs the player out.</summary>
    [ScriptHidden]
    public const string LauncherSceneName = LauncherScene.Name;

    /// <summary>A pause of at least this many seconds outside the launcher returns to the update check.</summary>
    [ScriptHidden]
    public const double LogoutPauseSeconds = 600;

    /// <summary>The fixed step: 1/60 s as the nearest single-precision value. Scripts may read and set it.</summary>
    public static float ExecuteFrameTime = 1f / 60f;

    /// <summary>Length of a logic frame in seconds (3 steps); only scripts read it.</summary>
    public static float LoicFrameTime = 0.05f;

    /// <summary>The scripts have been started.</summary>
    [ScriptHidden]
    public static bool initialize;

    /// <summary>The application is paused.</summary>
    [ScriptHidden]
    public static bool isAppPaused;

    /// <summary>The global time scale.</summary>
    [ScriptHidden]
    public static float m_fTimeScale = 1f;

    /// <summary>
    /// The wall clock that pause lengths are measured on. It reads UTC, so that a change of time zone or of
    /// summer time during a pause neither shortens nor lengthens it; time the machine spent suspended counts.
    /// </summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>The modules by name, in registration order (also the order of every tick).</summary>
    [ScriptHidden]
    public readonly OrderedDictionary<string, GameModule> GameModuleList = new();

    /// <summary>When the application was last paused (UTC); the construction time at first.</summary>
    [ScriptHidden]
    public DateTime pauseTime = UtcNow();

    private ulong curUnscaledFrame;
    private float unscaledElsp;
    private ulong curScaledFrame;
    private float scaledElsp;

    /// <summary>Unscaled fixed steps run so far.</summary>
    [ScriptHidden]
    public ulong CurUnscaledFrame => curUnscaledFrame;

    /// <summary>Unscaled time accumulated and not yet consumed by steps (single precision).</summary>
    [ScriptHidden]
    public float UnscaledElsp => unscaledElsp;

    /// <summary>Scaled fixed steps run so far.</summary>
    [ScriptHidden]
    public ulong CurScaledFrame => curScaledFrame;

    /// <summary>Scaled time accumulated and not yet consumed by steps (single precision).</summary>
    [ScriptHidden]
    public float ScaledElsp => scaledElsp;

    /// <summary>Sets the module under a name; a second registration replaces the module in place.</summary>
    [ScriptHidden]
    public void RegisterGameModule(string _sName, GameModule _kModule) => GameModuleList[_sName] = _kModule;

    /// <summary>The module of that name; an unknown name is an error.</summary>
    /// <summary>The module of that name; a name no module has is the caller's error.</summary>
    public GameModule GetGameModule(string _sName) =>
        GameModuleList.TryGetValue(_sName ?? throw new ArgumentNullException(nameof(_sName)), out var module)
            ? module
            : throw new ArgumentException("no game module is named '" + _sName + "'");

    public int GetLogicFrame() => ((NormalScriptTimer)GameModuleList["NormalScriptTimer"]).LogicFrame;

    public int GetBattleLogicFrame() => ((ScalableScriptTimer)GameModuleList["ScalableScriptTimer"]).BattleLogicFrame;

    public void SetTimeScale(float scale)
    {
        m_fTimeScale = scale;
        Time.TimeScale = scale;
    }

    public float GetTimeScale() => m_fTimeScale;

    /// <summary>The engine's time scale now: the game's scale unless a cut-scene command is changing it for a while.</summary>
    public float GetEngineTimeScale() => Time.TimeScale;

    /// <summary>
    /// Prepares the game: keeps the object across scene changes and asks the resource facade for its
    /// resources; their ready callback starts the scripts one frame later.
    /// </summary>
    public void Init()
    {
        Owner.MarkPersistent();
        var tweens = TweenRunner.For(Owner.Loop);
        tweens.WatchTargets = true;
        tweens.DefaultEase = Ease.Linear;
        ResourceManager.GetInst().LoadResource(() => StartRoutine(InitAsync()));
        Owner.Loop.Display.NeverSleep = true;
    }

    [ScriptHidden]
    public void Init_Start() => OnInitialize();

    /// <summary>Starts the scripts; does nothing once they run.</summary>
    [ScriptHidden]
    public void OnInitialize()
    {
        if (initialize)
        {
            return;
        }

        var waiting = UI_Waiting_Panel_Manager.GetInstance();
        if (ResourceUpdateModule.ReviewMode)
        {
            waiting.SetForceSilentMode(true);
        }

        CameraMode.isDebug = false;
        var lua = LuaManager;
        lua?.InitStart();
        WordFilter.Instance.Initialize();
        lua?.DoFile("PreLoad");
        lua?.DoFile("Base/Game_C");
        Util.CallMethod("Game", "OnInitOK");
        lua?.DoFile("Base/EventManager");
        initialize = true;
        UIClickEffect.Create();
    }

    /// <summary>
    /// Tears the script side down for a return to the launcher: UI effects, the bundle loader, the script
    /// timers, the resource facade and the Lua state. The modules and their counters survive.
    /// </summary>
    [ScriptHidden]
    public IEnumerator<object?> Reset()
    {
        UIClickEffect.Destroy();
        if (GameModuleList.TryGetValue("CameraModule", out var camera))
        {
            ((CameraModule)camera).ResetModule();
        }

        while (AssetBundleModule.IsAnyLoading)
        {
            yield return null;
        }

        Util.CallMethod("Game", "Clear");
        LanguageService.Reset();
        if (UI_FadeInOut_Manager.IsExist())
        {
            UI_FadeInOut_Manager.GetInst().CloseUI();
        }

        while (AssetBundleModule.IsAnyLoading)
        {
            yield return null;
        }

        PanelManager.GetInst().Clear();
        yield return null;

        AssetBundleModule.AssetBundleModuleReset();
        ((ScriptTimer)GameModuleList["ScalableScriptTimer"]).Reset();
        ((ScriptTimer)GameModuleList["NormalScriptTimer"]).Reset();
        ResourceManager.Reset();
        yield return null;

        var lua = facade.GetManager<LuaManager>("LuaManager");
        if (lua != null)
        {
            lua.Close();
            yield return null;
        }

        WordFilter.Instance.Release();
        initialize = false;
        LoginRecord.ResetRecord();
    }

    /// <summary>
    /// One rendered frame: every unscaled step owed, then every scaled step owed (no cap), then each module's
    /// per-frame update, then the SDK's logout and account-switch checks.
    /// </summary>
    internal void Tick(float unscaledDelta, float scaledDelta)
    {
        RunSteps(ref unscaledElsp, ref curUnscaledFrame, unscaledDelta, scaled: false);
        RunSteps(ref scaledElsp, ref curScaledFrame, scaledDelta, scaled: true);

        foreach (var module in GameModuleList.Values)
        {
            module.OnUpdate();
        }

        if (SDKManager.isLogoutSucc && !isAppPaused)
        {
            SDKManager.Instance.Initialize();
            LoginManager.Instance?.ClearToken();
            LoginManager.Instance?.Logout();
        }

        if (SDKManager.isSwitchAcc && !isAppPaused)
        {
            SDKManager.isSwitchAcc = false;
            LoginManager.Instance?.ClearToken();
            LoginManager.Instance?.Logout();
        }
    }

    /// <summary>
    /// Adds the frame's time to one accumulator and runs every step it owes, subtracting in single
    /// precision, so the remainder (less than a step) carries over to the next frame.
    /// </summary>
    private void RunSteps(ref float elapsed, ref ulong frame, float delta, bool scaled)
    {
        elapsed += delta;
        while (elapsed >= ExecuteFrameTime)
        {
            frame++;
            elapsed -= ExecuteFrameTime;
            foreach (var module in GameModuleList.Values)
            {
                if (scaled)
                {
                    module.OnScaledFixedUpdate(frame);
                }
                else
                {
                    module.OnUnscaledFixedUpdate(frame);
                }
            }
        }
    }

    /// <summary>Pause or resume: a resume after a long pause outside the launcher returns to the update check.</summary>
    internal void HandlePause(bool isPaused)
    {
        EngineConsole.Log("==========> OnApplicationPause " + (isPaused ? "True" : "False"));
        isAppPaused = isPaused;
        if (isPaused)
        {
            pauseTime = UtcNow();
        }
        else
        {
            DeviceTool.KeepResolution();
            var delta = (UtcNow() - pauseTime).TotalSeconds;
            var sceneName = Owner.Loop.Scenes.Active.Name;
            if (sceneName != LauncherSceneName && delta >= LogoutPauseSeconds)
            {
                LoginManager.Instance?.JumpToCheckUpdate();
                EngineConsole.Log("==========> LoginManager.Instance.JumpToCheckUpdate()");
            }

            EngineConsole.Log("==========> delta " + delta + ", scene.name " + sceneName);
        }

        VoskPusherAction.Instance.OnAppPause(isPaused);
    }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetStaticsForTests()
    {
        ExecuteFrameTime = 1f / 60f;
        LoicFrameTime = 0.05f;
        initialize = false;
        isAppPaused = false;
        m_fTimeScale = 1f;
        UtcNow = () => DateTime.UtcNow;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        EngineConsole.Log("===========> GameManager Awake");
        RegisterGameModule("PoolModule", new PoolModule());
        RegisterGameModule("MessageManager", MessageManager.Instance);
        RegisterGameModule("RoleController", RoleController.Instance);
        RegisterGameModule("CameraModule", new CameraModule());
        RegisterGameModule("TimelineModule", new TimelineModule());
        RegisterGameModule("ScalableScriptTimer", new ScalableScriptTimer());
        RegisterGameModule("NormalScriptTimer", new NormalScriptTimer());
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (ResourceManager.GetInst().ResourceLoadOk)
        {
            OnInitialize();
        }

        foreach (var module in GameModuleList.Values)
        {
            module.OnStart();
        }

        VoskPusherAction.Instance.OnAppStart();
    }

    protected override void OnUpdate() => Tick(Time.UnscaledDeltaTime, Time.DeltaTime);

    protected override void OnLateUpdate()
    {
        foreach (var module in GameModuleList.Values)
        {
            module.OnLateUpdate();
        }
    }

    protected override void OnPause(bool paused) => HandlePause(paused);

    protected override void OnQuit()
    {
        foreach (var module in GameModuleList.Values)
        {
            module.Close();
        }

        VoskPusherAction.Instance.OnAppQuit();
    }

    protected override void OnDestroyed()
    {
        facade.GetManager<LuaManager>("LuaManager")?.Close();
        EngineConsole.Log("~GameManager was destroyed");
        base.OnDestroyed();
    }

    private IEnumerator<object?> InitAsync()
    {
        yield return null;
        OnInitialize();
    }
}
