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

        foreach (var range in name.AsSpan().Split('/'))
        {
            if (name.AsSpan()[range] is "..")
            {
                return "\"..\" in name";
            }
        }

        return null;
    }

    /// <summary>Why a plain file name (one segment, no folder) is refused, or null when it is accepted.</summary>
    public static string? CheckFileName(string? name) => Check(name) ?? (name!.Contains('/') ? "folder in name" : null);

    /// <summary>
    /// Longest segment of a bundle name, in UTF-8 bytes: the 255 bytes that the file systems we run on take
    /// for one file name, less room for the suffix of the temporary file a download is written to.
    /// </summary>
    public const int MaxBundleSegmentBytes = 240;

    /// <summary>Longest bundle name, in UTF-8 bytes, so that its path under a data folder stays well inside what paths may hold.</summary>
    public const int MaxBundleNameBytes = 1024;

    /// <summary>
    /// Why a bundle name is refused, or null when it is accepted: a bundle name is a relative path of plain
    /// segments separated by "/" (none empty or "."), as <see cref="Check"/> asks, each short enough to be a
    /// file name with a temporary suffix.
    /// </summary>
    public static string? CheckBundleName(string? name)
    {
        if (Check(name) is { } reason)
        {
            return reason;
        }

        if (System.Text.Encoding.UTF8.GetByteCount(name!) > MaxBundleNameBytes)
        {
            return "name too long";
        }

        foreach (var range in name!.AsSpan().Split('/'))
        {
            var segment = name.AsSpan()[range];
            if (segment.Length == 0)
            {
                return "empty segment in name";
            }

            if (segment is ".")
            {
                return "\".\" in name";
            }

            if (System.Text.Encoding.UTF8.GetByteCount(segment) > MaxBundleSegmentBytes)
            {
                return "name too long";
            }
        }

        return null;
    }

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

        var rootWithSeparator = RootWithSeparator(root);
        var full = Path.GetFullPath(string.Concat(rootWithSeparator, name));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            reason = "resolves outside its folder";
            return null;
        }

        return full;
    }

    /// <summary>
    /// Writes the full path of a bundle name under root into destination without making a string; false with
    /// the reason when <see cref="CheckBundleName"/> refuses the name, it resolves outside root, or the path
    /// does not fit.
    /// </summary>
    public static bool TryResolveBundle(string root, string name, Span<char> destination, out int written, out string? reason)
    {
        written = 0;
        reason = CheckBundleName(name);
        if (reason is not null)
        {
            return false;
        }

        ReadOnlySpan<char> full;
        if (OperatingSystem.IsWindows())
        {
            // Windows paths have more forms (drive letters, trailing dots, device names): the full resolution.
            if (Resolve(root, name, out reason) is not { } resolved)
            {
                return false;
            }

            full = resolved;
        }
        else
        {
            // Every segment is plain (none empty, "." or ".."), so the root's full form followed by the name is
            // already the full path and lies under the root: what the full resolution would give.
            var rootWithSeparator = RootWithSeparator(root);
            if (rootWithSeparator.Length + name.Length > destination.Length)
            {
                reason = "name too long";
                return false;
            }

            rootWithSeparator.CopyTo(destination);
            name.CopyTo(destination[rootWithSeparator.Length..]);
            written = rootWithSeparator.Length + name.Length;
            return true;
        }

        if (full.Length > destination.Length)
        {
            reason = "name too long";
            return false;
        }

        full.CopyTo(destination);
        written = full.Length;
        return true;
    }

    // The last root resolved and its full form ending in a separator: names are resolved under the same
    // few folders over and over, and the full form of the root costs two strings to make.
    private static RootForm? lastRoot;

    private sealed record RootForm(string Root, string WithSeparator);

    private static string RootWithSeparator(string root)
    {
        if (lastRoot is { } known && string.Equals(known.Root, root, StringComparison.Ordinal))
        {
            return known.WithSeparator;
        }

        var fullRoot = Path.GetFullPath(string.IsNullOrEmpty(root) ? "." : root);
        var withSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        lastRoot = new RootForm(root, withSeparator);
        return withSeparator;
    }
}
