using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>
/// The colliders of one loop and ray casts against them. A layer mask has bit (1 &lt;&lt; layer) set for each
/// layer to test; colliders on other layers are skipped.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> colliders = [];
    private readonly List<RaycastHit> scratch = [];

    /// <summary>The physics of the current loop.</summary>
    public static PhysicsWorld? Current => FrameLoop.Current?.Physics;

    public int Count => colliders.Count;

    /// <summary>The nearest hit along the ray within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool hitTriggers = true)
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

    /// <summary>Every hit along the ray within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool hitTriggers = true)
    {
        scratch.Clear();
        Collect(ray, maxDistance, layerMask, hitTriggers);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Fills results with the nearest hits first; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool hitTriggers = true)
    {
        scratch.Clear();
        Collect(ray, maxDistance, layerMask, hitTriggers);
        var count = Math.Min(results.Length, scratch.Count);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    /// <summary>The nearest hit along the camera's ray through a screen point (pixels, bottom-left origin).</summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);

    internal void Add(Collider collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
    }

    internal void Remove(Collider collider) => colliders.Remove(collider);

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
