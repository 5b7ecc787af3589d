using Engine.Scenes;

/// <summary>
/// The manager registry (name to manager component on the "GameManager" object) and a front to the
/// command registry. The registry lives for the whole process and is never cleared, so that after a return
/// to the launcher the managers, which survive scene changes with their object, are found again by name.
/// </summary>
public class Facade
{
    private static SceneObject? m_GameManager;
    private static readonly OrderedDictionary<string, object> m_Managers = new();

    protected IController? m_controller;

    protected Facade()
    {
        InitFramework();
    }

    /// <summary>The "GameManager" scene object, found by name once and cached.</summary>
    public static SceneObject? AppGameManager
    {
        get
        {
            if (SceneObject.IsMissing(m_GameManager))
            {
                m_GameManager = SceneObject.FindByName("GameManager");
            }

            return m_GameManager;
        }
    }

    /// <summary>Registered names in registration order.</summary>
    public static IReadOnlyCollection<string> ManagerNames => m_Managers.Keys;

    public virtual void RegisterCommand(string commandName, Type commandType) =>
        m_controller!.RegisterCommand(commandName, commandType);

    public virtual void RemoveCommand(string commandName) => m_controller!.RemoveCommand(commandName);

    public virtual bool HasCommand(string commandName) => m_controller!.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RegisterCommand(name, commandType);
        }
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames)
        {
            RemoveCommand(name);
        }
    }

    public void SendMessageCommand(string message, object? body = null) =>
        m_controller!.ExecuteCommand(new Message(message, body));

    /// <summary>
    /// The manager registered under the name, or else a live component of kind T from the loaded scenes
    /// (its object moves under "GameManager"), or else a new component on "GameManager"; registered and
    /// returned.
    /// </summary>
    public T AddManager<T>(string typeName)
        where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var existing))
        {
            return (T)existing;
        }

        var host = AppGameManager ?? throw new InvalidOperationException("No \"GameManager\" object to add the manager " + typeName + " to");
        var component = SceneObject.FindComponentOfKind<T>(includeInactive: true);
        if (component != null)
        {
            if (component.Owner != host)
            {
                component.Owner.SetParent(host);
            }
        }
        else
        {
            component = host.AddComponent<T>();
        }

        m_Managers.Add(typeName, component);
        return component;
    }

    /// <summary>Registers any object under a name not yet registered.</summary>
    public void AddManager(string typeName, object obj) => m_Managers.TryAdd(typeName, obj);

    /// <summary>The registered object, or null for an unregistered name; an object of another kind is an error.</summary>
    public T? GetManager<T>(string typeName)
        where T : class
    {
        if (!m_Managers.TryGetValue(typeName, out var manager))
        {
            return null;
        }

        if (manager is Component component && SceneObject.IsMissing(component))
        {
            return null;
        }

        return (T)manager;
    }

    /// <summary>Destroys the registered object when it is a component and forgets the name.</summary>
    public void RemoveManager(string typeName)
    {
        if (!m_Managers.Remove(typeName, out var manager))
        {
            return;
        }

        if (manager is Component component)
        {
            EngineObject.Destroy(component);
        }
    }

    /// <summary>Test reset: forgets every manager and the cached "GameManager" object.</summary>
    internal static void ResetRegistryForTests()
    {
        m_Managers.Clear();
        m_GameManager = null;
    }

    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }
}
