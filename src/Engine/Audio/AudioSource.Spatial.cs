namespace Engine.Audio;

/// <summary>How a source's loudness falls off between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
}

/// <summary>Placement settings: how far the source is heard and how much of it is placed in space.</summary>
public sealed partial class AudioSource
{
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float spatialBlend;

    /// <summary>Within this distance the source plays at full loudness.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0f, value);
    }

    /// <summary>Beyond this distance the source is no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0f, value);
    }

    /// <summary>0 plays the source flat (2D), 1 places it fully in space (3D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
}
