/// <summary>The cached list of login records (account and server of each past login).</summary>
public partial class LoginRecord
{
    private static LoginRecord? _instance;

    /// <summary>Whether the cached list is held.</summary>
    public static bool IsCached => _instance != null;

    /// <summary>Empties and forgets the cached list.</summary>
    public static void ResetRecord() => _instance = null;
}
