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
    public static string m_DPath_Url_WithPlatformName => DPath_Url + Utility.GetPlatformName();

    /// <summary>The cache platform folder with a final "/".</summary>
    public static string m_DPath_Url_WithPlatformNameWithBackSlant => m_DPath_Url_WithPlatformName + "/";

    /// <summary>Which copy of the resources is the newest.</summary>
    public ClientVersionNewType ClientVersionType { get; set; }

    /// <summary>The client is a package without the full bundle set.</summary>
    public bool IsMiniClient { get; set; }

    /// <summary>The update component, or null when none exists.</summary>
    public static ResourceUpdateModule? GetInst() => Engine.Scenes.SceneObject.IsMissing(m_Instance) ? null : m_Instance;

    /// <summary>Test reset: forgets the component.</summary>
    internal static void ForgetInstanceForTests() => m_Instance = null;

    private void RememberInstance() => m_Instance = this;
}
