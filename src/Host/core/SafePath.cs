using Engine.Storage;

/// <summary>
/// Resolves relative names that come from outside (archive entries, downloaded lists, scripts) under a
/// root folder, refusing any name that could reach outside it. The rules live in <see cref="SafeName"/>,
/// shared with the engine side.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// The full path of name under root, or null with the reason when the name is empty, rooted, holds a
    /// ".." segment, a backslash, NUL or a control character, or resolves outside root.
    /// </summary>
    public static string? Resolve(string root, string name, out string? reason) => SafeName.Resolve(root, name, out reason);

    /// <summary>
    /// The full path of a script's file path under root, or null with the reason: a relative path is taken
    /// under root as <see cref="Resolve"/> does; an absolute path must name a place inside root. Either way
    /// the path's text passes the same checks (no ".." segment, backslash, NUL or control character).
    /// </summary>
    public static string? ResolveInside(string root, string? path, out string? reason)
    {
        var rooted = !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
        reason = Check(rooted ? path!.TrimStart('/') : path);
        if (reason is not null)
        {
            return null;
        }

        var relative = rooted ? Path.GetRelativePath(Path.GetFullPath(root), Path.GetFullPath(path!)).Replace('\\', '/') : path!;
        if (rooted && (relative == ".." || relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative)))
        {
            // An absolute path elsewhere: say so, not what its path relative to root happens to hold.
            reason = "outside " + root;
            return null;
        }

        return Resolve(root, relative, out reason);
    }

    /// <summary>Why the name is refused, or null when it is a plain relative name.</summary>
    public static string? Check(string? name) => SafeName.Check(name);

    /// <summary>Why a plain file name (one segment, no folder) is refused, or null when it is accepted.</summary>
    public static string? CheckFileName(string? name) => SafeName.CheckFileName(name);

    /// <summary>Why a bundle name (plain "/"-separated segments, each short enough for a file name) is refused, or null.</summary>
    public static string? CheckBundleName(string? name) => SafeName.CheckBundleName(name);

    /// <summary>The full path of a bundle name under root, or null with the reason when the name is refused.</summary>
    public static string? ResolveBundle(string root, string name, out string? reason)
    {
        reason = SafeName.CheckBundleName(name);
        return reason is null ? SafeName.Resolve(root, name, out reason) : null;
    }
}
