using Engine.Maths;
using LuaBinding;

/// <summary>
/// A per-frame damper of a 3D value: while on, the value covers <see cref="speed"/> · 10 % of the rest of the
/// way each frame (whatever the frame's length), reports each step and switches itself off on arrival
/// (within <see cref="DELTA"/>). It starts switched off; <see cref="SetTarget"/> and <see cref="Delta"/> switch it on.
/// </summary>
[ScriptVisible]
public class FollowUp : Engine.Scenes.Component
{
    /// <summary>The arrival distance.</summary>
    public const float DELTA = 0.001f;

    public float speed = 1f;
    public Action<Vector3>? cbMoving;
    public Action<Vector3>? cbMovingEnd;
    public Vector3 posSource;
    public Vector3 posTarget;

    /// <summary>Moves from a source to a target; nothing when they are within <see cref="DELTA"/>.</summary>
    public void SetTarget(Vector3 source, Vector3 target)
    {
        if (IsSimilarPoint(source, target))
        {
            return;
        }

        posSource = source;
        posTarget = target;
        Enabled = true;
    }

    /// <summary>Moves on from the current value to a new target; nothing when the value is already there.</summary>
    public void Delta(Vector3 target)
    {
        if (IsSimilarPoint(posSource, target))
        {
            return;
        }

        posTarget = target;
        Enabled = true;
    }

    public bool IsSimilarPoint(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= DELTA;

    protected override void OnCreated() => Enabled = false;

    protected override void OnUpdate()
    {
        posSource = Vector3.Lerp(posSource, posTarget, speed * 0.1f);
        cbMoving?.Invoke(posSource);
        if (Enabled && IsSimilarPoint(posSource, posTarget))
        {
            cbMovingEnd?.Invoke(posSource);
            Enabled = false;
        }
    }
}
