/// <summary>The sensitive-word filter.</summary>
public partial class WordFilter
{
    private static WordFilter? _instance;

    public static WordFilter Instance => _instance ??= new WordFilter();

    /// <summary>Whether the word tables are loaded.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Loads the word tables.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        LoadTables();
    }

    /// <summary>Drops the word tables.</summary>
    public void Release()
    {
        IsInitialized = false;
        ReleaseTables();
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a new filter.</summary>
    internal static void ResetForTests() => _instance = null;

    partial void LoadTables();

    partial void ReleaseTables();
}
