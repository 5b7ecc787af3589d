namespace Engine.Storage;

/// <summary>
/// The one check for relative names that come from outside (downloaded lists, manifests, archive entries,
/// scripts): a name is accepted only when it is a plain relative path of '/'-separated segments that stays
/// under the folder it is resolved in.
/// </summary>
public static class SafeName
{
    /// <summary>
    /// Why the name is refused (empty, rooted, a ".." segment, a backslash, NUL or another control
    /// character), or null when it is a plain relative name.
    /// </summary>
    public static string? Check(string? name)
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

    /// <summary>Why a plain file name (one segment, no folder) is refused, or null when it is accepted.</summary>
    public static string? CheckFileName(string? name) => Check(name) ?? (name!.Contains('/') ? "folder in name" : null);

    /// <summary>
    /// The full path of name under root, or null with the reason when <see cref="Check"/> refuses the name
    /// or the name resolves outside root.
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
}
