using System.Collections;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.UI;
using Engine.Scenes;
using GameBase;
using HostFramework;
using VoskGame.Json;

/// <summary>Typed requests (templates, sprites, sounds, materials, scenes, settings), template pools and the resident preload.</summary>
public partial class AssetBundleModule
{
    private const string PrefabDictTable = "client/PrefabDict";

    private static string? _seBundleName;

    private Dictionary<string, string> m_PrefabDict = new(StringComparer.Ordinal);

    /// <summary>
    /// The bundle file name of an object template: the template dictionary maps the lower-case template name
    /// to a bundle name without extension, which gets ".kesto3d". Loads and releases both name templates
    /// through this, so that a release finds the bundle its load took. Null for a template the dictionary lacks.
    /// </summary>
    public string? PrefabBundleName(string templateName) =>
        m_PrefabDict.TryGetValue(templateName.ToLowerInvariant(), out var bundle) && bundle.Length > 0 ? GetABFileName(bundle, BundleExtension) : null;

    /// <summary>Reads the template dictionary "client/PrefabDict"; a table that cannot be read keeps the previous map.</summary>
    public void LoadPrefabDict()
    {
        var text = ResourceManager.LoadConfig(PrefabDictTable);
        if (string.IsNullOrEmpty(text))
        {
            EngineConsole.Error("[LoadPrefabDict]no table " + PrefabDictTable);
            return;
        }

        try
        {
            m_PrefabDict = new Dictionary<string, string>(JsonManager.Deserialize<Dictionary<string, string>>(text), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            EngineConsole.Error("[LoadPrefabDict]" + PrefabDictTable + " unreadable: " + e.Message);
        }
    }

    /// <summary>Loads an object template; an unknown template calls back with nothing.</summary>
    public void LoadPrefabAsync(string name, Action<ObjectTemplate?>? callback, string key)
    {
        var lower = name.ToLowerInvariant();
        if (PrefabBundleName(name) is not { } bundle)
        {
            EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + lower);
            callback?.Invoke(null);
            return;
        }

        LoadAssetBundleAsync(bundle, lower, LoadedABType.UNLOAD_BY_DEPENDENCES, callback == null ? null : asset => callback(asset as ObjectTemplate), key, typeof(ObjectTemplate), true);
    }

    /// <summary>An object template from a loaded bundle, or null.</summary>
    public ObjectTemplate? LoadPrefabSync(string name, string key)
    {
        var lower = name.ToLowerInvariant();
        if (PrefabBundleName(name) is not { } bundle)
        {
            EngineConsole.Error("[LoadPrefabAsync]no this prefab:" + lower);
            return null;
        }

        return LoadAssetBundleSync(bundle, lower, key, typeof(ObjectTemplate)) as ObjectTemplate;
    }

    /// <summary>A sprite by id table entry; an id without entry, or a failed load, calls back with nothing.</summary>
    public void LoadSprite(UIConfigTypeEnum type, int id, Action<Sprite?>? callback, bool unloadMode)
    {
        var entry = UIManager.GetInst()?.GetUIConfig(type, id);
        if (entry == null)
        {
            callback?.Invoke(null);
            return;
        }

        var bundle = GetABFileName(entry.ABName, BundleExtension);
        if (entry.ABName.Length == 0 || entry.AssetName.Length == 0)
        {
            EngineConsole.Error(string.Format("NULL>>BundleName:{0},AssetName:{1},Type:{2},Id:{3}", bundle, entry.AssetName, type, id));
        }

        LoadAssetBundleAsync(bundle, entry.AssetName, LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, asset =>
        {
            if (asset == null)
            {
                EngineConsole.Error("[LoadSprite] sprite load error:" + bundle + "," + entry.AssetName);
            }

            callback?.Invoke(asset as Sprite);
        }, string.Empty, typeof(Sprite), unloadMode);
    }

    /// <summary>A sprite by id table entry from a loaded bundle, or null.</summary>
    public Sprite? LoadSpriteSync(UIConfigTypeEnum type, int id, bool unloadMode)
    {
        var entry = UIManager.GetInst()?.GetUIConfig(type, id);
        return entry == null ? null : LoadAssetBundleSync(GetABFileName(entry.ABName, BundleExtension), entry.AssetName, string.Empty, typeof(Sprite)) as Sprite;
    }

    /// <summary>A sound clip of the resident sound-effect bundle, or null.</summary>
    public AudioClip? LoadSE(string name)
    {
        _seBundleName ??= GetABFileName("se", BundleExtension);
        return LoadAssetBundleSync(_seBundleName, name, string.Empty, typeof(AudioClip)) as AudioClip;
    }

