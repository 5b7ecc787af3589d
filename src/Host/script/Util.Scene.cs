using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>Scene-graph helpers: relative lookups, layers, object paths, components and picking by name.</summary>
public static partial class Util
{
    /// <summary>The object at the relative path under the object, or nothing.</summary>
    public static SceneObject? Child(SceneObject? go, string subnode) => SceneObject.Exists(go) ? go!.Find(subnode) : null;

    /// <summary>The object at the relative path under the component's object, or nothing.</summary>
    public static SceneObject? Child(Component? go, string subnode) => SceneObject.Exists(go) ? Child(go!.Owner, subnode) : null;

    /// <summary>The object at the relative path under the object's parent, or nothing.</summary>
    public static SceneObject? Peer(SceneObject? go, string subnode) =>
        SceneObject.Exists(go) && go!.Parent is { } parent ? parent.Find(subnode) : null;

    public static SceneObject? Peer(Component? go, string subnode) => SceneObject.Exists(go) ? Peer(go!.Owner, subnode) : null;

    /// <summary>Destroys every child, last first.</summary>
    public static void ClearChild(SceneObject? go)
    {
        if (!SceneObject.Exists(go))
        {
            return;
        }

        for (var i = go!.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(go.GetChild(i));
        }
    }

    /// <summary>Depth-first search in child order for a descendant of that name; nothing when absent.</summary>
    public static SceneObject? FindInChildren(SceneObject? _kParentTrans, string _sName) => UtilityHelp.FindInChildren(_kParentTrans, _sName);

    public static SceneObject? FindObjectInChildren(SceneObject? _kParentTrans, string _sName) => FindInChildren(_kParentTrans, _sName);

    /// <summary>
    /// Whether a ray from the main camera through the screen point, against every layer without a distance
    /// limit, hits an object of that name; false without a main camera.
    /// </summary>
    public static bool TouchObjectbyName(Vector3 pos, string hitName)
    {
        var camera = Camera.Main;
        var physics = PhysicsWorld.Current;
        if (camera == null || physics == null)
        {
            return false;
        }

        foreach (var hit in physics.RaycastAll(camera.ScreenPointToRay(pos)))
        {
            if (hit.SceneObject?.Name == hitName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void SetLayer(SceneObject? go, int _iLayerID)
    {
        if (!SceneObject.Exists(go))
        {
            return;
        }

        go!.Layer = _iLayerID;
        foreach (var child in go.Children)
        {
            SetLayer(child, _iLayerID);
        }
    }

    /// <summary>As <see cref="SetLayer(SceneObject?, int)"/>, but a child whose name ends with a listed text keeps its subtree's layers.</summary>
    public static void SetLayer(SceneObject? go, int _iLayerID, string[]? whiteList)
    {
        if (!SceneObject.Exists(go))
        {
            return;
        }

        go!.Layer = _iLayerID;
        foreach (var child in go.Children)
        {
            if (!EndsWithAny(child.Name, whiteList))
            {
                SetLayer(child, _iLayerID, whiteList);
            }
        }
    }

    /// <summary>
    /// Without a parent: the top-level object of that name in the loaded scenes, or a new one; with a parent:
    /// its direct child of that name, or a new child under it.
    /// </summary>
    [ScriptHidden]
    public static SceneObject CreateSubObj(SceneObject? _kTrans, string _sNodeName)
    {
        if (SceneObject.Exists(_kTrans))
        {
            var child = _kTrans!.FindChild(_sNodeName);
            if (child == null)
            {
                child = new SceneObject(_sNodeName);
                child.SetParent(_kTrans, false);
            }

            return child;
        }

        return FindTopLevel(_sNodeName) ?? new SceneObject(_sNodeName);
    }

    /// <summary>Walks the "/"-separated path from the top level, creating what is missing; the last object.</summary>
    public static SceneObject? GetOrCreateObjByPath(string _sPath)
    {
        SceneObject? node = null;
        foreach (var part in _sPath.Split('/'))
        {
            if (part.Length > 0)
            {
                node = CreateSubObj(node, part);
            }
        }

        return node;
    }

    /// <summary>The component of that kind on the object at the path (created first), added when absent.</summary>
    public static Component? GetOrAddComponent(string _sPath, Type _kType) => GetOrAddComponent(GetOrCreateObjByPath(_sPath), _kType);

    /// <summary>The component of that kind on the object, added when absent; nothing for no object.</summary>
    public static Component? GetOrAddComponent(SceneObject? _kObj, Type _kType)
    {
        if (!SceneObject.Exists(_kObj))
        {
            return null;
        }

        return _kObj!.GetComponent(_kType) ?? _kObj.AddComponent(_kType);
    }

    /// <summary>The component of the registered kind name on the object, added when absent; nothing (logged) for an unknown kind.</summary>
    public static Component? GetOrAddComponent(SceneObject? _kObj, string _sKindName)
    {
        if (Engine.Content.ComponentKinds.Find(_sKindName) is not { } kind)
        {
            Engine.Diagnostics.EngineConsole.Error("[GetOrAddComponent]no component kind " + _sKindName);
            return null;
        }

        return GetOrAddComponent(_kObj, kind.Type);
    }

    [ScriptHidden]
    public static T? GetOrAddComponent<T>(SceneObject? go)
        where T : Component, new() => SceneObject.Exists(go) ? go!.GetOrAddComponent<T>() : null;

    /// <summary>Destroys every component of kind T on the object, then adds a new one; nothing for no object.</summary>
    [ScriptHidden]
    public static T? Add<T>(SceneObject? go)
        where T : Component, new()
    {
        if (!SceneObject.Exists(go))
        {
            return null;
        }

        foreach (var old in go!.GetComponents<T>())
        {
            EngineObject.Destroy(old);
        }

        return go.AddComponent<T>();
    }

    [ScriptHidden]
    public static T? Add<T>(Component? go)
        where T : Component, new() => SceneObject.Exists(go) ? Add<T>(go!.Owner) : null;

    /// <summary>The component T of the object at the relative path; nothing when the object or the child is missing.</summary>
    [ScriptHidden]
    public static T? Get<T>(SceneObject? go, string subnode)
        where T : class => Child(go, subnode)?.GetComponent<T>();

    [ScriptHidden]
    public static T? Get<T>(Component? go, string subnode)
        where T : class => Child(go, subnode)?.GetComponent<T>();

    /// <summary>Names from the top-level ancestor down to the object, joined by "/"; "" for nothing.</summary>
    public static string GetGameObjectNodePath(SceneObject? _kObj) => SceneObject.Exists(_kObj) ? _kObj!.GetPath() : string.Empty;

    /// <summary>Sets Enabled on every component of that kind on the object and its active descendants.</summary>
    public static void SetAllSubNodeComponentsState(SceneObject? node_root, bool _bEnabled, Type _kType)
    {
        if (!SceneObject.Exists(node_root))
        {
            return;
        }

        foreach (var c in node_root!.GetComponentsInChildren<Component>())
        {
            if (_kType.IsInstanceOfType(c))
            {
                c.Enabled = _bEnabled;
            }
        }
    }

    private static bool EndsWithAny(string name, string[]? texts)
    {
        if (texts == null)
        {
            return false;
        }

        foreach (var t in texts)
        {
            if (!string.IsNullOrEmpty(t) && name.EndsWith(t, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? FindTopLevel(string name)
    {
        var scenes = FrameLoop.Current?.Scenes;
        if (scenes == null)
        {
            return null;
        }

        foreach (var scene in scenes.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.IsAlive && root.Name == name)
                {
                    return root;
                }
            }
        }

        return null;
    }
}
