using Engine.Scenes;

/// <summary>
/// The one connection to the login and game servers, on the persistent object "Net". Until the connection
/// object is attached, sending records each message so that callers and tests can see what would go out.
/// </summary>
public partial class Net : Component
{
    private static Net? _instance;
    private readonly List<SentMessage> _sent = [];

    /// <summary>Listeners told that the socket is gone.</summary>
    public Action? OnDisconnectHandler;

    /// <summary>The outcome of the last connect.</summary>
    public bool Connected { get; set; }

    /// <summary>Whether a keep-alive runs.</summary>
    public bool IsAliveHeartBeat { get; private set; }

    /// <summary>Messages handed to <see cref="Send{T}"/>, oldest first.</summary>
    public IReadOnlyList<SentMessage> SentMessages => _sent;

    /// <summary>The existing connection object, or a new one on a new persistent object "Net".</summary>
    public static Net Instance
    {
        get
        {
            if (SceneObject.IsMissing(_instance))
            {
                _instance = SceneObject.FindComponentOfKind<Net>();
                if (_instance == null)
                {
                    var obj = new SceneObject("Net");
                    obj.MarkPersistent();
                    _instance = obj.AddComponent<Net>();
                }
            }

            return _instance!;
        }
    }

    /// <summary>Sends one protocol message; with <paramref name="retrans"/> it is kept until acknowledged.</summary>
    public void Send<T>(ushort msgid, T msg, bool retrans) => _sent.Add(new SentMessage(msgid, msg, retrans));

    /// <summary>Closes the game-server client when there is one; nothing otherwise.</summary>
    public void Close()
    {
    }

    /// <summary>Tells the listeners that the socket is gone.</summary>
    public void OnDisconnect() => OnDisconnectHandler?.Invoke();

    /// <summary>Test reset: forgets the instance.</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>One message handed to <see cref="Send{T}"/>.</summary>
    public sealed record SentMessage(ushort MsgId, object? Msg, bool Retrans);
}
