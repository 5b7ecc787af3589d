using Engine.Maths;

/// <summary>
/// Offsets of the battle camera for one kind of target: where the camera stands against the look point, how the
/// look is turned, and how fast position and rotation follow.
/// </summary>
[Serializable]
public class offset_cfg
{
    /// <summary>From the camera to the look point, in the target's turned frame.</summary>
    public Vector3 vectorOffset;

    /// <summary>Euler degrees added to the target's local Euler angles.</summary>
    public Vector3 rotationOffset;

    /// <summary>Smoothing time of the position, in seconds.</summary>
    public float vectorSmooth;

    /// <summary>Divisor of the per-frame rotation blend.</summary>
    public float rotationSmooth;
}
