using Engine.Diagnostics;
using Engine.Storage;
using LuaBinding;

/// <summary>
/// The language manager: the six languages the game can be built for, which of them the package supports,
/// and which one is current. The current language's variant is what the bundle loader and the built-in
/// launcher texts are keyed by. The current language changes only through <see cref="SetSupport"/> and
/// <see cref="SetSavedLanguage"/>; it is not stored here.
/// </summary>
[ScriptVisible]
public partial class LanguageMgr
{
    private static LanguageMgr? instance;

    // Index 0 is the overall fallback.
    private readonly Config[] _totalLanguages =
    [
        new("Chinese", "中文", "cn"),
        new("ChineseSimplified", "中文(简体)", "cn"),
        new("ChineseTraditional", "中文(繁體)", "tw"),
        new("English", "English", "en"),
        new("Thai", "ภาษาไทย", "th"),
        new("Vietnamese", "Việt Nam", "vi"),
    ];

    private Config? _curCfg;

    /// <summary>The manager; the first use takes the package's language list ("Chinese" when it has none).</summary>
    public static LanguageMgr Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new LanguageMgr();
                var languages = Client.ResourceClientInfo.Languages;
                instance.SetSupport(languages is { Length: > 0 } ? languages : ["Chinese"], true);
            }

            return instance;
        }
    }

    /// <summary>The supported languages in the order configured; an entry is null for a name outside the table.</summary>
    public Config?[] SupportList { get; private set; } = [];

    /// <summary>The name of the current language.</summary>
    public string LanguageName { get; [ScriptHidden] private set; } = "Chinese";

    /// <summary>The bundle variant text of the current language ("cn", "tw", "en", "th" or "vi").</summary>
    public string Variant => _curCfg?.Variant ?? _totalLanguages[0].Variant;

    /// <summary>The same value as <see cref="Variant"/>; the built-in text table tries it after the variant.</summary>
    [ScriptHidden]
    public string NormalVariant => Variant;

    /// <summary>
    /// Sets the current language to the first table entry with that variant, or to an entry of that variant
    /// outside the table (as a script may make one); tests that key texts by variant use it.
    /// </summary>
    internal string CurrentVariant
    {
        get => Variant;
        set => SetCurrent(Array.Find(_totalLanguages, c => c.Variant == value) ?? new Config(value, value, value));
    }

    /// <summary>
    /// Replaces the supported languages (a null or empty array changes nothing). The current language
    /// stays when it is still supported; otherwise it becomes the device language when supported, else
    /// the first supported one (the table's first language for a name outside the table). With
    /// <paramref name="setDefault"/> false and an unsupported device language the current one stays.
    /// </summary>
    public void SetSupport(string[]? langs, bool setDefault)
    {
        if (langs == null || langs.Length == 0)
        {
            return;
        }

        var list = new Config?[langs.Length];
        for (var i = 0; i < langs.Length; i++)
        {
            list[i] = FindConfig(langs[i]);
            if (list[i] == null)
            {
                EngineConsole.Error("【Language】配置了不支持的语言：" + langs[i]);
            }
        }

        SupportList = list;
        var rc = _IsSupport(SystemLanguage(), list);
        if (rc == -1 && !setDefault)
        {
            return;
        }

        if (_curCfg != null && Array.IndexOf(list, _curCfg) >= 0)
        {
            return;
        }

        SetCurrent(list[rc == -1 ? 0 : rc] ?? _totalLanguages[0]);
    }

    /// <summary>
    /// Makes the named language current, supported or not; a name outside the table is logged and changes
    /// nothing.
    /// </summary>
    public void SetSavedLanguage(string? languageName)
    {
        if (languageName == LanguageName)
        {
            return;
        }

        var config = FindConfig(languageName);
        if (config == null)
        {
            EngineConsole.Error("找不到有效的语言配置：" + languageName);
            return;
        }

        SetCurrent(config);
    }

    /// <summary>The index of the language in the supported list, or -1.</summary>
    public int IsSupport(string language) => _IsSupport(language, SupportList);

    /// <summary>The index of the language in the array (null entries skipped), or -1; -1 for no array.</summary>
    public int _IsSupport(string? language, Config?[]? list)
    {
        if (list == null)
        {
            return -1;
        }

        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] != null && list[i]!.Language == language)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The variant of the table entry with that name, or null; the flag is not used.</summary>
    public string? FindVariant(string languageName, bool flag) => FindConfig(languageName)?.Variant;

    /// <summary>
    /// The variant names (and second variant names) that belong only to other languages than the named
    /// one, without duplicates; empty for a name outside the table.
    /// </summary>
    public HashSet<string> GetUnusedVariant(string languageName)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        var config = FindConfig(languageName);
        if (config == null)
        {
            return result;
        }

        var used = new HashSet<string>(StringComparer.Ordinal) { config.Variant };
        if (!string.IsNullOrEmpty(config.SpVariant))
        {
            used.Add(config.SpVariant);
        }

        foreach (var other in _totalLanguages)
        {
            if (!used.Contains(other.Variant))
            {
                result.Add(other.Variant);
            }

            if (!string.IsNullOrEmpty(other.SpVariant) && !used.Contains(other.SpVariant))
            {
                result.Add(other.SpVariant);
            }
        }

        return result;
    }

    /// <summary>Drops the single manager so the next use makes a fresh one (used by tests).</summary>
    internal static void ResetInstance() => instance = null;

    private static string SystemLanguage() => Platform.Settings.SystemLanguage;

    private Config? FindConfig(string? languageName) => Array.Find(_totalLanguages, c => c.LanguageName == languageName);

    private void SetCurrent(Config config)
    {
        _curCfg = config;
        LanguageName = config.LanguageName;
    }
}
