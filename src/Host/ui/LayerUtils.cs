/// <summary>A sorting layer name and an order within it.</summary>
public sealed class LayerUtils
{
    public LayerUtils(string layerName, int layerOrder)
    {
        this.layerName = layerName;
        this.layerOrder = layerOrder;
    }

    public string layerName;

    public int layerOrder;
}
