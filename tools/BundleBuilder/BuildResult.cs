namespace BundleBuilder;

/// <summary>What a build wrote: the platform folder, the file list entries and the stored names.</summary>
public sealed class BuildResult
{
    public required string PlatformFolder { get; init; }

    /// <summary>Bundle name to its file-list entry, in build order.</summary>
    public Dictionary<string, FileListEntry> FileList { get; } = [];

    /// <summary>Bundle name to stored file name (empty without a stored-name key).</summary>
    public Dictionary<string, string> StoredNames { get; } = [];

    /// <summary>Files written or rewritten (others were already up to date).</summary>
    public int FilesWritten { get; set; }
}
