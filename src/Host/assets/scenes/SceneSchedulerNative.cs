using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// The scene scheduler manager ("SceneScheduler"): scripts name each place of the game by an integer alias
/// and list the engine scenes that make it up; <see cref="Goto"/> changes place behind a fade or a loading
/// screen, one change at a time, loading missing scenes additively and keeping the scenes it leaves loaded
/// but hidden. Whether a change also collects garbage follows a policy chosen from the device memory level.
/// The operations are static and act on the single component.
/// </summary>
[ScriptVisible]
public partial class SceneSchedulerNative : Manager
{
    /// <summary>The garbage-collection policy; chosen from the device memory level when the component is created.</summary>
    [ScriptHidden]
    public static SceneSchedulerGCMode GCMode = SceneSchedulerGCMode.ALWAYS;

    /// <summary>Real time since start-up of the last collection on a time interval.</summary>
    [ScriptHidden]
    public static float m_fGCTime;

    /// <summary>A script asked for a collection at a coming change.</summary>
    [ScriptHidden]
    public static bool m_bNeedGC;

    private static SceneSchedulerNative? instance;
    private static bool gcFlagOverride;
    private static bool loadingOverride;

    public SceneSchedulerNative() => m_kScheduler = new SceneSchedulerImpl(this);

    /// <summary>The alias under which <see cref="PreloadSceneListAsync"/> registers its scenes.</summary>
    public static int PreloadSceneAlias { get; set; } = -1;

    /// <summary>The component, or null when none exists.</summary>
    [ScriptHidden]
    public static SceneSchedulerNative? Instance => SceneObject.IsMissing(instance) ? null : instance;

    [ScriptHidden]
    public SceneSchedulerImpl m_kScheduler { get; }

    private static SceneSchedulerImpl Scheduler =>
        Instance?.m_kScheduler ?? throw new InvalidOperationException("The scene scheduler is not created.");

    /// <summary>Adds a scene to the set of the alias, creating the set and the scene's loader when missing.</summary>
    public static void AddScene(int alias, string sceneName) => Scheduler.AddScene(alias, sceneName);

    /// <summary>Makes the named member of the alias's set its main scene.</summary>
    public static void SetMainScene(int alias, string mainScene) => Scheduler.SetMainScene(alias, mainScene);

    /// <summary>Marks the alias's set to be loaded with every scene change.</summary>
    public static void SetPreloadScene(int alias) => Scheduler.SetPreloadScene(alias);

    /// <summary>Registers the four script functions and the contributor's weight, then asks for the change to the alias.</summary>
    public static void Goto(int alias, LuaFunction? beforeCallback, LuaFunction? startCallback, LuaFunction? completeCallback, LuaFunction? progressContributor, float ratio) =>
        Scheduler.Goto(alias, beforeCallback, startCallback, completeCallback, progressContributor, ratio);

    public static bool IsBusy() => Scheduler.IsBusy;

    /// <summary>The change's progress: the scenes' share plus the contributor's weighted share.</summary>
    public static float GetLoadProgress() => Scheduler.GetLoadProgress();

    public static void SetFadeDuration(float duration) => Scheduler.FadeDuration = duration;

    public static void SetNeedLoading(bool need, bool keep)
    {
        Scheduler.NeedLoading = need;
        Scheduler.KeepLoading = keep;
    }

    public static void SetForceGC(bool forceGC) => Scheduler.ForceGC = forceGC;

    /// <summary>Asks for a collection at the next change (the policy still decides; the request is used up either way).</summary>
    public static void NextGotoGC() => m_bNeedGC = true;

    /// <summary>Unloads every scene, stops the running change and forgets every alias.</summary>
    public static void ClearScene() => Scheduler.ClearScene();

    /// <summary>Forgets one alias and unloads its scenes that no other alias lists.</summary>
    public static void ClearScene(int alias) => Scheduler.ClearScene(alias);

    /// <summary>The first object at the path in the registered scenes, else the first active object at that path anywhere; null when none.</summary>
    public static SceneObject? Find(string path) => Scheduler.Find(path);

    /// <summary>Registers the scenes under <see cref="PreloadSceneAlias"/> and starts loading them without waiting; they end loaded and hidden.</summary>
    public static void PreloadSceneListAsync(string[] sceneNames) => Scheduler.PreloadSceneListAsync(sceneNames);

    /// <summary>Whether a scene change runs; false when no scheduler exists.</summary>
    [ScriptHidden]
    public static bool IsInLoading() => loadingOverride || (Instance?.m_kScheduler.InLoading ?? false);

    /// <summary>Test hook for code that waits while a scene change runs, without running one.</summary>
    internal static void SetLoadingForTests(bool value) => loadingOverride = value;

    /// <summary>Whether the running scene change collects garbage; false when no scheduler exists.</summary>
    [ScriptHidden]
    public static bool IsGCInThisLoading() => gcFlagOverride || (Instance?.m_kScheduler.GCFlag ?? false);

    /// <summary>Test hook for code that reads the collection flag without running a scene change.</summary>
    internal static void SetGCInThisLoading(bool value) => gcFlagOverride = value;

    /// <summary>Test reset: forgets the component and every class-wide value.</summary>
    internal static void ResetForTests()
    {
        loadingOverride = false;
        instance = null;
        gcFlagOverride = false;
        GCMode = SceneSchedulerGCMode.ALWAYS;
        m_fGCTime = 0f;
        m_bNeedGC = false;
        PreloadSceneAlias = -1;
        SceneSchedulerImpl.hasTempSceneForClear = false;
        LoadingManager.ResetForTests();
    }

    protected override void OnCreated()
    {
        instance = this;
        GCMode = DeviceTool.MemoryLevel switch
        {
            DeviceLevel.Low => SceneSchedulerGCMode.ALWAYS,
            DeviceLevel.Medium => SceneSchedulerGCMode.ON_CHANGE_SCENE,
            DeviceLevel.High => SceneSchedulerGCMode.TIME_INTERVAL,
            _ => SceneSchedulerGCMode.ALWAYS,
        };
        m_fGCTime = Time.RealTimeSinceStart;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
