using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A small pool of item views cloned from one template, owned by the list or effect that uses it. Idle views
/// wait deactivated under one root node, oldest first. Every view and the root are anchored at the top left
/// (anchors and pivot (0, 1)), so owners place views by anchored position from the top-left corner. The pool
/// keeps no record of views in use: the owner parents, places and fills a view after <see cref="GetPoolGo"/>,
/// hands it back with <see cref="Recovery"/> and calls <see cref="Clear"/> when done.
/// </summary>
public sealed class ItemPool
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private readonly Queue<SceneObject> pool = new();
    private readonly SceneObject? poolRoot;
    private readonly SceneObject? prefab;
    private ObjectTemplate? template;

    /// <summary>An empty pool of clones of <paramref name="prefab"/> whose idle views wait under <paramref name="root"/>.</summary>
    public ItemPool(SceneObject? prefab, SceneObject? root)
    {
        this.prefab = prefab;
        poolRoot = root;
        SetRectAnchors(root);
    }

    /// <summary>A pool cloning an already captured template.</summary>
    public ItemPool(ObjectTemplate template, SceneObject? root)
        : this((SceneObject?)null, root)
    {
        this.template = template;
    }

    /// <summary>Idle views.</summary>
    public int IdleCount => pool.Count;

    /// <summary>Clones made since the pool was created.</summary>
    public int CloneCount { get; private set; }

    /// <summary>
    /// An active view: the oldest idle one, or a new clone (without a parent, scale 1, anchored top left) when
    /// none is idle. Idle views destroyed meanwhile are skipped. Null when there is no template to clone.
    /// </summary>
    public SceneObject? GetPoolGo()
    {
        while (pool.Count > 0)
        {
            var idle = pool.Dequeue();
            if (SceneObject.Exists(idle))
            {
                idle.SetActive(true);
                return idle;
            }
        }

        if (template == null && SceneObject.Exists(prefab))
        {
            template = ObjectTemplate.Capture(prefab!);
        }

        if (template == null)
        {
            return null;
        }

        var loop = poolRoot?.Loop ?? prefab?.Loop;
        var view = template.Instantiate(null, loop: loop);
        CloneCount++;
        view.LocalScale = Vector3.One;
        SetRectAnchors(view);
        view.SetActive(true);
        return view;
    }

    /// <summary>Takes a view back: deactivated, under the root, scale 1, behind the other idle views.</summary>
    public void Recovery(SceneObject? view)
    {
        if (!SceneObject.Exists(view))
        {
            return;
        }

        view!.SetActive(false);
        view.SetParent(poolRoot, keepWorldPose: false);
        view.LocalScale = Vector3.One;
        pool.Enqueue(view);
    }

    /// <summary>Destroys every idle view and empties the pool; views in use are left alone and may come back later.</summary>
    public void Clear()
    {
        while (pool.Count > 0)
        {
            EngineObject.Destroy(pool.Dequeue());
        }
    }

    /// <summary>Anchors the object's rectangle (when it has one) and its pivot at the top left.</summary>
    public static void SetRectAnchors(SceneObject? obj)
    {
        if (SceneObject.Exists(obj) && obj!.GetComponent<UIRect>() is { } rect)
        {
            rect.SetLayout(TopLeft, TopLeft, TopLeft, rect.AnchoredPosition, rect.SizeDelta);
        }
    }
}
