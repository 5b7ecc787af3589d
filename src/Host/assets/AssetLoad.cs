using Engine.Bundles;

/// <summary>One pending asset request of the bundle loader, stored under bundle + "." + asset.</summary>
public class AssetLoad
{
    public BundleAssetRequest? m_kAssetBundleRequest;
    public readonly string? name;
    public AssetLoadCallBack? m_kAssetCallBack;
    public AssetLoadCacheCallBack? m_kCacheAssetCallBack;
    public ResourceBundle? m_kBundle;

    /// <summary>A load of one asset (with its sub-assets).</summary>
    public AssetLoad(string assetName, ResourceBundle? bundle, Type? type, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheCallback)
    {
        name = assetName.ToLowerInvariant();
        m_kBundle = bundle;
        m_kAssetCallBack = callback;
        m_kCacheAssetCallBack = cacheCallback;
        m_kAssetBundleRequest = bundle != null && bundle.IsAlive ? bundle.LoadAssetAsync(name, type) : null;
    }

    /// <summary>A load of every asset of a type (or of any type).</summary>
    public AssetLoad(ResourceBundle? bundle, Type? type, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheCallback)
    {
        m_kBundle = bundle;
        m_kAssetCallBack = callback;
        m_kCacheAssetCallBack = cacheCallback;
        m_kAssetBundleRequest = bundle != null && bundle.IsAlive ? bundle.LoadAllAssetsAsync(type) : null;
    }

    public void AddCallBack(AssetLoadCallBack? callback) => m_kAssetCallBack += callback;

    /// <summary>The request has ended (a request that could not start counts as ended).</summary>
    public bool IsDone() => m_kAssetBundleRequest?.IsDone ?? true;

    /// <summary>Hands what was delivered to the bundle's cache and the waiting callers, then forgets the request.</summary>
    public void OnFinish()
    {
        var delivered = m_kAssetBundleRequest != null && m_kAssetBundleRequest.IsDone ? m_kAssetBundleRequest.AllAssets : [];
        var chain = m_kAssetCallBack;
        var cache = m_kCacheAssetCallBack;
        m_kAssetBundleRequest = null;
        m_kBundle = null;
        m_kAssetCallBack = null;
        m_kCacheAssetCallBack = null;
        cache?.Invoke(delivered, chain);
    }
}
