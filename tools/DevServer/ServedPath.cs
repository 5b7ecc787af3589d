namespace DevServer;

/// <summary>Maps a request path to a file under the served folder, refusing anything that leaves it.</summary>
public static class ServedPath
{
    /// <summary>The full file path, or null for an empty, escaping or otherwise unsafe path.</summary>
    public static string? Resolve(string root, string requestPath)
    {
        var relative = Uri.UnescapeDataString(requestPath ?? "").TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\\') || relative.Any(char.IsControl))
        {
            return null;
        }

        if (relative.Split('/').Any(segment => segment is ".." or "."))
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(root);
        var rootWithSeparator = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(rootWithSeparator, relative));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
