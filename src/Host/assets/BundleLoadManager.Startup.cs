using System.Collections;
using Engine.Scenes;

/// <summary>
/// The bundle system start-up that the resource facade asks for: the bundle loader is started with its
/// manifest, runs its start-up preloads (scripts, shaders, tables, sounds, language settings), and the
/// caller is called back. The file-list check and the patch download come in front of it with the update flow.
/// </summary>
public partial class BundleLoadManager
{
    private static BundleLoadManager? m_instance;
    private static bool m_IsBundleInitOk;

    /// <summary>A start-up has finished (it stays set).</summary>
    public static bool IsBundleInitOk => m_IsBundleInitOk;

    /// <summary>Where bundles are downloaded from: the shipped folder followed by "/".</summary>
    public static string RealDownloadUrl => ResourceUpdateModule.SPath_Url;

    /// <summary>The update component's mini-client flag; false without that component.</summary>
    public static bool IsMiniClient => ResourceUpdateModule.GetInst()?.IsMiniClient ?? false;

    /// <summary>The manager, on its persistent object "_BundleLoadManager" (made on first use).</summary>
    public static BundleLoadManager GetInst(SceneObject? root = null)
    {
        if (SceneObject.IsMissing(m_instance))
        {
            m_instance = MyComponentCtrl.Attach<BundleLoadManager>("_BundleLoadManager", false, root, true, true);
        }

        return m_instance!;
    }

    /// <summary>Starts the bundle system start-up on this component; <paramref name="obj"/> is called when it is done.</summary>
    public void ABLoadMgrInit(Action? obj) => StartRoutine(Initialize(obj));

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        m_IsBundleInitOk = false;
    }

    private IEnumerator Initialize(Action? InitOK)
    {
        DebugLog.Log(string.Format("[BundLoad]Initialize IsMiniClient:{0}", IsMiniClient));
        AssetBundleModule.SetSourceAssetBundleURL(RealDownloadUrl);
        AssetBundleModule.Initialize();
        while (AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            yield return null;
        }

        var preloaded = false;
        StartRoutine(AssetBundleModule.GetInst()!.PreloadOnStart(() => preloaded = true));
        while (!preloaded)
        {
            yield return null;
        }

        InitOK?.Invoke();
        m_IsBundleInitOk = true;
        DebugLog.Log("[BundleLoad]Initialize finish.");
    }
}
