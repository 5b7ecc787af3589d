using VoskGame.AssetBundleModule;

/// <summary>
/// The update state that the bundle loader reads: the folders, the version type, the mini-client flag and
/// the name lists of the bundles read from the shipped and the cached copy. The update flow fills them in.
/// </summary>
public partial class ResourceUpdateModule
{
    private static ResourceUpdateModule? m_Instance;

    /// <summary>The names of the bundles read from the shipped copy (the file lists' source choice fills it).</summary>
    public readonly List<string> m_LoadFromSPathABFileList = [];

    /// <summary>The names of the bundles read from the cache.</summary>
    public readonly List<string> m_LoadFromDPathABFileList = [];

    /// <summary>The shipped folder followed by "/" (read only).</summary>
    public static string SPath_Url => Engine.Storage.Platform.Paths.ShippedFolder + "/";

    /// <summary>The cache folder: the writable data folder followed by "assets/".</summary>
    public static string DPath_Url => Util.DataPath + "assets/";

    /// <summary>The cache platform folder, without a final "/".</summary>
    public static string m_DPath_Url_WithPlatformName
    {
        get
        {
            // Asked for once per bundle checked or recorded: made again only when the data folder or the
            // platform changes.
            var data = Util.DataPath;
            var platform = Utility.GetPlatformName();
            if (m_CacheFolder is { } known && ReferenceEquals(known.Data, data) && ReferenceEquals(known.Platform, platform))
            {
                return known.Folder;
            }

            var folder = data + "assets/" + platform;
            m_CacheFolder = new CacheFolderForm(data, platform, folder);
            return folder;
        }
    }

    private static CacheFolderForm? m_CacheFolder;

    private sealed record CacheFolderForm(string Data, string Platform, string Folder);

    /// <summary>The cache platform folder with a final "/".</summary>
    public static string m_DPath_Url_WithPlatformNameWithBackSlant => m_DPath_Url_WithPlatformName + "/";

    private ClientVersionNewType m_ClientVersionType;

    /// <summary>Which copy of the resources is the newest; every assignment is logged.</summary>
    public ClientVersionNewType ClientVersionType
    {
        get => m_ClientVersionType;
        set
        {
            m_ClientVersionType = value;
            DebugLog.Log("[ResourceUpdate] ClientVersionType ==> {0}", value);
        }
    }

    /// <summary>
    /// The client is a package without the full bundle set: the stored "ThisisMiniClient" is above 0. Setting
    /// it stores 1 or deletes the key.
    /// </summary>
    public bool IsMiniClient
    {
        get => PlayerPrefsX.GetInt(MiniClientKey) > 0;
        set
        {
            DebugLog.Log("Set IsMiniClient -> {0}", value);
            if (value)
            {
                PlayerPrefsX.SetInt(MiniClientKey, 1);
            }
            else
            {
                PlayerPrefsX.DeleteKey(MiniClientKey);
            }
        }
    }

    /// <summary>The persistent key of the mini-client flag.</summary>
    public const string MiniClientKey = "ThisisMiniClient";

    /// <summary>The update component, or null when none exists.</summary>
    public static ResourceUpdateModule? GetInst() => Engine.Scenes.SceneObject.IsMissing(m_Instance) ? null : m_Instance;

    /// <summary>Test reset: forgets the component.</summary>
    internal static void ForgetInstanceForTests() => m_Instance = null;

    private void RememberInstance() => m_Instance = this;
}
