using Engine.Maths;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// The lighting settings of a loop's scenes: the ambient colour lit materials add, the skybox material
/// (its colour, or its main texture, fills cameras that clear to the skybox) and the light-map data of the
/// scene. <see cref="RecomputeEnvironment"/> takes the ambient light from the skybox when
/// <see cref="AmbientFromSkybox"/> is set, as the environment lighting of a new sky.
/// </summary>
public sealed class SceneEnvironment
{
    private Material? skybox;

    /// <summary>The environment of the current loop, or null.</summary>
    public static SceneEnvironment? Current => FrameLoop.Current?.Environment;

    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>Whether <see cref="RecomputeEnvironment"/> takes the ambient colour from the skybox.</summary>
    public bool AmbientFromSkybox { get; set; }

    public Material? Skybox
    {
        get => skybox is { IsAlive: true } ? skybox : null;
        set => skybox = value;
    }

    /// <summary>The light-map textures of the scene, indexed by <see cref="Renderer.LightmapIndex"/>.</summary>
    public Texture2D?[] Lightmaps { get; set; } = [];

    /// <summary>Grows with every <see cref="RecomputeEnvironment"/>.</summary>
    public int EnvironmentVersion { get; private set; }

    /// <summary>Recomputes the environment lighting from the current skybox.</summary>
    public void RecomputeEnvironment()
    {
        if (AmbientFromSkybox && Skybox is { } sky)
        {
            var c = sky.Color;
            AmbientColor = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, 1f);
        }

        EnvironmentVersion++;
    }
}
