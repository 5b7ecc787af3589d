using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Hands each blend volume a weight by how close <see cref="Trigger"/> is to it: a local unit within its blend
/// distance gets 1 − <see cref="animationCurve"/>(distance / blend distance) times its weight (clamped to 0..1),
/// full inside or on a collider; global units get their weight last, less the locals' sum with
/// <see cref="OneMinusGlobalWeight"/>. What a weight does is the subclass's <see cref="Mix"/>.
/// </summary>
[ScriptVisible]
public class Mixer : Component
{
    public SceneObject? Trigger;
    public Curve animationCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public bool OneMinusGlobalWeight;

    private readonly List<MixUnit> _globals = [];

    /// <summary>Weighs every unit once.</summary>
    public virtual void DoUpdate()
    {
        var units = GetMixerUnits();
        if (units is null)
        {
            return;
        }

        var hasTrigger = Trigger is { IsAlive: true };
        var p = hasTrigger ? Trigger!.Position : Vector3.Zero;
        var sum = 0f;
        _globals.Clear();
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is not { IsAlive: true } || !unit.IsValid)
            {
                continue;
            }

            if (unit.IsGlobal)
            {
                _globals.Add(unit);
                continue;
            }

            if (!hasTrigger || !unit.TryGetDistance(p, out var d))
            {
                continue;
            }

            var blend = unit.BlendDistance;
            if (d > blend)
            {
                continue;
            }

            var r = 1f;
            if (d > 0f && blend > 0f)
            {
                r = 1f - animationCurve.Evaluate(d / blend);
            }

            var w = r * MathUtil.Clamp01(unit.Weight);
            Mix(unit, w);
            sum += w;
        }

        for (var i = 0; i < _globals.Count; i++)
        {
            var unit = _globals[i];
            Mix(unit, OneMinusGlobalWeight ? (1f - sum) * unit.Weight : unit.Weight);
        }

        _globals.Clear();
    }

    /// <summary>Applies a unit's weight; nothing in the base.</summary>
    public virtual void Mix(MixUnit unit, float interpFactor)
    {
    }

    /// <summary>The units to weigh; none in the base.</summary>
    public virtual List<MixUnit>? GetMixerUnits() => null;
}
