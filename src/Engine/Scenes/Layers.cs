namespace Engine.Scenes;

/// <summary>
/// The project's table of the 32 object layers. Layers are used by camera culling masks and ray-cast masks;
/// a mask has bit (1 &lt;&lt; layer) set for each layer it includes.
/// </summary>
/// <remarks>
/// Fixed indices: 0 "Default", 2 "IgnoreCasts" (left out of the default cast layers), 5 "UI", 8 "UIRT", 9 "UI2", 10 "Character", 11 "ShadowCaster",
/// 12 "Bubble3DUI", 13 "EffectSkill", 14 "ShadowReceive", 15 "NearWater", 16 "SceneObstacle".
/// The other indices are unnamed.
/// </remarks>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreCasts = 2;
    public const int UI = 5;
    public const int UIRT = 8;
    public const int UI2 = 9;
    public const int Character = 10;
    public const int ShadowCaster = 11;
    public const int Bubble3DUI = 12;
    public const int EffectSkill = 13;
    public const int ShadowReceive = 14;
    public const int NearWater = 15;
    public const int SceneObstacle = 16;

    /// <summary>A mask with every layer set.</summary>
    public const int Everything = -1;

    /// <summary>The layers ray casts test when not told otherwise: every layer but "IgnoreCasts".</summary>
    public const int DefaultCastLayers = ~(1 << IgnoreCasts);

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer's name, or an empty text for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static bool MaskContains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[IgnoreCasts] = "IgnoreCasts";
        names[UI] = "UI";
        names[UIRT] = "UIRT";
        names[UI2] = "UI2";
        names[Character] = "Character";
        names[ShadowCaster] = "ShadowCaster";
        names[Bubble3DUI] = "Bubble3DUI";
        names[EffectSkill] = "EffectSkill";
        names[ShadowReceive] = "ShadowReceive";
        names[NearWater] = "NearWater";
        names[SceneObstacle] = "SceneObstacle";
        return names;
    }
}
