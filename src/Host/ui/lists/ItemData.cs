using Engine.Scenes;

/// <summary>One item of a ring list: its place, its view (cloned while in the window) and whether it needs a refill.</summary>
public sealed class ItemData
{
    public int Index;
    public SceneObject? ItemObj;
    public bool DirtyFlag = true;

    public ItemData(int index) => Index = index;
}
