using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Attaches one instance of an effect template to each of its parent nodes (its own node when none is given)
/// and plays or stops them by index, through their particle systems or by switching their objects.
/// </summary>
[ScriptVisible]
public class UIEffAttacher : Component
{
    [ScriptHidden]
    public SceneObject? _prefab;

    public bool ChangeEffTransform;
    public Vector3 EffectPos;
    public Vector3 EffectScale = Vector3.One;

    /// <summary>Play and stop by switching the instance's object off and on instead of driving its particles.</summary>
    public bool GameObjectCtrl;

    public SceneObject?[] EffectParents = [];

    private ParticleEmitter?[] _particles = [];
    private SceneObject?[] _gameObjects = [];

    /// <summary>The instance of each parent slot (host).</summary>
    [ScriptHidden]
    public IReadOnlyList<SceneObject?> Instances => _gameObjects;

    /// <summary>Makes the slots and their instances (also when the component is created).</summary>
    public void Init()
    {
        if (_prefab is not { IsAlive: true })
        {
            return;
        }

        if (EffectParents is not { Length: > 0 })
        {
            EffectParents = [Owner];
        }

        _particles = new ParticleEmitter?[EffectParents.Length];
        _gameObjects = new SceneObject?[EffectParents.Length];
        Refill();
    }

    /// <summary>
    /// One new instance under each live parent; the instance a slot held before is destroyed, so a looping
    /// effect does not play on unseen.
    /// </summary>
    public void Refill()
    {
        if (_prefab is not { IsAlive: true } prefab)
        {
            return;
        }

        for (var i = 0; i < EffectParents.Length && i < _gameObjects.Length; i++)
        {
            if (_gameObjects[i] is { IsAlive: true } old)
            {
                EngineObject.Destroy(old);
            }

            _gameObjects[i] = null;
            _particles[i] = null;
            if (EffectParents[i] is not { IsAlive: true } parent)
            {
                continue;
            }

            var instance = Make(prefab, parent, ChangeEffTransform, EffectPos, EffectScale);
            _gameObjects[i] = instance;
            _particles[i] = instance.GetComponentInChildren<ParticleEmitter>(true);
        }
    }

    public void Play(uint idx)
    {
        if (idx < _gameObjects.Length)
        {
            PlayOne(_gameObjects[idx], _particles[idx], GameObjectCtrl);
        }
    }

    public void Stop(uint idx)
    {
        if (idx < _gameObjects.Length)
        {
            StopOne(_gameObjects[idx], _particles[idx], GameObjectCtrl);
        }
    }

    public void PlayAll()
    {
        for (var i = 0u; i < _gameObjects.Length; i++)
        {
            Play(i);
        }
    }

    public void StopAll()
    {
        for (var i = 0u; i < _gameObjects.Length; i++)
        {
            Stop(i);
        }
    }

    /// <summary>Plays every instance half a second from now.</summary>
    public void FrcePlay() => Invoke(nameof(PlayAll), 0.5f);

    /// <summary>An instance of the template under a parent, named after it, placed locally.</summary>
    internal static SceneObject Make(SceneObject prefab, SceneObject parent, bool change, Vector3 position, Vector3 scale)
    {
        var instance = SceneObject.Instantiate(prefab, parent);
        instance.Name = prefab.Name;
        if (change)
        {
            instance.LocalPosition = position;
            instance.LocalScale = scale;
        }

        return instance;
    }

    internal static void PlayOne(SceneObject? instance, ParticleEmitter? particles, bool byObject)
    {
        if (byObject)
        {
            if (instance is { IsAlive: true })
            {
                if (instance.ActiveSelf)
                {
                    instance.SetActive(false);
                }

                instance.SetActive(true);
            }
        }
        else if (particles is { IsAlive: true })
        {
            particles.Play(true);
        }
    }

    internal static void StopOne(SceneObject? instance, ParticleEmitter? particles, bool byObject)
    {
        if (byObject)
        {
            instance?.SetActive(false);
        }
        else if (particles is { IsAlive: true })
        {
            particles.Stop(true);
        }
    }

    protected override void OnCreated() => Init();

    protected override void OnDestroyed()
    {
        _prefab = null;
        _particles = [];
        _gameObjects = [];
    }
}
