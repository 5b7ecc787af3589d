namespace Engine.Storage;

/// <summary>Writes whole files so that readers see either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>Read and write for the owner only.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes to "&lt;path&gt;.tmp", flushes it to the disk, then renames it over path.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    /// <summary>
    /// The same, and on Unix-like systems the file ends with <paramref name="mode"/> (when given) whatever
    /// mode the file it replaces had: the temporary file is made afresh with that mode, so the content is
    /// never readable by others, not even for a moment.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } unixMode && !OperatingSystem.IsWindows())
        {
            // The mode is given only to a file that is created; a temporary file left by a crash goes first.
            File.Delete(temporary);
            options.UnixCreateMode = unixMode;
        }

        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));
}
