/*
 * Keeps the registered places, each an alias with a set of scene loaders, and moves the game
 * between them in one routine. Places are registered first, then Goto stores the script's
 * functions and starts ChangeScene, which loads the union of the old, new and preload sets, may
 * collect garbage, and hands over to Arrive to show the target. Scenes that are left are hidden
 * and stay loaded, so a later return finds them ready; the two ClearScene overloads do the
 * unloading. The busy flag admits one change at a time, and GetLoadProgress can be read while one
 * runs.
 */
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

public partial class SceneSchedulerNative
{
    /// <summary>The scheduler's state and its change routine; the component forwards its static operations here.</summary>
    public sealed class SceneSchedulerImpl
    {
        /// <summary>Name of the empty stand-by scene that <see cref="ClearScene()"/> makes.</summary>
        public const string TEMP_SCENENAME = "_TEMPSCENE_";

        /// <summary>Real seconds between collections on a time interval.</summary>
        private const float GCInterval = 600f;

        /// <summary>The stand-by scene was made and goes at the next completed change.</summary>
        internal static bool hasTempSceneForClear;

        /// <summary>
        /// One argument list shared by every poll, so asking the contributor each frame allocates
        /// no new one. Its single element is itself a string array.
        /// </summary>
        private static readonly object?[] ContributorArgs = [new[] { string.Empty }];

        private readonly SceneSchedulerNative owner;
        /// <summary>
        /// Registration order matters: preload sets join a change's loading set in this order. The
        /// 6 is an initial capacity, not a limit.
        /// </summary>
        private readonly OrderedDictionary<int, SceneBundle> m_kSceneBundles = new(6);
        /// <summary>
        /// Holds one loader per scene name, shared by the places that list the scene. The sets
        /// compare loaders by identity, so a second loader for the same name would break their
        /// unions and differences.
        /// </summary>
        private readonly OrderedDictionary<string, SceneLoader> m_kSceneLoaders = new(StringComparer.Ordinal);
        /// <summary>
        /// Written when a change completes, so while one runs it still names the place being left.
        /// </summary>
        private int m_sCurrSceneAlias;
        private bool m_bIsBusy;
        private SceneBundle m_kLoadingScene = SceneBundle.EMPTY;
        /// <summary>
        /// This object owns the four functions: they are disposed when replaced, when a change
        /// completes and when everything is cleared.
        /// </summary>
        private LuaFunction? m_luaBeforeLoadCallback;
        private LuaFunction? m_luaLoadStartCallback;
        private LuaFunction? m_luaLoadCompleteCallback;
        private LuaFunction? m_luaLoadProgressContributor;
        private float m_fProgressContributorValue;
        /// <summary>
        /// Weight of the script's part in the reported progress: 0 counts the scene loads alone, 1
        /// the script's part alone.
        /// </summary>
        private float m_fProgressContributorRatio;
        private int m_iProgressCount;

        internal SceneSchedulerImpl(SceneSchedulerNative owner) => this.owner = owner;

        /// <summary>Fade time handed to the loading screen.</summary>
        public float FadeDuration { get; set; } = 0.5f;

        /// <summary>Show the loading screen for changes.</summary>
        public bool NeedLoading { get; set; } = true;

        /// <summary>Show it even when every scene is already loaded.</summary>
        public bool KeepLoading { get; set; }

        /// <summary>Collect at every change in mode <see cref="SceneSchedulerGCMode.ALWAYS"/>.</summary>
        public bool ForceGC { get; set; }

        /// <summary>Between the start of a change and its completion.</summary>
        public bool InLoading { get; private set; }

        /// <summary>The running change collects garbage.</summary>
        public bool GCFlag { get; private set; }

        /// <summary>
        /// Wider than InLoading at the end of a change: it stays true until the complete function
        /// has returned.
        /// </summary>
        public bool IsBusy => m_bIsBusy;

        /// <summary>The alias of the current place (0: none yet).</summary>
        public int CurrentAlias => m_sCurrSceneAlias;

        /// <summary>The loading set of the running or last change.</summary>
        public SceneBundle LoadingScene => m_kLoadingScene;

        /// <summary>The registered places by alias, in registration order.</summary>
        public IReadOnlyDictionary<int, SceneBundle> SceneBundles => m_kSceneBundles;

