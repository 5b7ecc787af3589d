namespace vosksdk;

/// <summary>
/// The native side of the platform SDK: its methods called by name ("InitSDK", "Login", ... "DoAnyFunction")
/// with texts, a Boolean or nothing as arguments. Methods with a result return it (an integer or a text);
/// the others return null and answer later, by text messages to the scene object "VoskSDKEventHandler".
/// </summary>
public interface INativeSdk
{
    object? Call(string method, params object?[] args);
}
