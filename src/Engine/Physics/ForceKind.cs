namespace Engine.Physics;

/// <summary>How a vector given to <see cref="RigidBody.AddForce"/> acts.</summary>
public enum ForceKind
{
    /// <summary>Newtons, over the next fixed step (divided by the mass).</summary>
    Force,

    /// <summary>Units per second squared, over the next fixed step (mass ignored).</summary>
    Acceleration,

    /// <summary>Newton-seconds, at once (divided by the mass).</summary>
    Impulse,

    /// <summary>Units per second, at once (mass ignored).</summary>
    VelocityChange,
}
