using Engine.Maths;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Moves its object by velocity, forces and gravity, once per scaled fixed step (semi-implicit Euler: the
/// velocity first, then the position with the new velocity). Bodies do not collide; a kinematic body is
/// moved only by whoever sets its pose. Frozen axes keep their position and rotation.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 force;
    private Vector3 acceleration;
    private BodyFreeze freeze;

    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) ? MathF.Max(1e-7f, value) : 1f;
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public BodyFreeze Freeze
    {
        get => freeze;
        set
        {
            freeze = value;
            velocity = Frozen(velocity, BodyFreeze.PositionX);
            angularVelocity = Frozen(angularVelocity, BodyFreeze.RotationX);
        }
    }

    /// <summary>Units per second (frozen axes read 0).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = Frozen(Finite(value), BodyFreeze.PositionX);
    }

    /// <summary>Degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = Frozen(Finite(value), BodyFreeze.RotationX);
    }

    /// <summary>Adds a push of the given kind; forces and accelerations act over the next fixed step, impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 value, ForceKind kind = ForceKind.Force)
    {
        value = Finite(value);
        switch (kind)
        {
            case ForceKind.Force:
                force += value;
                break;
            case ForceKind.Acceleration:
                acceleration += value;
                break;
            case ForceKind.Impulse:
                Velocity = velocity + (value / mass);
                break;
            case ForceKind.VelocityChange:
                Velocity = velocity + value;
                break;
        }
    }

    internal void Step(float dt, Vector3 gravity)
    {
        var push = (force / mass) + acceleration;
        force = Vector3.Zero;
        acceleration = Vector3.Zero;
        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            push += gravity;
        }

        Velocity = velocity + (push * dt);
        if (velocity.LengthSquared > 0f)
        {
            Owner.Position += velocity * dt;
        }

        if (angularVelocity.LengthSquared > 0f)
        {
            var turn = angularVelocity * dt;
            Owner.Rotation = Quaternion.Euler(turn) * Owner.Rotation;
        }
    }

    protected override void OnEnabled() => Owner.Loop.Physics.AddBody(this);

    protected override void OnDisabled() => Owner.Loop.Physics.RemoveBody(this);

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    private Vector3 Frozen(Vector3 v, BodyFreeze firstAxis)
    {
        var x = (BodyFreeze)((int)firstAxis << 0);
        var y = (BodyFreeze)((int)firstAxis << 1);
        var z = (BodyFreeze)((int)firstAxis << 2);
        return new Vector3((freeze & x) != 0 ? 0f : v.X, (freeze & y) != 0 ? 0f : v.Y, (freeze & z) != 0 ? 0f : v.Z);
    }
}
