using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>Gives its renderer a baked light-map place at start, then removes itself.</summary>
[ScriptVisible]
public class MeshLightmapSetting : Component
{
    public int lightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);

    protected override void OnStart()
    {
        if (Owner.GetComponent<Renderer>() is { } renderer)
        {
            renderer.LightmapIndex = lightmapIndex;
            renderer.LightmapScaleOffset = lightmapScaleOffset;
        }

        EngineObject.Destroy(this);
    }
}

/// <summary>How a scene's light maps are used.</summary>
[LuaBinding.ScriptVisible]
public enum LightmapMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}

/// <summary>Carries a scene's light-map textures (colour and directional, entry for entry) and mode; applies nothing.</summary>
[ScriptVisible]
public class SerializedLightmapSetting : Component
{
    public Texture2D?[] lightmapFar = [];
    public Texture2D?[] lightmapNear = [];
    public LightmapMode mode;
}

/// <summary>Holds a scene's ambient light colour while enabled; with <see cref="ResetWhenDisable"/> the earlier one comes back.</summary>
[ScriptVisible]
public class EnvLightingUpdater : Component
{
    public Color AmbientColor = new(0.35f, 0.35f, 0.4f, 1f);
    public bool ResetWhenDisable;
    private Color previous;

    protected override void OnEnabled()
    {
        if (Owner.Loop.Environment is { } environment)
        {
            previous = environment.AmbientColor;
        }
    }

    protected override void OnUpdate()
    {
        if (Owner.Loop.Environment is { } environment)
        {
            environment.AmbientColor = AmbientColor;
        }
    }

    protected override void OnDisabled()
    {
        if (ResetWhenDisable && Owner.Loop.Environment is { } environment)
        {
            environment.AmbientColor = previous;
        }
    }
}
