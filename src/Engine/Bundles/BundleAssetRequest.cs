namespace Engine.Bundles;

/// <summary>
/// An asynchronous asset load from a bundle, carried out when first polled. <see cref="AllAssets"/> holds what
/// it delivered (an asset and its sub-assets, or all assets of a type); <see cref="Asset"/> the first of them
/// of the wanted type.
/// </summary>
public sealed class BundleAssetRequest
{
    private readonly Type? type;
    private Func<object[]>? load;

    internal BundleAssetRequest(Func<object[]> load, Type? type, string? name)
    {
        this.load = load;
        this.type = type;
        AssetName = name;
    }

    /// <summary>The asset asked for, or null for a load of all assets.</summary>
    public string? AssetName { get; }

    public bool IsDone
    {
        get
        {
            if (load is not null)
            {
                AllAssets = load();
                load = null;
                foreach (var obj in AllAssets)
                {
                    if (type is null || type.IsInstanceOfType(obj))
                    {
                        Asset = obj;
                        break;
                    }
                }
            }

            return true;
        }
    }

    public object? Asset { get; private set; }

    public object[] AllAssets { get; private set; } = [];
}
