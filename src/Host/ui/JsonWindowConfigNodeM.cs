/// <summary>One entry of a window configuration; a record without behaviour.</summary>
[Serializable]
public sealed class JsonWindowConfigNodeM
{
    public string? Name;

    public string? Title;

    public int Index;

    public string? ScriptString;
}

/// <summary>A list of window configuration entries; a record without behaviour.</summary>
[Serializable]
public sealed class JsonWindowConfigNodeMList
{
    public JsonWindowConfigNodeM[]? functionNodeList;
}
