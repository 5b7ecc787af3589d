using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>
/// The colliders and rigid bodies of one loop, ray and line casts against the colliders, and the fixed step
/// that moves the bodies and reports trigger overlaps. A layer mask has bit (1 &lt;&lt; layer) set for each
/// layer to test; colliders on other layers are skipped. Casts not given a mask use
/// <see cref="Layers.DefaultCastLayers"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = [];
    private readonly List<RaycastHit> scratch = [];
    private readonly List<RigidBody> bodies = [];

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The enabled rigid bodies.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The physics of the current loop.</summary>
    public static PhysicsWorld? Current => FrameLoop.Current?.Physics;

    public int Count => colliders.Count;

    /// <summary>The nearest hit along the ray within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultCastLayers, bool hitTriggers = true)
    {
        hit = default;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Eligible(collider, layerMask, hitTriggers))
            {
                continue;
            }

            if (collider.Raycast(ray, maxDistance, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The nearest hit on the segment from start to end (false for a segment of no length).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultCastLayers, bool hitTriggers = true)
    {
        var along = end - start;
        var length = along.Length;
        if (!(length > 0f) || !float.IsFinite(length))
        {
            hit = default;
            return false;
        }

        return Raycast(new Ray(start, along / length), out hit, length, layerMask, hitTriggers);
    }

    /// <summary>Every hit along the ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultCastLayers, bool hitTriggers = true)
    {
        scratch.Clear();
        Collect(ray, maxDistance, layerMask, hitTriggers);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Fills results with the nearest hits first; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultCastLayers, bool hitTriggers = true)
    {
        scratch.Clear();
        Collect(ray, maxDistance, layerMask, hitTriggers);
        var count = Math.Min(results.Length, scratch.Count);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    /// <summary>The nearest hit along the camera's ray through a screen point (pixels, bottom-left origin).</summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultCastLayers) =>
        Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);

    internal void Add(Collider collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
            collidersVersion++;
        }
    }

    internal void Remove(Collider collider)
    {
        if (colliders.Remove(collider))
        {
            collidersVersion++;
        }
    }

    internal void AddBody(RigidBody body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void RemoveBody(RigidBody body) => bodies.Remove(body);

    /// <summary>One fixed step: moves the bodies, then reports trigger overlaps.</summary>
    internal void Step(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsActiveAndEnabled)
            {
                try
                {
                    body.Step(dt, Gravity);
                }
                catch (Exception e)
                {
                    Diagnostics.EngineConsole.Error($"[Physics] body on \"{body.Owner.Name}\" failed: {e.Message}");
                }
            }
        }

        StepTriggers();
    }

    private static bool Eligible(Collider collider, int layerMask, bool hitTriggers) =>
        collider.IsActiveAndEnabled && Layers.MaskContains(layerMask, collider.Owner.Layer) && (hitTriggers || !collider.IsTrigger);

    private void Collect(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Eligible(collider, layerMask, hitTriggers) && collider.Raycast(ray, maxDistance, out var hit))
            {
                scratch.Add(hit);
            }
        }

        scratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }
}