        /// <summary>The loaders by scene name, in registration order.</summary>
        public IReadOnlyDictionary<string, SceneLoader> SceneLoaders => m_kSceneLoaders;

        private static bool BundlesBusy => AssetBundleModule.IsAnyLoading;

        /// <summary>
        /// Falls back to the current frame loop once the component is gone; null when there is no
        /// loop either, so callers must check.
        /// </summary>
        private SceneSet? Scenes => owner.IsAlive ? owner.Owner.Loop.Scenes : FrameLoop.Current?.Scenes;

        public void AddScene(int alias, string sceneName)
        {
            // Alias 0 is refused because it stands for "no place yet" in m_sCurrSceneAlias.
            if (alias == 0 || string.IsNullOrEmpty(sceneName))
            {
                EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] Invalid argument to add scene. alias={0}, sceneName={1}", alias, sceneName));
                return;
            }

            // Repeated calls with one alias build up one place; a scene it already holds is not
            // added again.
            if (!m_kSceneBundles.TryGetValue(alias, out var bundle))
            {
                bundle = new SceneBundle();
                m_kSceneBundles.Add(alias, bundle);
            }

            if (!m_kSceneLoaders.TryGetValue(sceneName, out var loader))
            {
                loader = new SceneLoader(sceneName);
                m_kSceneLoaders.Add(sceneName, loader);
            }

            bundle.AddSceneLoader(loader);
        }

        /// <summary>
        /// Takes effect only after AddScene has registered both the alias and the scene; otherwise
        /// the call does nothing, without a log.
        /// </summary>
        public void SetMainScene(int alias, string mainScene)
        {
            if (m_kSceneBundles.TryGetValue(alias, out var bundle))
            {
                bundle.SetMainScene(mainScene);
            }
        }

        /// <summary>
        /// Like SetMainScene, this needs the alias to be registered already and is silent when it
        /// is not.
        /// </summary>
        public void SetPreloadScene(int alias)
        {
            if (m_kSceneBundles.TryGetValue(alias, out var bundle))
            {
                bundle.NeedPreload = true;
            }
        }

        public void Goto(int alias, LuaFunction? before, LuaFunction? start, LuaFunction? complete, LuaFunction? contributor, float ratio)
        {
            // The functions are replaced before the checks, so a refused request still leaves its functions
            // for the change that is running (or for the next one).
            Replace(ref m_luaBeforeLoadCallback, before);
            Replace(ref m_luaLoadStartCallback, start);
            Replace(ref m_luaLoadCompleteCallback, complete);
            Replace(ref m_luaLoadProgressContributor, contributor);
            m_fProgressContributorRatio = ratio;

            if (m_bIsBusy)
            {
                EngineConsole.Warning(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] Scene({0}) is loading... you can NOT go to the specified scene({1})", m_sCurrSceneAlias, alias));
                return;
            }

            if (alias == m_sCurrSceneAlias)
            {
                EngineConsole.Warning(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] Scene({0}) is the current scene.", alias));
                return;
            }

            owner.StartRoutine(ChangeScene(alias));
        }

        /// <summary>
        /// Blends scene loading with the script's part. With a ratio of 0.25, loads at 0.8 and a
        /// script value of 0.4, the result is 0.8 * 0.75 + 0.25 * 0.4 = 0.7.
        /// </summary>
        public float GetLoadProgress()
        {
            var r = m_fProgressContributorRatio;
            return (m_kLoadingScene.LoadProgress * (1f - r)) + (r * m_fProgressContributorValue);
        }

        public void ClearScene()
        {
            hasTempSceneForClear = true;
            if (Scenes is { } scenes)
            {
                // The stand-by scene is reused or made, then activated before the loop below
                // unloads the registered scenes, so the active scene is not one of those going
                // away.
                var temp = scenes.GetByName(TEMP_SCENENAME) ?? scenes.CreateScene(TEMP_SCENENAME);
                if (scenes.Active != temp && !scenes.SetActive(temp))
                {
                    EngineConsole.Error("Fail to create temp scene");
                }
            }

            // Must run before the dictionaries are cleared, since they are what leads to the
            // loaders.
            foreach (var loader in m_kSceneLoaders.Values)
            {
                loader.UnloadScene();
            }

            owner.StopAllRoutines();
            LoadingManager.Abort();
            m_kSceneLoaders.Clear();
            m_kSceneBundles.Clear();
            m_sCurrSceneAlias = 0;
            m_bIsBusy = false;

            // A change stopped here never reaches its end: without this the bundle loader would go on
            // unloading as if a collecting change ran, and whoever waits for the end of loading would wait
            // for good.
            InLoading = false;
            GCFlag = false;
            ReleaseFunctions();
        }

