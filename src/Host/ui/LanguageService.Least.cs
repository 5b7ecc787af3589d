/// <summary>The text service: localised texts by table and id.</summary>
public partial class LanguageService
{
    private static LanguageService? _instance;

    public static LanguageService Instance => _instance ??= new LanguageService();

    /// <summary>Whether the service instance exists.</summary>
    public static bool IsExist => _instance != null;

    /// <summary>Clears and drops the service instance; the next use reads the tables afresh.</summary>
    public static void Reset() => _instance = null;
}
