using LuaBinding;

/// <summary>
/// The game's command line as scripts read it: whether an option was given ("--auto-login") and the value
/// that follows it ("--sample voice"). Names are given with or without their leading "--". The executable
/// hands its arguments over at start; until then the command line is empty.
/// </summary>
[ScriptVisible]
public static class GameCommandLine
{
    private static string[] arguments = [];

    /// <summary>The arguments as given, after the program name.</summary>
    public static string[] Arguments => [.. arguments];

    /// <summary>Whether the option occurs on the command line.</summary>
    public static bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>The argument after the option, or null when the option is absent or last.</summary>
    public static string? GetValue(string name)
    {
        var at = IndexOf(name);
        return at >= 0 && at + 1 < arguments.Length ? arguments[at + 1] : null;
    }

    /// <summary>Takes the executable's arguments.</summary>
    [ScriptHidden]
    public static void Set(IReadOnlyList<string> args) => arguments = [.. args];

    private static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        var option = name.StartsWith("--", StringComparison.Ordinal) ? name : "--" + name;
        return Array.IndexOf(arguments, option);
    }
}