        public void ClearScene(int alias)
        {
            // The place is removed before the sharing test below; otherwise it would count as a
            // holder of its own scenes and nothing would be unloaded.
            if (!m_kSceneBundles.Remove(alias, out var bundle))
            {
                return;
            }

            var kept = new SceneBundle();
            // Sorts out shared scenes. If place 1 holds A and B, and place 2 holds B and C,
            // clearing place 1 keeps B loaded and registered, while A loses its loader entry and
            // is unloaded.
            foreach (var loader in bundle.Loaders)
            {
                if (m_kSceneBundles.Values.Any(other => other.Contains(loader)))
                {
                    kept.AddSceneLoader(loader);
                }
                else
                {
                    m_kSceneLoaders.Remove(loader.SceneName);
                }
            }

            bundle.UnloadScene(kept);
        }

        /// <summary>
        /// Asks the loaders in registration order, and the first loaded scene with a match wins.
        /// When none has one, the search goes to the engine's whole scene set.
        /// </summary>
        public SceneObject? Find(string path)
        {
            foreach (var loader in m_kSceneLoaders.Values)
            {
                if (loader.Find(path, out var target))
                {
                    return target;
                }
            }

            return Scenes?.FindObject(path);
        }

        public void PreloadSceneListAsync(string[]? sceneNames)
        {
            // A null list adds nothing, yet a preload place registered earlier is still loaded
            // below.
            foreach (var name in sceneNames ?? [])
            {
                AddScene(SceneSchedulerNative.PreloadSceneAlias, name);
            }

            if (m_kSceneBundles.TryGetValue(SceneSchedulerNative.PreloadSceneAlias, out var bundle))
            {
                // Runs beside any change without setting the busy flag; scenes that are already
                // loaded are skipped.
                owner.StartRoutine(bundle.LoadScene());
            }
        }

        private static void Replace(ref LuaFunction? slot, LuaFunction? value)
        {
            // Passing the function that is already stored must not dispose it, because the slot
            // goes on using it.
            if (!ReferenceEquals(slot, value))
            {
                slot?.Dispose();
            }

            slot = value;
        }

        /// <summary>Calls a change function; a script error is logged with its traceback and the change goes on.</summary>
        private static void Call(LuaFunction? function)
        {
            if (function == null)
            {
                return;
            }

            try
            {
                function.Call();
            }
            catch (LuaScriptException e)
            {
                EngineConsole.Error("LuaException: " + e.Message);
            }
            catch (ObjectDisposedException e)
            {
                // A disposed function raises this rather than a script error. Other exceptions are
                // not caught here and end the change through its finally block.
                EngineConsole.Error("LuaException: " + e.Message);
            }
        }

        /// <summary>Asks the contributor whether the script's own work is done; an error counts as done, so the change ends.</summary>
        private bool ContributorDone()
        {
            var contributor = m_luaLoadProgressContributor;
            if (contributor == null)
            {
                return true;
            }

            try
            {
                // Done means that the first returned value is the boolean true. No values, or a
                // first value of another type such as 1, means not yet.
                return contributor.CallMulti(ContributorArgs) is [true, ..];
            }
            catch (LuaScriptException e)
            {
                EngineConsole.Error("LuaException: " + e.Message);
            }
            catch (ObjectDisposedException e)
            {
                EngineConsole.Error("LuaException: " + e.Message);
            }

            return true;
        }

        private void CountContributorFrame()
        {
            m_iProgressCount++;
            // The script reports no fraction, so the value is made from the frames waited: about
            // 0.03 after 1 frame, 0.5 after 30, 0.9 after 270. It rises ever more slowly towards
            // 1.
            m_fProgressContributorValue = 1f - (30f / (m_iProgressCount + 30f));
        }

