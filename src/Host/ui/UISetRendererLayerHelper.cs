using Engine.Rendering;
using Engine.Scenes;

/// <summary>Gives the renderer of its object the sorting layer and order set in the template when it starts.</summary>
public class UISetRendererLayerHelper : Component
{
    public string sortLayer = "TopLayer";

    public int order = 4;

    public bool isAutoSetting = true;

    private Renderer? render;

    /// <summary>Sets the renderer's sorting layer and order; nothing when the object has no renderer.</summary>
    public void SetRenderer(string layerName, int layerOrder)
    {
        render ??= Owner.GetComponent<Renderer>();
        if (render is not { IsAlive: true })
        {
            render = null;
            return;
        }

        render.SortingLayerName = layerName;
        render.SortingOrder = layerOrder;
    }

    protected override void OnStart()
    {
        if (isAutoSetting)
        {
            SetRenderer(sortLayer, order);
        }
    }

    protected override void OnDestroyed() => render = null;
}
