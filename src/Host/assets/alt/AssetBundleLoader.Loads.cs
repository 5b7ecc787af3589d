using Engine.Audio;
using Engine.Bundles;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using VoskGame.Json;

namespace VoskGame.AssetBundleModule;

/// <summary>Start-up, the manifest, and the typed loads of the alternative loader: templates, sprites, sounds, scenes, texts and scripts.</summary>
public partial class AssetBundleLoader
{
    private Dictionary<string, string> m_PrefabDict = new(StringComparer.Ordinal);
    private Dictionary<string, string> m_SpriteDict = new(StringComparer.Ordinal);
    private readonly List<string> searchPaths = [];
    private int assetBundleXorKey;
    private bool is64BitLua;

    /// <summary>The folders <see cref="FindFile"/> searches, in order.</summary>
    public IReadOnlyList<string> SearchPaths => searchPaths;

    /// <summary>Whether scripts are read as their 64-bit assets.</summary>
    public bool Is64BitLua => is64BitLua;

    /// <summary>The folder the application runs from, without a final "/".</summary>
    public static string ApplicationDataPath => AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');

    /// <summary>Resets the loader, then sets the variants, the script mode, the error callback and the first search folder.</summary>
    public void Initialize(string configType, string language, string reviewUI, string reviewArtContent, int xorKey, bool is64Bit, ResourceLoadErrorCallBack? resourceLoadErrorCallBack)
    {
        Reset();
        if (string.IsNullOrEmpty(configType))
        {
            EngineConsole.Warning("[AssetBundleLoader.Initialize]config type is empty");
        }

        ConfigVariantName = configType;
        LanguageVariantName = language;
        ReviewUIVariantName = reviewUI;
        ReviewArtVariantName = reviewArtContent;
        assetBundleXorKey = xorKey;
        is64BitLua = is64Bit;
        resourceLoadError = resourceLoadErrorCallBack;
        var configFolder = ApplicationDataPath + "/HostFramework/Config";
        if (!searchPaths.Contains(configFolder))
        {
            searchPaths.Add(configFolder);
        }
    }

    /// <summary>Opens the manifest bundle (named after the platform folder) from the file dictionary and reads the manifest.</summary>
    public void LoadManifestAsset()
    {
        var platform = Utility.GetPlatformName();
        if (AssetBundleManager.fileManager.GetAssetBundleInfo(platform) is not { } info)
        {
            return;
        }

        var path = info.fullPath;
        EngineConsole.Log("[LoadManifestAsset] name: " + platform + ", path: " + path);

        // A manifest bundle opened before is closed first: a second open of the same name would be refused.
        if (AssetBundleManifestAB is { IsAlive: true } previous)
        {
            previous.Unload(true);
        }

        AssetBundleManifestAB = AssetBundleLoad.LoadAssetbundleSync(path, platform);
        AssetBundleManifestObject = AssetBundleManifestAB?.LoadAsset(BundleManifest.AssetName, typeof(BundleManifest)) as BundleManifest;
        m_kbundlesWithVariant = AssetBundleManifestObject?.GetAllAssetBundlesWithVariant() ?? [];
        EngineConsole.Log("[LoadManifestAsset] path: " + path + ", name: " + platform + ", m_kbundlesWithVariant: [" + string.Join(", ", m_kbundlesWithVariant) + "]");
    }

    /// <summary>Reads the object template dictionary "client/PrefabDict" (template name to bundle name).</summary>
    public void LoadPrefabDict() => m_PrefabDict = ReadDict("client/PrefabDict") ?? m_PrefabDict;

    /// <summary>Reads the sprite dictionary "client/SpriteDict" (sprite name to bundle name).</summary>
    public void LoadSpriteDict() => m_SpriteDict = ReadDict("client/SpriteDict") ?? m_SpriteDict;

    /// <summary>Loads an object template through the template dictionary; an unknown template is logged and never calls back.</summary>
    public void LoadPrefabAsync(string prefabName, Action<ObjectTemplate?>? callBack, string referenceKey)
    {
        var lower = prefabName.ToLowerInvariant();
        if (!m_PrefabDict.TryGetValue(lower, out var bundle))
        {
            EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + lower);
            return;
        }

