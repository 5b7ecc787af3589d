using System.Collections;
using Engine.Maths;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// Throws copies of <see cref="obj"/> from its own pose, <see cref="spawnRate"/> a second: each copy with a
/// rigid body gets an impulse in a random direction of a random strength between a third of
/// <see cref="forceMultiplier"/> and all of it. Copies stay.
/// </summary>
public sealed class Spawner : Component, IDemoReport
{
    /// <summary>The object copied (scene-set; an inactive one stays out of the scene's play).</summary>
    public SceneObject? obj;

    /// <summary>Copies per second.</summary>
    public float spawnRate = 2f;

    /// <summary>The largest impulse.</summary>
    public float forceMultiplier = 1f;

    internal RandomSource Random { get; set; } = RandomSource.Shared;

    /// <summary>The copies made so far.</summary>
    internal int Spawned { get; private set; }

    /// <summary>The impulse given to the last copy.</summary>
    internal Vector3 LastImpulse { get; private set; }

    protected override void OnStart() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        if (obj is not null && obj.IsAlive)
        {
            var copy = SceneObject.Instantiate(obj);
            copy.Position = Owner.Position;
            copy.Rotation = Owner.Rotation;
            copy.SetActive(true);
            Spawned++;
            if (copy.GetComponent<RigidBody>() is { } body)
            {
                LastImpulse = Random.OnUnitSphere() * Random.Range(forceMultiplier / 3f, forceMultiplier);
                body.AddForce(LastImpulse, ForceKind.Impulse);
            }
        }

        yield return new WaitSeconds(1f / spawnRate);
        StartRoutine(Spawn());
    }

    public string Report() => $"spawned {Spawned}";
}
