using Engine.Bundles;

namespace VoskGame.AssetBundleModule;

/// <summary>One asset being loaded by the alternative loader, kept under bundle + "." + asset.</summary>
public class AssetLoad
{
    public BundleAssetRequest? m_kAssetBundleRequest;
    public readonly string? name;
    public AssetBundleDefine.AssetLoadCallBack? m_kAssetCallBack;
    public AssetBundleDefine.AssetLoadCacheCallBack? m_kCacheAssetCallBack;
    public ResourceBundle? m_kBundle;

    /// <summary>A load of one asset with its sub-assets.</summary>
    public AssetLoad(string assetName, ResourceBundle? bundle, Type? type, AssetBundleDefine.AssetLoadCallBack? callBack, AssetBundleDefine.AssetLoadCacheCallBack cacheCallBack)
        : this(bundle, callBack, cacheCallBack)
    {
        name = assetName.ToLowerInvariant();
        m_kAssetBundleRequest = bundle is { IsAlive: true } ? bundle.LoadAssetAsync(name, type) : null;
    }

    /// <summary>A load of every asset of a type, or of any type.</summary>
    public AssetLoad(ResourceBundle? bundle, Type? type, AssetBundleDefine.AssetLoadCallBack? callBack, AssetBundleDefine.AssetLoadCacheCallBack cacheCallBack)
        : this(bundle, callBack, cacheCallBack)
    {
        m_kAssetBundleRequest = bundle is { IsAlive: true } ? bundle.LoadAllAssetsAsync(type) : null;
    }

    private AssetLoad(ResourceBundle? bundle, AssetBundleDefine.AssetLoadCallBack? callBack, AssetBundleDefine.AssetLoadCacheCallBack cacheCallBack)
    {
        m_kBundle = bundle;
        m_kAssetCallBack = callBack;
        m_kCacheAssetCallBack = cacheCallBack;
    }

    public void AddCallBack(AssetBundleDefine.AssetLoadCallBack? callBack) => m_kAssetCallBack += callBack;

    /// <summary>The request has ended; one that could not start counts as ended.</summary>
    public bool IsDone() => m_kAssetBundleRequest?.IsDone ?? true;

    /// <summary>Hands what was delivered to the bundle's cache and the waiting callers, then forgets the request.</summary>
    public void OnFinish()
    {
        var delivered = m_kAssetBundleRequest is { IsDone: true } request ? request.AllAssets : [];
        var chain = m_kAssetCallBack;
        var cache = m_kCacheAssetCallBack;
        m_kAssetBundleRequest = null;
        m_kBundle = null;
        m_kAssetCallBack = null;
        m_kCacheAssetCallBack = null;
        cache?.Invoke(delivered, chain);
    }
}