        private void ReleaseFunctions()
        {
            Replace(ref m_luaBeforeLoadCallback, null);
            Replace(ref m_luaLoadStartCallback, null);
            Replace(ref m_luaLoadCompleteCallback, null);
            Replace(ref m_luaLoadProgressContributor, null);
        }

        /// <summary>
        /// Call it once per change: in TIME_INTERVAL mode a positive answer also restarts the
        /// interval. ForceGC counts in ALWAYS mode alone.
        /// </summary>
        private bool DecideGC()
        {
            switch (GCMode)
            {
                case SceneSchedulerGCMode.ALWAYS:
                    return ForceGC || m_bNeedGC;
                case SceneSchedulerGCMode.ON_CHANGE_SCENE:
                    return m_bNeedGC;
                case SceneSchedulerGCMode.TIME_INTERVAL:
                    var now = Time.RealTimeSinceStart;
                    // The limit itself is too early: after a collection at 100 s, a request at 700
                    // s is refused and one just after it is accepted.
                    if (!m_bNeedGC || now <= m_fGCTime + GCInterval)
                    {
                        return false;
                    }

                    EngineConsole.Log("[SceneSchedulerGCMode.TIME_INTERVAL GC]" + m_fGCTime.ToString(CultureInfo.InvariantCulture) + "," + now.ToString(CultureInfo.InvariantCulture));
                    m_fGCTime = now;
                    return true;
                default:
                    return false;
            }
        }

        private IEnumerator ChangeScene(int alias)
        {
            GCFlag = false;
            GCFlag = DecideGC();

            // The first change has no place to leave, so it starts from the empty set. A null
            // origin means that the current alias is no longer registered, as after clearing that
            // place by alias.
            SceneBundle? origin = m_sCurrSceneAlias == 0 ? SceneBundle.EMPTY : m_kSceneBundles.GetValueOrDefault(m_sCurrSceneAlias);
            if (!m_kSceneBundles.TryGetValue(alias, out var target))
            {
                EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] to-scene({0}) is undefined", alias));
                yield return null;
                yield break;
            }

