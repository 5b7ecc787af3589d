using System.Collections;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

public partial class SceneSchedulerNative
{
    /// <summary>
    /// Owns one engine scene by name: loads it additively (from its scene bundle when the scene is not part of
    /// the package), unloads it, shows and hides its root objects and looks objects up inside it.
    /// </summary>
    public sealed class SceneLoader
    {
        private SceneObject[]? m_kAllGameObjects;

        public SceneLoader(string sceneName) => SceneName = sceneName;

        /// <summary>The engine scene name; also the key under which the scheduler keeps the loader.</summary>
        public string SceneName { get; }

        /// <summary>The running additive load, or null.</summary>
        public SceneLoadOperation? m_kLoadAsynOp { get; private set; }

        /// <summary>The scene's bundle was loaded for it; unloading then gives the bundle's reference back.</summary>
        public bool isAssetbundleScene { get; set; }

        /// <summary>The scene is loaded and set up.</summary>
        public bool IsLoaded { get; private set; }

        /// <summary>0 before and while a load starts, the engine's progress when the wait for it begins, 1 when loaded.</summary>
        public float LoadProgress { get; private set; }

        /// <summary>The scene's root objects, read once after a load and kept until the scene is unloaded.</summary>
        public SceneObject[] AllGameObjects
        {
            get
            {
                if (m_kAllGameObjects == null && Loop?.Scenes.GetByName(SceneName) is { } scene)
                {
                    m_kAllGameObjects = scene.GetRootObjects();
                }

                return m_kAllGameObjects ?? [];
            }
        }

        /// <summary>Loads the scene (a routine resumed once per frame); it ends loaded and hidden.</summary>
        public IEnumerator LoadScene()
        {
            IsLoaded = false;
            LoadProgress = 0f;
            var loop = Loop;
            if (loop == null)
            {
                EngineConsole.Error("[SceneLoad] no frame loop to load the scene " + SceneName);
                yield break;
            }

            if (AppConst.SceneBundleMode && loop.SceneSources.Find(SceneName) == null)
            {
                isAssetbundleScene = false;
                if (AssetBundleModule.GetInst() is { } bundles)
                {
                    bundles.LoadSceneAsync(SceneName, () => isAssetbundleScene = true);
                    while (!isAssetbundleScene)
                    {
                        yield return null;
                    }
                }
                else
                {
                    EngineConsole.Error("[SceneLoad] no bundle loader for the scene bundle of " + SceneName);
                }
            }

            var operation = loop.Scenes.LoadAsync(SceneName, SceneLoadMode.Additive);
            m_kLoadAsynOp = operation;
            yield return null;

            RefreshProgress(true);
            while (!operation.IsDone)
            {
                yield return null;
            }

            m_kLoadAsynOp = null;
            if (operation.Scene is not { } scene)
            {
                // The engine logged why; the scene stays unloaded and the change goes on without it.
                LoadProgress = 1f;
                yield break;
            }

            SetupScene(scene);
            m_kAllGameObjects = null;
            LoadProgress = 1f;
            IsLoaded = true;
            SetVisible(false);
        }

        /// <summary>Unloads the scene at once and gives its bundle's reference back when the bundle was loaded for it.</summary>
        public void UnloadScene()
        {
            IsLoaded = false;
            LoadProgress = 0f;
            if (AppConst.SceneBundleMode && isAssetbundleScene)
            {
                AssetBundleModule.GetInst()?.ReleaseResource(SceneName, string.Empty, false);
            }

            if (Loop?.Scenes is { } scenes && scenes.GetByName(SceneName) != null)
            {
                scenes.Unload(SceneName);
            }

            m_kAllGameObjects = null;
        }

        /// <summary>Sets every root object that still exists and differs from the wanted state; nothing when not loaded.</summary>
        public void SetVisible(bool visible)
        {
            if (!IsLoaded)
            {
                return;
            }

            foreach (var root in AllGameObjects)
            {
                if (root.IsAlive && root.ActiveSelf != visible)
                {
                    root.SetActive(visible);
                }
            }
        }

        /// <summary>Looks an object up by path ("Root/Child", a leading "/" allowed) inside this scene.</summary>
        public bool Find(string path, out SceneObject? target)
        {
            target = null;
            if (!IsLoaded || string.IsNullOrEmpty(path))
            {
                return false;
            }

            if (path[0] == '/')
            {
                path = path[1..];
            }

            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var rootName = slash < 0 ? path : path[..slash];
            SceneObject? root = null;
            foreach (var candidate in AllGameObjects)
            {
                if (candidate.IsAlive && candidate.Name == rootName)
                {
                    root = candidate;
                    break;
                }
            }

            if (root == null)
            {
                return false;
            }

            if (slash < 0)
            {
                target = root;
                return true;
            }

            target = root.Find(path[(slash + 1)..]);
            if (target == null)
            {
                EngineConsole.Error("[SceneSchedulerNative.Find]no this gameObject:" + path);
            }

            return target != null;
        }

        /// <summary>
        /// Destroys the scene's own copies of the persistent host objects "UICanvas" and "GameManager", which
        /// already exist, going from the last root object to the first.
        /// </summary>
        public void SetupScene(Scene scene)
        {
            var roots = scene.GetRootObjects();
            for (var i = roots.Length - 1; i >= 0; i--)
            {
                if (roots[i].Name is "UICanvas" or "GameManager")
                {
                    EngineObject.DestroyImmediate(roots[i]);
                }
            }
        }

        /// <summary>Sets the progress from the running load and returns the predicate unchanged.</summary>
        public bool RefreshProgress(bool predicate)
        {
            if (m_kLoadAsynOp != null)
            {
                LoadProgress = m_kLoadAsynOp.Progress;
            }

            return predicate;
        }

        public override string ToString() => SceneName;

        private static FrameLoop? Loop => Instance?.Owner.Loop ?? FrameLoop.Current;
    }
}
