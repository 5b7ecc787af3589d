/// <summary>
/// Resolves relative names that come from outside (archive entries, downloaded lists, scripts) under a
/// root folder, refusing any name that could reach outside it.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// The full path of name under root, or null with the reason when the name is empty, rooted, holds a
    /// ".." segment, a backslash, NUL or a control character, or resolves outside root.
    /// </summary>
    public static string? Resolve(string root, string name, out string? reason)
    {
        reason = Check(name);
        if (reason is not null)
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(string.IsNullOrEmpty(root) ? "." : root);
        var rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootWithSeparator, name));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            reason = "resolves outside its folder";
            return null;
        }

        return full;
    }

    private static string? Check(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "empty name";
        }

        foreach (var c in name)
        {
            if (c == '\\')
            {
                return "backslash in name";
            }

            if (char.IsControl(c))
            {
                return "control character in name";
            }
        }

        if (name[0] == '/' || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':'))
        {
            return "rooted name";
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment == "..")
            {
                return "\"..\" in name";
            }
        }

        return null;
    }
}
