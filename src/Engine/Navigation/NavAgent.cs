using Engine.Maths;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the loop's navigation meshes. Placed on the surface when enabled (within
/// <see cref="PlaceReach"/> of its object, which it then snaps to the surface). Each frame it either follows
/// the corners of its path, its speed ramped by <see cref="Acceleration"/> up to <see cref="Speed"/> and
/// braked so that it comes to rest at <see cref="StoppingDistance"/> from the end, or moves by the velocity
/// set this frame (<see cref="Velocity"/>), which steers it over the surface without leaving it. Paths are
/// found at once, so <see cref="PathPending"/> is never true. Agents do not avoid one another.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far from the surface the object may be when the agent places itself or warps.</summary>
    public const float PlaceReach = 2f;

    /// <summary>How far from the surface a destination may be.</summary>
    public const float DestinationReach = 2f;

    private NavPath path = new();
    private NavMesh? mesh;
    private int triangle = -1;
    private Vector3 position;
    private int nextCorner;
    private float speed;
    private Vector3 velocity;
    private Vector3 steer;
    private bool steering;

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Top speed along a path, in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed along a path may change, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the object turns to face where it walks, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent comes to rest this far (along the path) before the end.</summary>
    public float StoppingDistance { get; set; }

    public NavAvoidance Avoidance { get; set; } = NavAvoidance.High;

    /// <summary>Whether the agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The areas the agent walks on (-1: all).</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>While set, the agent keeps its path but does not follow it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent stands on a navigation mesh of its loop (enabled and placed).</summary>
    public bool IsOnMesh => IsActiveAndEnabled && mesh is { IsAlive: true } && triangle >= 0 && Owner.Loop.Navigation.Contains(mesh);

    public bool HasPath => path.Count > 0;

    /// <summary>Always false: paths are found when the destination is set.</summary>
    public bool PathPending => false;

    public PathStatus PathStatus => path.Status;

    /// <summary>The end of the current path (the reachable point nearest to the destination asked for).</summary>
    public Vector3 Destination => HasPath ? path[path.Count - 1] : position;

    /// <summary>The corners still ahead, the agent's own position first; empty without a path.</summary>
    public int GetCorners(Span<Vector3> target)
    {
        if (!HasPath || target.IsEmpty)
        {
            return 0;
        }

        target[0] = position;
        var n = 1;
        for (var i = nextCorner; i < path.Count && n < target.Length; i++)
        {
            target[n++] = path[i];
        }

        return n;
    }

    /// <summary>The length of the path still ahead; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || nextCorner >= path.Count)
            {
                return 0f;
            }

            var length = Vector3.Distance(position, path[nextCorner]);
            for (var i = nextCorner + 1; i < path.Count; i++)
            {
                length += Vector3.Distance(path[i - 1], path[i]);
            }

            return length;
        }
    }

    /// <summary>
    /// The agent's velocity. Setting it steers the agent for the next frame: it moves by that velocity over
    /// the surface (whatever its path), which is how a joystick walks it.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            steer = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
            steering = true;
        }
    }

    /// <summary>
    /// Finds a path to the surface point nearest the target (within <see cref="DestinationReach"/>). False,
    /// with the path unchanged, when the agent is not on a mesh or the target is near no surface. A target off
    /// the reachable part still gives a partial path (see <see cref="PathStatus"/>).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        Place();
        if (!IsOnMesh || !mesh!.SamplePosition(target, DestinationReach, AreaMask, out var hit))
        {
            return false;
        }

        if (mesh.FindPath(position, hit.Position, AreaMask, path) == PathStatus.Invalid)
        {
            path.Reset();
            return false;
        }

        // A destination set after a velocity in the same frame wins: the agent walks the new path.
        steering = false;
        nextCorner = 1;
        return true;
    }

    /// <summary>Drops the path (and a velocity set this frame); the agent stands still.</summary>
    public void ResetPath()
    {
        steering = false;
        path.Reset();
        nextCorner = 0;
        speed = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Stops following the path (kept; <see cref="Resume"/> goes on).</summary>
    public void Stop()
    {
        IsStopped = true;
        speed = 0f;
        velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Moves the agent at once to the surface point nearest to the given point, dropping its path. False when none is near.</summary>
    public bool Warp(Vector3 point)
    {
        if (!IsActiveAndEnabled || Owner.Loop.Navigation.Meshes.Count == 0 ||
            !Owner.Loop.Navigation.SamplePosition(point, PlaceReach, AreaMask, out var hit) || hit.Mesh is null)
        {
            return false;
        }

        mesh = hit.Mesh;
        triangle = hit.Triangle;
        position = hit.Position;
        Owner.Position = position;
        ResetPath();
        return true;
    }

    /// <summary>A copy of an agent (an object made from a template or another object) starts without a path of its own.</summary>
    protected override void OnCreated()
    {
        path = new NavPath();
        mesh = null;
        triangle = -1;
        nextCorner = 0;
        speed = 0f;
        velocity = Vector3.Zero;
        steering = false;
    }

    protected override void OnEnabled()
    {
        Owner.Loop.Navigation.AddAgent(this);
        Place();
    }

    protected override void OnDisabled()
    {
        Owner.Loop.Navigation.RemoveAgent(this);
        triangle = -1;
        mesh = null;
        speed = 0f;
        velocity = Vector3.Zero;
        steering = false;
    }

    protected override void OnUpdate()
    {
        Place();
        var dt = Owner.Loop.Time.DeltaTime;
        if (!IsOnMesh || dt <= 0f)
        {
            steering = false;
            return;
        }

        var from = position;
        if (steering)
        {
            steering = false;
            velocity = new Vector3(steer.X, 0f, steer.Z);
            speed = velocity.Length;
            position = mesh!.MoveAlongSurface(triangle, position, position + (velocity * dt), AreaMask, out triangle);
        }
        else if (HasPath && !IsStopped && nextCorner < path.Count)
        {
            FollowPath(dt);
        }
        else
        {
            speed = 0f;
            velocity = Vector3.Zero;
        }

        if (position != from)
        {
            Owner.Position = position;
        }

        if (UpdateRotation && (velocity.X != 0f || velocity.Z != 0f))
        {
            var facing = Quaternion.LookRotation(new Vector3(velocity.X, 0f, velocity.Z));
            Owner.Rotation = Quaternion.RotateTowards(Owner.Rotation, facing, AngularSpeed * dt);
        }
    }

    private void FollowPath(float dt)
    {
        var remaining = RemainingDistance;
        var left = remaining - StoppingDistance;
        if (left <= 0f)
        {
            speed = 0f;
            velocity = Vector3.Zero;
            return;
        }

        // Brake so that the speed reaches zero where the agent should stop.
        var brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * left);
        var wanted = MathF.Min(Speed, brake);
        speed = MathUtil.MoveTowards(speed, wanted, MathF.Max(0f, Acceleration) * dt);
        var step = MathF.Min(speed * dt, StoppingDistance > 0f ? left + 1e-4f : left);
        var before = position;
        var direction = Vector3.Zero;
        while (step > 0f && nextCorner < path.Count)
        {
            var corner = path[nextCorner];
            var toCorner = corner - position;
            var distance = toCorner.Length;
            if (distance > 1e-6f)
            {
                direction = toCorner / distance;
            }

            if (step >= distance)
            {
                position = corner;
                step -= distance;
                nextCorner++;
                continue;
            }

            position += direction * step;
            step = 0f;
        }

        // The corners lie on the surface; this keeps the height on it between them.
        position = mesh!.MoveAlongSurface(triangle, before, position, AreaMask, out triangle);
        velocity = direction * speed;
    }

    /// <summary>Finds the surface under the object when the agent has none or something else moved the object.</summary>
    private void Place()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var at = Owner.Position;
        var navigation = Owner.Loop.Navigation;
        if (mesh is { IsAlive: true } && triangle >= 0 && (at - position).LengthSquared < 1e-8f && navigation.Contains(mesh))
        {
            return;
        }

        if (navigation.Meshes.Count > 0 && navigation.SamplePosition(at, PlaceReach, AreaMask, out var hit) && hit.Mesh is not null)
        {
            var moved = mesh is not null && triangle >= 0;
            mesh = hit.Mesh;
            triangle = hit.Triangle;
            position = hit.Position;
            if ((at - position).LengthSquared > 1e-10f)
            {
                Owner.Position = position;
            }

            if (moved && HasPath)
            {
                // Moved by someone else: the path still ahead is kept, walked from the new place.
                speed = 0f;
            }
        }
        else
        {
            mesh = null;
            triangle = -1;
            position = at;
        }
    }
}
