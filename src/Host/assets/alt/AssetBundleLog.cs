namespace VoskGame.AssetBundleModule;

/// <summary>A place for bundle log lines; nothing is collected or written.</summary>
public static class AssetBundleLog
{
    public static readonly List<string> logList = [];

    public static void add(string str)
    {
    }

    public static void write()
    {
    }
}
