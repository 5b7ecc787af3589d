using System.Collections;
using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>The start-up preloads of the alternative loader: script, shader and configuration bundles, kept resident.</summary>
public partial class AssetBundleLoader
{
    private static readonly string[] ConfigBundles = ["lua_config_client", "lua_config_normal", "lua_config_proto", "lua_config_ui"];

    /// <summary>Preloads the script bundles, the shader bundle and the configuration bundles on the manager, then calls back.</summary>
    public void PreloadOnStart(Action? callBack) => Host().StartRoutine(PreloadOnStartInternal(callBack));

    /// <summary>Every manifest bundle with "lua" but not "lua_config" in its name, resident; calls back when all have answered.</summary>
    public IEnumerator PreloadLua(Action? callBack)
    {
        EngineConsole.Log("[PreloadLua] isLuaBundle: " + (AssetBundleManager.isLuaBundle ? "True" : "False"));
        var names = AssetBundleManifestObject?.GetAllAssetBundles().Where(n => n.Contains("lua", StringComparison.Ordinal) && !n.Contains("lua_config", StringComparison.Ordinal)).ToArray() ?? [];
        var answered = 0;
        foreach (var name in names)
        {
            LoadResident(name, () => answered++);
        }

        while (answered < names.Length)
        {
            yield return null;
        }

        callBack?.Invoke();
    }

    /// <summary>The four configuration bundles one after another, the template dictionary, then the string bundle.</summary>
    public IEnumerator PreloadConfig(Action? callBack)
    {
        foreach (var name in ConfigBundles)
        {
            var open = false;
            LoadResident(name + AssetBundleDefine.ExtName, () => open = true);
            while (!open)
            {
                yield return null;
            }
        }

        LoadPrefabDict();
        var strings = false;
        LoadResident("lua_config_string" + AssetBundleDefine.ExtName, () => strings = true);
        while (!strings)
        {
            yield return null;
        }

        callBack?.Invoke();
    }

    public void PreloadShader(Action? callBack) => LoadResident("shader" + AssetBundleDefine.ExtName, callBack);

    public void PreloadSE(Action? callBack) => LoadResident("se" + AssetBundleDefine.ExtName, callBack);

    public void PreloadMixer(Action? callBack) => LoadResident("Mixer" + AssetBundleDefine.ExtName, callBack);

    private static AssetBundleManager Host() =>
        AssetBundleManager.GetInst() ?? throw new InvalidOperationException("[AssetBundleLoader]the preloads run on the manager; initialise it first");

    private IEnumerator PreloadOnStartInternal(Action? callBack)
    {
        var luaOk = false;
        var shaderOk = false;
        var configOk = false;
        var host = Host();
        host.StartRoutine(PreloadLua(() => luaOk = true));
        PreloadShader(() => shaderOk = true);
        host.StartRoutine(PreloadConfig(() => configOk = true));
        while (true)
        {
            EngineConsole.Log(string.Format("[PreloadOnStartInternal-1] preloadluaOK[{0}], preloadConfigOK[{1}]", luaOk ? "True" : "False", configOk ? "True" : "False"));
            if (luaOk && shaderOk && configOk)
            {
                break;
            }

            yield return null;
        }

        callBack?.Invoke();
    }

    /// <summary>Requests a bundle as resident with the default referrer; the callback runs when it has opened (or failed).</summary>
    private void LoadResident(string name, Action? whenOpen) =>
        LoadAssetBundleAsync(name, string.Empty, LoadedABType.RESIDENT, whenOpen == null ? null : _ => whenOpen(), RootReference, null, true);
}