            if (origin == null)
            {
                EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] from-scene({0}) is undefined", m_sCurrSceneAlias));
                yield return null;
                yield break;
            }

            // Set after both checks, so a change to or from an undefined place never marks the
            // scheduler busy.
            m_bIsBusy = true;
            var finished = false;
            try
            {
                // Union puts its argument first, so the target's scenes load before the origin's:
                // from {A, B} to {B, C} gives B, C, A. Passing null makes a new set and leaves the
                // registered ones untouched.
                var loading = origin.Union(target, null);
                foreach (var set in m_kSceneBundles.Values)
                {
                    if (set.NeedPreload && !ReferenceEquals(set, origin) && !ReferenceEquals(set, target))
                    {
                        // Adds the preload set in place; the members already present are ignored
                        // when Union adds them again.
                        loading.Union(set, loading);
                    }
                }

                m_kLoadingScene = loading;

                // Both answers are taken once, before any load, and steer the rest of the change
                // even though the loads alter them.
                var scenesCached = loading.IsLoaded;
                var contributorCached = m_luaLoadProgressContributor == null || ContributorDone();

                var screen = new LoadingManager
                {
                    LoadingType = scenesCached && contributorCached ? DisplayLoadingType.Fade : DisplayLoadingType.Scene,
                    FadeDuration = FadeDuration,
                };
                m_fProgressContributorValue = 0f;
                m_iProgressCount = 0;
                InLoading = true;
                var screenStarted = false;
                // With cached scenes the screen appears only if KeepLoading is set or bundles are
                // still loading. An unfinished contributor alone does not open it.
                if ((NeedLoading && !(scenesCached && !KeepLoading)) || BundlesBusy)
                {
                    screenStarted = true;
                    yield return RunToEnd(screen.Start());
                }

                while (BundlesBusy)
                {
                    yield return null;
                }

                Call(m_luaBeforeLoadCallback);
                // Hides the old place too. Newly loaded scenes end hidden as well, so nothing of
                // the set shows until Arrive.
                loading.SetVisible(false);

                if (!(scenesCached && contributorCached))
                {
                    yield return loading.LoadScene();
                }

                // Despite its name, this function runs after the scene loads have ended, and
                // before the contributor is waited for.
                Call(m_luaLoadStartCallback);

                if (GCFlag && AssetBundleModule.GetInst() is { } bundles)
                {
                    bundles.ReleaseDependenceOnChangeScene();
                    bundles.CheckDelayRemoveAB();
                }

                if (!contributorCached)
                {
                    // Polls once per frame until the script is done. An error ends the wait, but a
                    // contributor that never returns true holds the change here.
                    while (true)
                    {
                        CountContributorFrame();
                        if (ContributorDone())
                        {
                            break;
                        }

                        yield return null;
                    }
                }

                if (m_bNeedGC)
                {
                    yield return null;
                    // The request is used up whether or not this change collects: in TIME_INTERVAL
                    // mode, one made 300 s after the last collection ends here without one.
                    m_bNeedGC = false;
                }

                // The script functions above may have started bundle loads; they must end before
                // the collection clears the bundle cache.
                while (BundlesBusy)
                {
                    yield return null;
                }

                if (GCFlag)
                {
                    yield return SceneChangeCollection.Collect();
                }

                // Loads can start again while the collection is waited for, so the screen is
                // opened late if it is not up yet.
                if (BundlesBusy && !screenStarted)
                {
                    screenStarted = true;
                    yield return RunToEnd(screen.Start());
                }

                while (BundlesBusy)
                {
                    CountContributorFrame();
                    yield return null;
                }

                // The target is shown before the screen is told to finish, so the screen does not
                // open onto hidden scenes.
                Arrive(target, loading);

                if (screenStarted)
                {
                    // Not waited for: the change completes while the screen is still closing.
                    owner.StartRoutine(screen.Complete());
                }

                InLoading = false;
                GCFlag = false;
                // The scheduler is still busy and still at the old alias here, so a Goto from
                // inside this function is refused.
                Call(m_luaLoadCompleteCallback);

                m_bIsBusy = false;
                m_sCurrSceneAlias = alias;
                ReleaseFunctions();
                finished = true;
            }
            finally
            {
                // A change that stopped half way (a host fault in a step) leaves the scheduler idle, not busy for good.
                if (!finished && m_bIsBusy)
                {
                    // The alias is left alone, so the old place remains the origin of the next
                    // change. A routine that is dropped without being disposed does not get here,
                    // which is why ClearScene resets the same flags itself.
                    m_bIsBusy = false;
                    InLoading = false;
                    GCFlag = false;
                }
            }
        }

        /// <summary>Starts a routine on the component; waits for it only when it did not end inside the start.</summary>
        private IEnumerator RunToEnd(IEnumerator body)
        {
            var routine = owner.StartRoutine(body);
            if (!routine.IsDone)
            {
                yield return routine;
            }
        }

        private void Arrive(SceneBundle target, SceneBundle loading)
        {
            // The loading set contains the whole target, so this yields the loaded scenes outside
            // it: with target {B, C} and loading {B, C, A}, the intersection is {B, C} and the
            // difference {A}, which is hidden.
            target.Intersection(loading).Difference(loading).SetVisible(false);
            target.SetVisible(true);
            var scenes = Scenes;
            // A missing main scene is logged but does not stop the arrival; the target's scenes
            // are already visible.
            if (target.MainScene is not { } main)
            {
                EngineConsole.Error("[SceneLoad] the target place has no main scene; the active scene stays " + scenes?.Active.Name);
            }
            else if (scenes?.GetByName(main.SceneName) is { } active)
            {
                scenes.SetActive(active);
            }
            else
            {
                EngineConsole.Error("[SceneLoad] the main scene " + main.SceneName + " is not loaded");
            }

            // Comes after the main scene is activated, so that the stand-by scene has normally
            // stopped being the active one when it is unloaded.
            if (hasTempSceneForClear)
            {
                if (scenes?.GetByName(TEMP_SCENENAME) != null)
                {
                    scenes.Unload(TEMP_SCENENAME);
                }

                hasTempSceneForClear = false;
            }
        }
    }
}
