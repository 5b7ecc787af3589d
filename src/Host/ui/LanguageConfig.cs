using LuaBinding;

/// <summary>
/// The language settings asset "LanguageConfig" of the bundle "commonsettings.kesto3d": how many text table
/// types there are and the table name of each type ("" for a type without a table).
/// </summary>
[ScriptVisible]
public sealed class LanguageConfig
{
    /// <summary>The number of table types.</summary>
    public int currentMaxId = 2;

    /// <summary>The table name of each type, by index.</summary>
    public List<string> currentExistConfig = [];

    /// <summary>Editing fields of the asset; not used at run time.</summary>
    public string addConfigName = "";

    public int deleteId;
}
