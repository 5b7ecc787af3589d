using Engine.Content;
using Engine.Rendering;

/// <summary>Whose node a node effect uses.</summary>
public enum eEffectTarget
{
    SELF = 0,
    TARGET = 1,
}

/// <summary>Where a position effect is shown.</summary>
public enum EffectPosType
{
    SELF_FORMATION_CENTER = 2,
    TARGET_FORMATION_CENTER = 5,
    SCENE_CENTER = 6,
}

/// <summary>How a projectile travels between the owner and the target.</summary>
public enum TrackMode
{
    FLY_TO_TARGET = 0,
    FLY_TO_TARGET_FORMATION_CENTER = 2,
    POINT_TO_POINT = 3,
    POINT_TO_TARGET_FORMATION_CENTER = 4,
    TARGET_TO_SELF = 5,
}

/// <summary>Whose meshes a material command changes.</summary>
public enum CmtTarget
{
    SELF = 0,
    TARGET = 1,
}

/// <summary>A float material property ramped from a start to an end value.</summary>
[FieldRecord]
public struct CmtMaterialProperty
{
    public string ShaderProperty;
    public float StartValue;
    public float EndValue;
}

/// <summary>Authoring mark on a mesh object of an actor model: the material a replacement command puts on, and the original.</summary>
public class CmtReplaceMaterial : Engine.Scenes.Component
{
    public Material? Orignal;
    public Material? Replace;
}

/// <summary>
/// Base of the commands that spawn an effect template: the command's own pool of it, made when a preloaded
/// timeline instance is created and removed with the command, and the effect spawned from it while running.
/// </summary>
public abstract class KestoCmtEffectBase : KestoCmtBase
{
    /// <summary>The effect template.</summary>
    public ObjectTemplate? Prefab;

    /// <summary>This command's pool of <see cref="Prefab"/>, made by <see cref="PreloadSync"/>.</summary>
    [NotAField]
    public GameBase.GameObjectPool? m_kPrefabPool;

    /// <summary>The spawned effect's pool controller while it runs.</summary>
    [NotAField]
    public GameBase.PoolCtrl? m_kEffect;

    public override void PreloadSync()
    {
        if (Prefab is not null && m_kPrefabPool is null)
        {
            m_kPrefabPool = CreatePoolByPrefab(Prefab.Name, PoolRootType.SKILL, Prefab);
        }
    }

    public override string? GetPrefabName() => Prefab?.Name;

    /// <summary>The spawned effect object, or none.</summary>
    protected Engine.Scenes.SceneObject? EffectObject =>
        m_kEffect is { } ctrl && !Engine.Scenes.SceneObject.IsMissing(ctrl) ? ctrl.Owner : null;

    /// <summary>Freezes or resumes the effect with the battle pause.</summary>
    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        PasuseEffect(EffectObject, _bIsPause);
    }

    /// <summary>Takes the running effect off the command: false when there is none (or it is gone).</summary>
    protected bool TakeEffect(out GameBase.PoolCtrl ctrl, out Engine.Scenes.SceneObject effect)
    {
        var obj = EffectObject;
        ctrl = m_kEffect!;
        effect = obj!;
        m_kEffect = null;
        return obj is not null;
    }

    /// <summary>Hands the effect back to its pool: at once when forced, else after the delay (0: at once).</summary>
    protected static void ReleaseEffect(GameBase.PoolCtrl ctrl, bool force, float delay)
    {
        if (force)
        {
            ctrl.Release();
        }
        else
        {
            ctrl.Release(delay);
        }
    }

    /// <summary>Stops every particle emitter under the object, letting live particles run out.</summary>
    protected static void StopParticles(Engine.Scenes.SceneObject obj)
    {
        obj.GetComponentsInChildren(Emitters, true);
        foreach (var emitter in Emitters)
        {
            emitter.Stop(false);
        }

        Emitters.Clear();
    }

    /// <summary>Plays every particle emitter and switches every mesh renderer under the object on or off.</summary>
    protected static void PlayParticlesAndMeshes(Engine.Scenes.SceneObject obj, bool play)
    {
        obj.GetComponentsInChildren(Emitters, true);
        foreach (var emitter in Emitters)
        {
            if (play)
            {
                emitter.Play(false);
            }
            else
            {
                emitter.Stop(false);
            }
        }

        Emitters.Clear();
        obj.GetComponentsInChildren(Meshes, true);
        foreach (var mesh in Meshes)
        {
            mesh.Enabled = play;
        }

        Meshes.Clear();
    }

    /// <summary>Clears the points of every trail under the object.</summary>
    protected static void ClearTrails(Engine.Scenes.SceneObject obj)
    {
        obj.GetComponentsInChildren(Trails, true);
        foreach (var trail in Trails)
        {
            trail.Clear();
        }

        Trails.Clear();
    }

    // Scratch lists shared by the effect commands (main thread only), so stops and plays allocate nothing.
    private static readonly List<ParticleEmitter> Emitters = [];
    private static readonly List<MeshRenderer> Meshes = [];
    private static readonly List<TrailRenderer> Trails = [];

    protected override void OnDestroyed()
    {
        ClearPrefabPool(m_kPrefabPool);
        m_kPrefabPool = null;
    }
}
