using Engine.Content;
using Engine.Scenes;
using Engine.Timing;

namespace HostFramework;

/// <summary>
/// The resource facade for scripts and host code: templates, configuration texts and scripts from the
/// bundles, templates from the built-in resources, and the ready state of the resources.
/// </summary>
public partial class ResourceManager : Manager
{
    private static ResourceManager? m_Instance;
    private readonly List<Action> readyCallbacks = [];

    /// <summary>The resources are loaded.</summary>
    public bool ResourceLoadOk { get; set; }

    /// <summary>A resource load is running.</summary>
    public bool ResourceLoading { get; set; }

    /// <summary>The facade, on its persistent object "_ResourceManager" (created on first use).</summary>
    public static ResourceManager GetInst()
    {
        if (SceneObject.IsMissing(m_Instance))
        {
            m_Instance = MyComponentCtrl.Attach<ResourceManager>("_ResourceManager", false, null, true, true);
        }

        return m_Instance!;
    }

    /// <summary>
    /// Calls back once the resources are loaded: at once when they are, otherwise when the running load
    /// completes. The first request starts the bundle system start-up; without the launcher's update
    /// component the load completes within the call.
    /// </summary>
    public void LoadResource(Action? callback)
    {
        if (callback != null)
        {
            readyCallbacks.Add(callback);
        }

        if (ResourceLoadOk)
        {
            CallReady();
            return;
        }

        if (ResourceLoading)
        {
            return;
        }

        ResourceLoading = true;
        if (ResourceUpdateModule.GetInst() is not { IsRunningUpdateFlow: true })
        {
            // Without the launcher's update flow there is no bundle system to start.
            OnResourceLoaded();
            return;
        }

        BundleLoadManager.GetInst().ABLoadMgrInit(OnResourceLoaded);
    }

    /// <summary>The built-in template at the path, or nothing.</summary>
    public static ObjectTemplate? LoadFromLocalRes(string path) =>
        (FrameLoop.Current?.Resources ?? BuiltInResources.Shared).Load<ObjectTemplate>(path);

    /// <summary>Forgets the callback and preload tables.</summary>
    public void Reset() => readyCallbacks.Clear();

    /// <summary>Test reset: forgets the facade.</summary>
    internal static void ResetForTests() => m_Instance = null;

    private void OnResourceLoaded()
    {
        ResourceLoading = false;
        ResourceLoadOk = true;
        CallReady();
    }

    private void CallReady()
    {
        var callbacks = readyCallbacks.ToArray();
        readyCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
