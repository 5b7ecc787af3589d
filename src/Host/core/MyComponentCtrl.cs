using Engine.Scenes;

/// <summary>Gets or creates a named host scene object and gets or adds a singleton component on it.</summary>
public class MyComponentCtrl : Component
{
    private static readonly Dictionary<string, SceneObject> ComponentObjDic = [];

    /// <summary>Objects recorded so far, by name.</summary>
    public static IReadOnlyDictionary<string, SceneObject> Recorded => ComponentObjDic;

    /// <summary>
    /// With <paramref name="_bIsNewObj"/>: the object of that name, or a new one (a child of
    /// <paramref name="_MainObj"/> when given and <paramref name="_bIsSubObj"/>); otherwise
    /// <paramref name="_MainObj"/>, or a new object of that name when none is given. Then the component T of
    /// that object, added when missing. The first object recorded under a name stays recorded.
    /// </summary>
    public static T Attach<T>(string _sComponentName, bool _bIsNewObj, SceneObject? _MainObj = null, bool _bIsSubObj = true, bool _bDontDestoryOnLoad = false)
        where T : Component, new()
    {
        SceneObject obj;
        if (_bIsNewObj)
        {
            var found = SceneObject.FindByName(_sComponentName);
            if (found == null)
            {
                found = new SceneObject(_sComponentName);
                if (_MainObj != null && _bIsSubObj)
                {
                    found.SetParent(_MainObj);
                }
            }

            obj = found;
        }
        else
        {
            obj = _MainObj ?? new SceneObject(_sComponentName);
        }

        var component = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        if (_bDontDestoryOnLoad)
        {
            obj.MarkPersistent();
        }

        ComponentObjDic.TryAdd(_sComponentName, obj);
        return component;
    }

    /// <summary>Destroys the object recorded under the name and forgets it.</summary>
    public static void DestoryObj(string name)
    {
        if (ComponentObjDic.Remove(name, out var obj))
        {
            EngineObject.Destroy(obj);
        }
    }

    /// <summary>Destroys every recorded object that still exists and empties the record.</summary>
    public static void DestoryAllObj()
    {
        foreach (var obj in ComponentObjDic.Values)
        {
            if (EngineObject.Exists(obj))
            {
                EngineObject.Destroy(obj);
            }
        }

        ComponentObjDic.Clear();
    }

    /// <summary>Test reset: forgets every record without destroying anything.</summary>
    internal static void ResetForTests() => ComponentObjDic.Clear();
}
