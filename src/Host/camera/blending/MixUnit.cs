using Engine.Physics;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A blend volume: global units always take part; local ones are weighted by how close a mixer's trigger is
/// to their enabled colliders (on the unit's node), fading out over <see cref="BlendDistance"/>.
/// </summary>
[ScriptVisible]
public class MixUnit : Component
{
    public bool _isGlobal = true;
    public float _blendDistance;
    public float _weight;

    private List<Collider>? _colliders;

    public virtual bool IsGlobal
    {
        get => _isGlobal;
        set => _isGlobal = value;
    }

    public virtual float BlendDistance
    {
        get => _blendDistance;
        set => _blendDistance = value;
    }

    public virtual float Weight
    {
        get => _weight;
        set => _weight = value;
    }

    /// <summary>Whether the unit can take a weight.</summary>
    public virtual bool IsValid => true;

    /// <summary>
    /// The smallest distance from a point to the closest points of the unit's enabled colliders (0 inside
    /// one); false when it has none enabled.
    /// </summary>
    public bool TryGetDistance(Engine.Maths.Vector3 point, out float distance)
    {
        distance = float.MaxValue;
        var colliders = _colliders ??= [];
        colliders.Clear();
        Owner.GetComponents(colliders);
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            found = true;
            distance = MathF.Min(distance, Engine.Maths.Vector3.Distance(point, collider.ClosestPoint(point)));
        }

        colliders.Clear();
        return found;
    }

    protected override void OnEnabled() => _colliders ??= [];
}