        LoadAssetBundleAsync(bundle, lower, LoadedABType.UNLOAD_BY_DEPENDENCES, callBack == null ? null : asset => callBack(asset as ObjectTemplate), referenceKey, null, true);
    }

    /// <summary>An object template from an open bundle, or null.</summary>
    public ObjectTemplate? LoadPrefabSync(string prefabName, string referenceKey)
    {
        var lower = prefabName.ToLowerInvariant();
        if (!m_PrefabDict.TryGetValue(lower, out var bundle))
        {
            EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + lower);
            return null;
        }

        return LoadAssetBundleSync(bundle, lower, referenceKey) as ObjectTemplate;
    }

    /// <summary>Gives back one reference of an open bundle, found by template name or by bundle name without extension.</summary>
    public void ReleaseResource(string name, string referenceKey, bool isPrefab)
    {
        string bundle;
        if (isPrefab)
        {
            var lower = name.ToLowerInvariant();
            if (!m_PrefabDict.TryGetValue(lower, out var mapped))
            {
                EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + lower);
                return;
            }

            bundle = mapped;
        }
        else
        {
            bundle = name.ToLowerInvariant() + AssetBundleDefine.ExtName;
        }

        GetLoadedAssetBundle(bundle, string.Empty)?.RemoveDependenciesBy(string.IsNullOrEmpty(referenceKey) ? RootReference : referenceKey);
    }

    /// <summary>Loads a sprite through the sprite dictionary; failures go to the error callback.</summary>
    public void LoadSprite(string spriteName, Action<Sprite?>? callBack, bool unloadMode)
    {
        var lower = spriteName.ToLowerInvariant();
        if (!m_SpriteDict.TryGetValue(lower, out var mapped))
        {
            resourceLoadError?.Invoke("[LoadSprite]no this sprite:" + lower);
            return;
        }

        var bundle = (mapped ?? string.Empty).ToLowerInvariant();
        if (bundle.Length == 0 || lower.Length == 0)
        {
            resourceLoadError?.Invoke(string.Format("NULL>>BundleName:{0},AssetName:{1} not found", bundle, lower));
        }

        LoadAssetBundleAsync(bundle, lower, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, asset =>
        {
            if (asset == null)
            {
                resourceLoadError?.Invoke("[LoadSprite] sprite load error:" + bundle + "," + lower);
            }

            callBack?.Invoke(asset as Sprite);
        }, RootReference, typeof(Sprite), unloadMode);
    }

    /// <summary>A sound clip of the open bundle "se.kesto3d", or null.</summary>
    public AudioClip? LoadSE(string name) => LoadAssetBundleSync("se" + AssetBundleDefine.ExtName, name, string.Empty) as AudioClip;

    /// <summary>A mixer of the open bundle "Mixer.kesto3d", or null.</summary>
    public AudioMixer? LoadMixer(string name) => LoadAssetBundleSync("Mixer" + AssetBundleDefine.ExtName, name, string.Empty) as AudioMixer;

    /// <summary>Loads the music clip from the bundle named after it.</summary>
    public void LoadBGM(string name, Action<AudioClip?>? callBack) =>
        LoadAssetBundleAsync(name.ToLowerInvariant() + AssetBundleDefine.ExtName, name, LoadedABType.UNLOAD_BY_DEPENDENCES, callBack == null ? null : asset => callBack(asset as AudioClip), RootReference, null, true);

    /// <summary>Opens the bundle named after the scene, then runs the callback; loading the scene is the caller's.</summary>
    public void LoadSceneAsync(string sceneName, Action? callBack) =>
        LoadAssetBundleAsync(sceneName.ToLowerInvariant() + AssetBundleDefine.ExtName, string.Empty, LoadedABType.UNLOAD_BY_DEPENDENCES, callBack == null ? null : _ => callBack(), RootReference, null, true);

    private Dictionary<string, string>? ReadDict(string table)
    {
        var text = LoadConfigString(table, ".json");
        if (text == null)
        {
            EngineConsole.Error("[AssetBundleLoader]no table " + table);
            return null;
        }

        try
        {
            return new Dictionary<string, string>(JsonManager.Deserialize<Dictionary<string, string>>(text), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            EngineConsole.Error("[AssetBundleLoader]" + table + " unreadable: " + e.Message);
            return null;
        }
    }
}
