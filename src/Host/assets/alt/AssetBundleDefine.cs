using Engine.Scenes;

namespace VoskGame.AssetBundleModule;

/// <summary>The file names and callback types of the alternative bundle stack.</summary>
public static class AssetBundleDefine
{
    public const string ExtName = ".kesto3d";
    public const string AssetDir = "StreamingAssets";
    public const string FileList = "FileList.json";
    public const string DownloadFileList = "DownloadFileList.json";
    public const string LocalFileDict = "LocalFileDict.json";
    public const string AssetBundleNameDict = "ABDESNameDict.json";
    public const string PrefabDict = "PrefabDict.json";

    /// <summary>How a finished download would open the bundle it stored.</summary>
    public delegate void DownloadCallBack(string assetBundleName, string referrer, LoadedABType type, AssetBundleLoadCallBack? callBack);

    /// <summary>A bundle and its direct dependencies are open; null when the open failed.</summary>
    public delegate void AssetBundleLoadCallBack(LoadedAB? bundle);

    /// <summary>An asset was loaded; null when there was none of that name or its bundle failed.</summary>
    public delegate void AssetLoadCallBack(object? asset);

    /// <summary>Hands what an asset load delivered to its bundle's cache, which then calls the callback.</summary>
    public delegate void AssetLoadCacheCallBack(object[] assets, AssetLoadCallBack? callBack);

    /// <summary>Asks the player to confirm a download of that many bytes.</summary>
    public delegate void AssetsNeedUpdateCallBack(long size, Action confirm);

    /// <summary>Progress of a download group.</summary>
    public delegate void AssetsUpdateCallBack(int downloadGroupID, float progress, float downloadSpeed, long nowSize, long totalSize);

    /// <summary>A download group has finished.</summary>
    public delegate void AssetsUpdateEndCallBack(int downloadGroupID);
}

/// <summary>Receives the reason of a failed resource load.</summary>
public delegate void ResourceLoadErrorCallBack(string reason);
