/// <summary>
/// The command and message registry: a message runs the command registered under its name, or else is
/// handed to every view that registered for that name. Both maps are guarded by one lock; commands and
/// views are called outside it.
/// </summary>
public class Controller : IController
{
    private static readonly object m_staticSyncRoot = new();
    /// <summary>
    /// Volatile because Instance reads it once without the lock: a thread that sees the reference
    /// also sees the maps its constructor filled.
    /// </summary>
    private static volatile Controller? m_instance;

    /// <summary>
    /// Guards both maps and also the name lists inside m_viewCmdMap, which are changed in place.
    /// </summary>
    protected readonly object m_syncRoot = new();
    protected Dictionary<string, Type> m_commandMap = null!;
    protected Dictionary<IView, List<string>> m_viewCmdMap = null!;

    protected Controller()
    {
        // Virtual call from the constructor: an override runs before the subclass's own
        // constructor body, so it can't rely on anything set there.
        InitializeController();
    }

    public static Controller Instance
    {
        get
        {
            if (m_instance == null)
            {
                lock (m_staticSyncRoot)
                {
                    // Tests again under the lock, so a thread that waited while another created
                    // the instance keeps that one.
                    m_instance ??= new Controller();
                }
            }

            return m_instance;
        }
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        List<IView>? views = null;
        // Only the lookup holds the lock. Matching views are copied to a separate list, so a
        // handler may register or remove views without disturbing the enumeration of the map. A
        // view removed after this point still gets the current message.
        lock (m_syncRoot)
        {
            if (m_commandMap.TryGetValue(message.Name, out var type))
            {
                commandType = type;
            }
            else
            {
                foreach (var (view, names) in m_viewCmdMap)
                {
                    if (names.Contains(message.Name))
                    {
                        (views ??= []).Add(view);
                    }
                }
            }
        }

        if (commandType != null)
        {
            // Each message gets a new command object, so no instance state carries over between
            // runs. The type needs a public parameterless constructor.
            if (Activator.CreateInstance(commandType) is ICommand command)
            {
                command.Execute(message);
            }

            // A registered command name ends here, so views listening for the same name aren't
            // called.
            return;
        }

        if (views != null)
        {
            foreach (var view in views)
            {
                view.OnMessage(message);
            }
        }
    }

    public virtual void RegisterCommand(string commandName, Type commandType)
    {
        lock (m_syncRoot)
        {
            // The indexer replaces an earlier type under the same name, where Add would throw.
            m_commandMap[commandName] = commandType;
        }
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var list))
            {
                foreach (var name in commandNames)
                {
                    // Merges without repeats: a list of A given A and B becomes A, B.
                    if (!list.Contains(name))
                    {
                        list.Add(name);
                    }
                }
            }
            else
            {
                // Copies the names, so the caller may reuse its array.
                m_viewCmdMap.Add(view, [.. commandNames]);
            }
        }
    }

    public virtual bool HasCommand(string commandName)
    {
        lock (m_syncRoot)
        {
            return m_commandMap.ContainsKey(commandName);
        }
    }

    public virtual void RemoveCommand(string commandName)
    {
        lock (m_syncRoot)
        {
            m_commandMap.Remove(commandName);
        }
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var list))
            {
                foreach (var name in commandNames)
                {
                    list.Remove(name);
                }
            }
        }
    }

    /// <summary>Test reset: the next <see cref="Instance"/> is a fresh registry.</summary>
    internal static void ResetForTests()
    {
        lock (m_staticSyncRoot)
        {
            // Holders of the old instance keep working on its maps.
            m_instance = null;
        }
    }

    protected virtual void InitializeController()
    {
        m_commandMap = new Dictionary<string, Type>();
        m_viewCmdMap = new Dictionary<IView, List<string>>();
    }
}
