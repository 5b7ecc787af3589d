using LuaBinding;

/// <summary>A pending sprite request: the sprite table type and the id.</summary>
[ScriptVisible]
public sealed class ImageData
{
    public ImageData(int type, int id)
    {
        this.type = type;
        this.id = id;
    }

    public int type;

    public int id;
}
