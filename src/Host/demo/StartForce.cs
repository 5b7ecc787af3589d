using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;

/// <summary>Gives its rigid body one push of <see cref="force"/> when it starts.</summary>
public sealed class StartForce : Component
{
    public Vector3 force;

    protected override void OnStart() => GetComponent<RigidBody>()?.AddForce(force, ForceKind.Impulse);
}
