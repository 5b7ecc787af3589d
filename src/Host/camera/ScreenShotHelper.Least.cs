/// <summary>The share-picture maker; here only the receiver of the SDK's "SHARE" answers.</summary>
public partial class ScreenShotHelper : Engine.Scenes.Component
{
    /// <summary>Told of every "SHARE" plugin answer (action, message, success); nothing when unset.</summary>
    public static Action<string, string, bool>? ReceiveCall;
}
