/// <summary>One row of a sprite and asset id table: the bundle (without extension) and the asset.</summary>
public class UIABConfigClass
{
    public int id;

    public string ABName = string.Empty;

    public string AssetName = string.Empty;
}
