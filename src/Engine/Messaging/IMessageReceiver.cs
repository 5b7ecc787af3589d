using System.Diagnostics.CodeAnalysis;

namespace Engine.Messaging;

/// <summary>
/// A component that takes text messages addressed to its scene object by handler name (see
/// <see cref="SceneMessages"/>).
/// </summary>
public interface IMessageReceiver
{
    /// <summary>The handler of that name, or false when the component has none.</summary>
    bool TryGetMessageHandler(string handlerName, [NotNullWhen(true)] out Action<string>? handler);
}
