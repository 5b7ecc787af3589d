namespace VoskGame.AssetBundleModule;

/// <summary>The figures of a download group: share done, speed in bytes per second, bytes done and bytes in all.</summary>
public class DownloadProgress
{
    public float progress;
    public float downloadSpeed;
    public long nowSize;
    public long totalSize;
}
