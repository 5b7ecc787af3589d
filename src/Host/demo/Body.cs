using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// Every started body pulls every other on each physics step with m₁·m₂/d² × <see cref="GRAVITY_CONST"/> × the
/// step length. A pair closer than 1e-6 is skipped: its direction is undefined and 1/d² has no bound.
/// </summary>
public sealed class Body : Component, IDemoReport
{
    public const float GRAVITY_CONST = 600f;

    /// <summary>Pairs closer than this pull nothing.</summary>
    internal const float MinDistance = 1e-6f;

    /// <summary>Every body that started, process-wide; never emptied.</summary>
    public static List<Body>? Bodies;

    [Engine.Content.NotAField]
    public RigidBody? rb;

    protected override void OnStart()
    {
        Bodies ??= [];
        Bodies.Add(this);
        rb = GetComponent<RigidBody>();
    }

    protected override void OnFixedStep()
    {
        if (rb is null || Bodies is null)
        {
            return;
        }

        var step = Owner.Loop.Time.FixedStep;
        foreach (var other in Bodies)
        {
            if (other != this && ForceFrom(other, step) is { } force)
            {
                rb.AddForce(force, ForceKind.Force);
            }
        }
    }

    /// <summary>The force the other body's pull puts on this one for a step; null for a pair without one.</summary>
    internal Vector3? ForceFrom(Body other, float step)
    {
        if (rb is null || other.rb is null || !other.IsAlive || !other.Owner.IsAlive)
        {
            return null;
        }

        var toOther = other.Owner.Position - Owner.Position;
        var d = toOther.Length;
        if (!(d >= MinDistance))
        {
            return null;
        }

        return toOther.Normalized * (rb.Mass * other.rb.Mass / (d * d)) * GRAVITY_CONST * step;
    }

    public string Report() => Bodies is null ? "bodies 0" : $"bodies {Bodies.Count(b => b.IsAlive && b.Owner.Scene == Owner.Scene)}";

    /// <summary>Test reset: forgets the started bodies.</summary>
    internal static void ResetForTests() => Bodies = null;
}
