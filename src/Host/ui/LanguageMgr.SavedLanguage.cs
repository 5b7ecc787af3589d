using Engine.Diagnostics;

/// <summary>The saved language choice of the language manager.</summary>
public partial class LanguageMgr
{
    private static readonly string[] KnownLanguageNames =
        ["Chinese", "ChineseSimplified", "ChineseTraditional", "English", "Thai", "Vietnamese"];

    /// <summary>The name of the current language.</summary>
    public string LanguageName { get; private set; } = "Chinese";

    /// <summary>
    /// Makes the named language current, supported or not; a name outside the language table (or no name)
    /// is logged and changes nothing.
    /// </summary>
    public void SetSavedLanguage(string? languageName)
    {
        if (languageName == LanguageName)
        {
            return;
        }

        if (languageName == null || Array.IndexOf(KnownLanguageNames, languageName) < 0)
        {
            EngineConsole.Error("找不到有效的语言配置：" + languageName);
            return;
        }

        LanguageName = languageName;
    }
}
