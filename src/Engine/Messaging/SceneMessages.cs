using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Messaging;

/// <summary>
/// Text messages addressed to a named scene object and one of its handlers, posted from any thread and
/// delivered on the main thread at the start of the next frame, in the order they were posted. The object is
/// looked up among the active objects of every loaded scene when the message is delivered; the first of its
/// components that implements <see cref="IMessageReceiver"/> and knows the handler takes it. An unknown object
/// or handler, and a handler that throws, are logged as errors and the message is dropped; the next one is
/// delivered all the same. A message posted while messages are being delivered waits for the next frame.
/// </summary>
public sealed class SceneMessages : IFrameSystem
{
    private readonly object gate = new();
    private List<Message> waiting = [];
    private List<Message> delivering = [];

    public FramePhase Phase => FramePhase.Starting;

    /// <summary>Messages posted and not yet delivered.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    /// <summary>Posts a message; callable from any thread.</summary>
    public void Post(string objectName, string handlerName, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(handlerName);
        lock (gate)
        {
            waiting.Add(new Message(objectName, handlerName, text ?? string.Empty));
        }
    }

    public void Tick(FrameLoop loop)
    {
        lock (gate)
        {
            (waiting, delivering) = (delivering, waiting);
        }

        try
        {
            foreach (var message in delivering)
            {
                Deliver(loop, message);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    private static void Deliver(FrameLoop loop, Message message)
    {
        var target = loop.Scenes.FindObject(message.ObjectName);
        if (target is null)
        {
            EngineConsole.Error($"Message to {message.ObjectName}.{message.HandlerName} dropped: no active object of that name");
            return;
        }

        Action<string>? handler = null;
        foreach (var component in target.Components)
        {
            if (component is IMessageReceiver receiver && component.IsAlive
                && receiver.TryGetMessageHandler(message.HandlerName, out handler))
            {
                break;
            }
        }

        if (handler is null)
        {
            EngineConsole.Error($"Message to {message.ObjectName}.{message.HandlerName} dropped: the object has no handler of that name");
            return;
        }

        try
        {
            handler(message.Text);
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Message handler {message.ObjectName}.{message.HandlerName} failed: {e}");
        }
    }

    private readonly record struct Message(string ObjectName, string HandlerName, string Text);
}
