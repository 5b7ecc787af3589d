using Engine.Maths;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// A named node of the scene graph: an active flag, a layer and a tag, ordered children, a local pose
/// (position, rotation, scale relative to the parent) with the world pose computed from it, and components.
/// </summary>
/// <remarks>
/// A new object goes to the active scene of the current loop (<see cref="FrameLoop.Current"/>) unless a loop
/// is given. World values are cached and recomputed only after a local change of the object or an ancestor.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string DefaultTag = "Untagged";

    private readonly List<Component> components = [];
    private readonly List<SceneObject> children = [];
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private int layer;
    private string tag = DefaultTag;

    public SceneObject(string name = "Object")
        : this(name, FrameLoop.Current ?? throw new InvalidOperationException("No frame loop is current: create a FrameLoop first."))
    {
    }

    public SceneObject(string name, FrameLoop loop)
        : this(name, loop, loop.Scenes.Active)
    {
    }

    /// <summary>Creates an object as a root of the given scene.</summary>
    public SceneObject(string name, Scene scene)
        : this(name, scene.Loop, scene)
    {
    }

    private SceneObject(string name, FrameLoop loop, Scene scene)
    {
        Name = name ?? string.Empty;
        Loop = loop;
        Scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>The loop whose frames drive this object.</summary>
    public FrameLoop Loop { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Marks for tools and scene searches (not shown, not saved); the object's own, not inherited.</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    /// <summary>The layer index, 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            layer = value;
        }
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    public bool CompareTag(string value) => tag == value;

    public SceneObject? Parent => parent;

    /// <summary>The topmost ancestor (this object when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.parent is not null)
            {
                node = node.parent;
            }

            return node;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    internal override FrameLoop? OwningLoop => Loop;

    /// <summary>Sets the object's own active flag; components of objects that become active or inactive are enabled or disabled at once.</summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Whether other is an ancestor of this object.</summary>
    public bool IsChildOf(SceneObject? other)
    {
        for (var node = parent; node is not null; node = node.parent)
        {
            if (node == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under a new parent (null: a root of its current scene). With keepWorldPose the world
    /// position, rotation and scale stay as they were; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (!IsAlive || newParent == parent)
        {
            return;
        }

        if (newParent is not null)
        {
            if (!newParent.IsAlive)
            {
                throw new InvalidOperationException($"Cannot parent \"{Name}\" under a destroyed object.");
            }

            if (newParent == this || newParent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot parent \"{Name}\" under itself or one of its descendants.");
            }

            if (newParent.Loop != Loop)
            {
                throw new InvalidOperationException("Objects of different frame loops cannot be parented.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }

        if (keepWorldPose)
        {
            SetWorldPoseAfterReparent(worldPosition, worldRotation, worldScale);
        }

        MarkWorldDirty(force: true);
        RefreshActiveInHierarchy();
        var components = Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].ParentChanged();
        }
    }

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : Scene.RootList.IndexOf(this);

    /// <summary>Moves this object to the index among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent is not null ? parent.children : Scene.RootList;
        var current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with that name (active or not), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// The descendant at a path of child names separated by "/" ("a/b/c"), active or not; a single name finds a
    /// direct child. Null when any step is missing.
    /// </summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            node = part == ".." ? node.parent : node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The path of names from the root down to this object, separated by "/".</summary>
    public string GetPath()
    {
        var names = new Stack<string>();
        for (var node = this; node is not null; node = node.parent)
        {
            names.Push(node.Name);
        }

        return string.Join('/', names);
    }

    /// <summary>Marks this object's root to survive scene changes: it moves to the loop's persistent scene.</summary>
    public void MarkPersistent()
    {
        var root = Root;
        var persistent = Loop.Scenes.Persistent;
        if (root.Scene == persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    /// <summary>True when this object lives in the persistent scene.</summary>
    public bool IsPersistent => Scene.IsPersistent;

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (parent is null || parent.activeInHierarchy) && IsAlive;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < components.Count && activeInHierarchy; i++)
            {
                var component = components[i];
                component.Create();
                if (component.IsAlive && component.Enabled && activeInHierarchy)
                {
                    component.Activate();
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].Deactivate();
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    internal override void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }

        // First every component of the subtree is disabled, then destroyed, children before their parent.
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActiveInHierarchy();
        }

        DestroyTree();

        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    private void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                var child = children[i];
                child.DestroyTree();
                child.parent = null;
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (i < components.Count)
            {
                components[i].DestroyNow();
            }
        }

        children.Clear();
        activeInHierarchy = false;
        base.DestroyNow();
    }

    internal void DetachComponent(Component component) => components.Remove(component);
}
