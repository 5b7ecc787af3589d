/*
 * Starts and stops groups of UI effects, where a group copies one template under several parents.
 * The component checks the node index and hands the call to that Node, which keeps its instances
 * and their emitters in two lists filled side by side. Init makes the instances, either when the
 * component is created or on the first play, and OnDestroyed destroys them through Clear. Making,
 * playing and stopping a single instance is left to UIEffAttacher.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>Several effect attachments, each its own template on its own parents (<see cref="Node"/>), played by node and index.</summary>
[ScriptVisible]
public class UIMultiEffAttacher : Component
{
    /// <summary>
    /// An entry may be null; NodeAt then returns null, and calls for that index do nothing.
    /// </summary>
    public Node?[] Nodes = [];

    /// <summary>Plays (true) or stops one instance of one node; indexes out of range do nothing.</summary>
    public void Play(bool isPlay, int nodeIdx, int effIdx)
    {
        if (NodeAt(nodeIdx) is not { } node)
        {
            return;
        }

        if (isPlay)
        {
            node.Play(effIdx);
        }
        else
        {
            node.Stop(effIdx);
        }
    }

    public void PlayAll(bool isPlay, int nodeIdx)
    {
        if (NodeAt(nodeIdx) is not { } node)
        {
            return;
        }

        if (isPlay)
        {
            node.PlayAll();
        }
        else
        {
            node.StopAll();
        }
    }

    protected override void OnCreated()
    {
        foreach (var node in Nodes)
        {
            if (node is { InitOnAwake: true })
            {
                node.Init();
            }
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var node in Nodes)
        {
            node?.Clear();
        }
    }

    private Node? NodeAt(int index) => index >= 0 && index < Nodes.Length ? Nodes[index] : null;

    /// <summary>One template attached to its parents; the instances follow the live parents in order.</summary>
    [ScriptVisible("UIMultiEffAttacher.Node")]
    public class Node
    {
        [ScriptHidden]
        public SceneObject? _prefab;

        /// <summary>
        /// Read when an instance is made, as are EffectPos and EffectScale, so a later change
        /// reaches new instances but not the ones already made.
        /// </summary>
        public bool ChangeEffTransform;
        public Vector3 EffectPos;
        public Vector3 EffectScale = Vector3.One;
        public bool GameObjectCtrl;
        /// <summary>
        /// When false, the instances wait for the first Play or PlayAll; Stop and StopAll do not
        /// make them.
        /// </summary>
        public bool InitOnAwake = true;

        /// <summary>Stop everything right after the instances are made.</summary>
        public bool _beginStop;

        public List<SceneObject?> EffectParents = [];

        /// <summary>
        /// Shares its indexes with _gameObjects; an instance without an emitter gets a null entry,
        /// so that the indexes still match.
        /// </summary>
        private readonly List<ParticleEmitter?> _particles = [];
        private readonly List<SceneObject> _gameObjects = [];
        private bool _isInited;

        [ScriptHidden]
        public IReadOnlyList<SceneObject> Instances => _gameObjects;

        public void Init()
        {
            // Returning before _isInited is set leaves a node with InitOnAwake false free to try
            // again on its next play, once parents and a live template are there.
            if (EffectParents.Count == 0 || _prefab is not { IsAlive: true })
            {
                return;
            }

            _isInited = true;
            if (_particles.Capacity < EffectParents.Count)
            {
                _particles.Capacity = EffectParents.Count;
                _gameObjects.Capacity = EffectParents.Count;
            }

            Refill();
        }

        /// <summary>Instances for the parent positions not yet served, appended in parent order (missing parents skipped).</summary>
        public void Refill()
        {
            if (_prefab is not { IsAlive: true } prefab)
            {
                return;
            }

            for (var i = 0; i < EffectParents.Count; i++)
            {
                // A position below the number of instances counts as served. With parents A, null,
                // C and no instances yet, A gives instance 0, null is skipped, and C at i = 2
                // gives instance 1, so the index for Play counts instances, not parents.
                if (EffectParents[i] is not { IsAlive: true } parent || i < _gameObjects.Count)
                {
                    continue;
                }

                var instance = UIEffAttacher.Make(prefab, parent, ChangeEffTransform, EffectPos, EffectScale);
                _gameObjects.Add(instance);
                _particles.Add(instance.GetComponentInChildren<ParticleEmitter>(true));
            }

            // Covers the whole list, so a later Refill also stops instances that were already
            // playing.
            if (_beginStop)
            {
                StopAll();
            }
        }

        public void Play(int idx)
        {
            InitOnFirstPlay();
            if (idx >= 0 && idx < _gameObjects.Count)
            {
                UIEffAttacher.PlayOne(_gameObjects[idx], _particles[idx], GameObjectCtrl);
            }
        }

        public void Stop(int idx)
        {
            if (idx >= 0 && idx < _gameObjects.Count)
            {
                UIEffAttacher.StopOne(_gameObjects[idx], _particles[idx], GameObjectCtrl);
            }
        }

        public void PlayAll()
        {
            InitOnFirstPlay();
            for (var i = 0; i < _gameObjects.Count; i++)
            {
                UIEffAttacher.PlayOne(_gameObjects[i], _particles[i], GameObjectCtrl);
            }
        }

        public void StopAll()
        {
            for (var i = 0; i < _gameObjects.Count; i++)
            {
                UIEffAttacher.StopOne(_gameObjects[i], _particles[i], GameObjectCtrl);
            }
        }

        /// <summary>Destroys every instance, last first, and forgets the initialisation.</summary>
        public void Clear()
        {
            if (_prefab is null)
            {
                return;
            }

            _particles.Clear();
            for (var i = _gameObjects.Count - 1; i >= 0; i--)
            {
                EngineObject.Destroy(_gameObjects[i]);
            }

            _gameObjects.Clear();
            // Lets the next play build the instances anew when InitOnAwake is false.
            _isInited = false;
        }

        private void InitOnFirstPlay()
        {
            if (!InitOnAwake && !_isInited)
            {
                Init();
            }
        }
    }
}
