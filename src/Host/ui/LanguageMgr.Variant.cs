/// <summary>The language manager: which language is current, and its bundle variant text.</summary>
public partial class LanguageMgr
{
    /// <summary>The bundle variant text of the current language ("cn", "tw", "en", "th" or "vi").</summary>
    public string Variant => CurrentVariant;

    /// <summary>The same value as <see cref="Variant"/>.</summary>
    public string NormalVariant => Variant;

    /// <summary>Variant of the current language; the default language is Chinese.</summary>
    internal string CurrentVariant { get; set; } = "cn";

    /// <summary>Drops the single manager so the next use makes a fresh one (used by tests).</summary>
    internal static void ResetInstance() => instance = null;
}
