/// <summary>A bundle and all its direct dependencies are loaded; null when the load failed.</summary>
public delegate void AssetBundleLoadCallBack(LoadedAB? bundle);

/// <summary>An asset has been loaded; null when the bundle had none of that name or the load failed.</summary>
public delegate void AssetLoadCallBack(object? asset);

/// <summary>Hands every object an asset load delivered to its bundle's cache, which then calls the callback.</summary>
public delegate void AssetLoadCacheCallBack(object[] assets, AssetLoadCallBack? callback);

/// <summary>How a finished download loads the manifest bundle it stored.</summary>
public delegate void DownloadCallBack(string bundleName, string referrer, LoadedABType type, AssetBundleLoadCallBack? callback);
