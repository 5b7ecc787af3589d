namespace VoskGame.AssetBundleModule;

/// <summary>The kinds of player and editor a bundle set can be built for.</summary>
public enum PlayerKind
{
    Android,
    IPhonePlayer,
    WebGLPlayer,
    OSXPlayer,
    WindowsPlayer,
    LinuxPlayer,
    WindowsEditor,
    OSXEditor,
    LinuxEditor,
}
