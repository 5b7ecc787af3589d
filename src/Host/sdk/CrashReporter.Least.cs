/// <summary>The crash-report service; here only the user it names in its reports.</summary>
public static partial class CrashReporter
{
    /// <summary>The user named in crash reports; "unknown" until a role enters the game.</summary>
    public static string UserId { get; private set; } = "unknown";

    /// <summary>Names the user of later crash reports.</summary>
    public static void SetUserId(string userId) => UserId = userId ?? "unknown";

    /// <summary>Test reset: no user.</summary>
    internal static void ResetForTests() => UserId = "unknown";
}
