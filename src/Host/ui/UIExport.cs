using Engine.Scenes;

/// <summary>A list of exported objects filled in the template, for tools; no behaviour.</summary>
public class UIExport : Component
{
    public ExportInfo[]? exportGameobject;

    public string? exportPath;
}

/// <summary>One exported object with its name and type.</summary>
[Serializable]
public sealed class ExportInfo
{
    public SceneObject? obj;

    public string? name;

    public string? type;
}
