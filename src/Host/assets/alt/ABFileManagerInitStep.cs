namespace VoskGame.AssetBundleModule;

/// <summary>The steps of the file manager's start-up.</summary>
public enum ABFileManagerInitStep
{
    None = 0,
    Start = 1,
    DownloadFileList = 2,
    End = 3,
}
