using LuaBinding;

/// <summary>The channel art variant name.</summary>
[ScriptVisible]
public static class ClientArtHelper
{
    /// <summary>Read and written only by scripts.</summary>
    public static int Type;

    /// <summary>"artrp" for type 2, otherwise "artch".</summary>
    public static string GetArtVariantName(int type) => type == 2 ? "artrp" : "artch";
}
