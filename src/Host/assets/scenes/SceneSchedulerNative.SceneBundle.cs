using System.Collections;

public partial class SceneSchedulerNative
{
    /// <summary>
    /// A set of scene loaders (by identity, in the order they were added) with a main scene and a preload
    /// flag; the scheduler computes unions, intersections and differences of these sets.
    /// </summary>
    public sealed class SceneBundle
    {
        /// <summary>A shared set with no scenes.</summary>
        public static readonly SceneBundle EMPTY = new();

        private readonly List<SceneLoader> m_kLoaders = [];
        private readonly HashSet<SceneLoader> members = new(ReferenceEqualityComparer.Instance);

        /// <summary>The scene that becomes the active scene when the scheduler arrives at this set.</summary>
        public SceneLoader? MainScene { get; private set; }

        /// <summary>The set's scenes are loaded with every scene change.</summary>
        public bool NeedPreload { get; set; }

        /// <summary>The members in the order they were added.</summary>
        public IReadOnlyList<SceneLoader> Loaders => m_kLoaders;

        /// <summary>Every member is loaded (true for an empty set).</summary>
        public bool IsLoaded
        {
            get
            {
                foreach (var loader in m_kLoaders)
                {
                    if (!loader.IsLoaded)
                    {
                        return false;
                    }
                }

                return true;
            }
        }

        /// <summary>The mean progress of the members; 1 for an empty set.</summary>
        public float LoadProgress
        {
            get
            {
                if (m_kLoaders.Count == 0)
                {
                    return 1f;
                }

                var sum = 0f;
                foreach (var loader in m_kLoaders)
                {
                    sum += loader.LoadProgress;
                }

                return sum / m_kLoaders.Count;
            }
        }

        public bool Contains(SceneLoader loader) => members.Contains(loader);

        public void AddSceneLoader(SceneLoader loader)
        {
            if (members.Add(loader))
            {
                m_kLoaders.Add(loader);
            }
        }

        /// <summary>Makes the member of that name the main scene; no effect when no member has that name.</summary>
        public void SetMainScene(string sceneName)
        {
            foreach (var loader in m_kLoaders)
            {
                if (loader.SceneName == sceneName)
                {
                    MainScene = loader;
                    return;
                }
            }
        }

        /// <summary>Adds every scene of <paramref name="bundle"/>, then every scene of this set, to <paramref name="ret"/> (a new set when null).</summary>
        public SceneBundle Union(SceneBundle bundle, SceneBundle? ret)
        {
            ret ??= new SceneBundle();
            foreach (var loader in bundle.m_kLoaders.ToArray())
            {
                ret.AddSceneLoader(loader);
            }

            foreach (var loader in m_kLoaders.ToArray())
            {
                ret.AddSceneLoader(loader);
            }

            return ret;
        }

        /// <summary>A new set of this set's scenes that <paramref name="bundle"/> also holds.</summary>
        public SceneBundle Intersection(SceneBundle bundle)
        {
            var ret = new SceneBundle();
            foreach (var loader in m_kLoaders)
            {
                if (bundle.Contains(loader))
                {
                    ret.AddSceneLoader(loader);
                }
            }

            return ret;
        }

        /// <summary>A new set of the scenes in exactly one of the two sets: this set's first, then the other's.</summary>
        public SceneBundle Difference(SceneBundle bundle)
        {
            var ret = new SceneBundle();
            foreach (var loader in m_kLoaders)
            {
                if (!bundle.Contains(loader))
                {
                    ret.AddSceneLoader(loader);
                }
            }

            foreach (var loader in bundle.m_kLoaders)
            {
                if (!Contains(loader))
                {
                    ret.AddSceneLoader(loader);
                }
            }

            return ret;
        }

        /// <summary>Loads the members that are not loaded, one after another, on the scheduler's component.</summary>
        public IEnumerator LoadScene()
        {
            foreach (var loader in m_kLoaders.ToArray())
            {
                if (loader.IsLoaded)
                {
                    continue;
                }

                if (Instance is not { } scheduler)
                {
                    yield break;
                }

                yield return scheduler.StartRoutine(loader.LoadScene());
            }
        }

        /// <summary>Unloads every member that is not among the loaders to keep (all members when none are given).</summary>
        public void UnloadScene(SceneBundle? keep = null)
        {
            foreach (var loader in m_kLoaders.ToArray())
            {
                if (keep == null || !keep.Contains(loader))
                {
                    loader.UnloadScene();
                }
            }
        }

        public void SetVisible(bool visible)
        {
            foreach (var loader in m_kLoaders)
            {
                loader.SetVisible(visible);
            }
        }
    }
}
