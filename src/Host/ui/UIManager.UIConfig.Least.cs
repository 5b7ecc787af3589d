/// <summary>The sprite and asset id tables: entries by table type and id.</summary>
public partial class UIManager
{
    private static readonly Dictionary<(UIConfigTypeEnum Type, int Id), UIABConfigClass> UIConfigEntries = [];

    /// <summary>The id table entry of a table type and an id, or null.</summary>
    public static UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => UIConfigEntries.GetValueOrDefault((type, id));

    /// <summary>Sets one entry (the table reader fills the tables; tests set entries directly).</summary>
    internal static void SetUIConfig(UIConfigTypeEnum type, int id, UIABConfigClass entry) => UIConfigEntries[(type, id)] = entry;

    /// <summary>Forgets every entry.</summary>
    internal static void ClearUIConfig() => UIConfigEntries.Clear();
}
