using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Turns its own node around a target at a slow constant rate (2 degrees a second at the default speed).</summary>
public partial class CameraRotate : Component
{
    public SceneObject? target;

    public float speedMod = 0.1f;

    private Vector3 point;

    protected override void OnUpdate() => Turn(Time.DeltaTime);

    /// <summary>Looks at the target and orbits it about the world up axis by dt · 20 · <see cref="speedMod"/> degrees.</summary>
    internal void Turn(float dt)
    {
        if (SceneObject.IsMissing(target))
        {
            return;
        }

        point = target!.Position;
        Owner.LookAt(point);
        var turn = Quaternion.AngleAxis(dt * 20f * speedMod, Vector3.Up);
        Owner.Position = point + (turn * (Owner.Position - point));
        Owner.Rotation = turn * Owner.Rotation;
    }
}