    /// <summary>A music clip from the bundle named after it.</summary>
    public void LoadBGM(string name, Action<AudioClip?>? callback) =>
        LoadAssetBundleAsync(GetABFileName(name, BundleExtension), name, LoadedABType.UNLOAD_BY_DEPENDENCES, asset => callback?.Invoke(asset as AudioClip), string.Empty, typeof(AudioClip), true);

    /// <summary>An asset (a material, as a rule) of the named bundle.</summary>
    public void LoadMaterialAsync(string ab, string asset, AssetLoadCallBack? callback) =>
        LoadAssetBundleAsync(GetABFileName(ab, BundleExtension), asset, LoadedABType.UNLOAD_BY_DEPENDENCES, callback, string.Empty, null, true);

    /// <summary>Loads the scene bundle named after the scene, then runs the action (also when the bundle failed).</summary>
    public void LoadSceneAsync(string scene, Action? action) =>
        LoadAssetBundleAsync(GetABFileName(scene, BundleExtension), string.Empty, LoadedABType.UNLOAD_BY_DEPENDENCES, _ => action?.Invoke(), string.Empty, null, true);

    /// <summary>The language settings asset of a loaded bundle (no variant mapping), or null.</summary>
    public SettingsAsset? LoadLanguageConfigSync(string bundle, string asset) =>
        GetLoadedAssetBundle(bundle, string.Empty)?.GetAsset(asset, typeof(SettingsAsset)) as SettingsAsset;

    /// <summary>The pool of a template under the actor root (actors) or the skill root (everything else).</summary>
    public GameObjectPool? PreloadPrefabSync(string name, PoolRootType rootType, SceneObject? obj)
    {
        var parent = rootType == PoolRootType.ACTOR ? KestoBattleEngine.GetActorRoot() : KestoBattleEngine.GetSkillRoot();
        var pools = PoolModule.Registered();
        if (pools == null)
        {
            EngineConsole.Error("[PreloadPrefabSync]no pool module for:" + name);
            return null;
        }

        return pools.CreatePool(name, null, 1, false, parent, InitializeTimeLineSync);
    }

    /// <summary>Pool initialiser of preloaded templates: a new cut-scene instance lets its commands make their pools.</summary>
    public static void InitializeTimeLineSync(SceneObject obj) => obj.GetComponent<KestoCmtTimeLineCtrl>()?.PreloadSync();

    /// <summary>
    /// Loads the resident bundles: scripts, shaders, configuration tables (then the template dictionary and
    /// the language variant), sound effects and the language settings; then calls the callback.
    /// </summary>
    public IEnumerator PreloadOnStart(Action? callback)
    {
        var luaDone = false;
        var shaderDone = false;
        var configDone = false;
        var seDone = false;
        var languageDone = false;
        StartRoutine(PreloadLua(() => luaDone = true));
        PreloadResident("shader" + BundleExtension, () => shaderDone = true);
        StartRoutine(PreloadConfig(() => configDone = true));
        PreloadResident(GetABFileName("se", BundleExtension), () => seDone = true);
        PreloadResident("commonsettings" + BundleExtension, () => languageDone = true);
        while (!(luaDone && shaderDone && configDone && seDone && languageDone))
        {
            yield return null;
        }

        callback?.Invoke();
    }

    private IEnumerator PreloadLua(Action done)
    {
        var started = 0;
        var finished = 0;
        foreach (var name in AssetBundleManifestObject?.GetAllAssetBundles() ?? [])
        {
            if (name.Contains("lua", StringComparison.Ordinal) && !name.Contains("lua_config", StringComparison.Ordinal))
            {
                started++;
                PreloadResident(name, () => finished++);
            }
        }

        while (finished < started)
        {
            yield return null;
        }

        done();
    }

    private IEnumerator PreloadConfig(Action done)
    {
        foreach (var name in (string[])["lua_config_client", "lua_config_normal", "lua_config_proto", "lua_config_ui"])
        {
            var loaded = false;
            PreloadResident(name + BundleExtension, () => loaded = true);
            while (!loaded)
            {
                yield return null;
            }
        }

        LoadPrefabDict();
        GetLanguageGameSetting();
        var strings = false;
        PreloadResident("lua_config_string" + BundleExtension, () => strings = true);
        while (!strings)
        {
            yield return null;
        }

        done();
    }

    private void PreloadResident(string bundle, Action done) =>
        LoadAssetBundleAsync(bundle, string.Empty, LoadedABType.RESIDENT, _ => done(), string.Empty, null, true);
}
