using System.Globalization;
using Engine.Diagnostics;

/// <summary>Text lookup; until the text tables are read every lookup is unknown.</summary>
public partial class LanguageService
{
    /// <summary>The text shown for an entry that cannot be found.</summary>
    public const string ErrorText = "ERROR_TEXT";

    /// <summary>The localised text of an entry of a text table, or "ERROR_TEXT" (logged) for an unknown one.</summary>
    public string GetLanguageText(int configType, int id)
    {
        EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, "【Language】no text for table {0} id {1}", configType, id));
        return ErrorText;
    }
}
