using Engine.Storage;

namespace VoskGame.AssetBundleModule;

/// <summary>Platform folder names of bundle sets, and a byte XOR.</summary>
public static class Utility
{
    /// <summary>The platform folder name of the running player: the host setting "PlatformName" ("Android" by default).</summary>
    public static string GetPlatformName() => Platform.Settings.PlatformName;

    /// <summary>The platform folder name of a player kind; null for editors and players without bundle sets.</summary>
    public static string? GetPlatformForAssetBundles(PlayerKind platform) => platform switch
    {
        PlayerKind.IPhonePlayer => "iOS",
        PlayerKind.Android => "Android",
        PlayerKind.WebGLPlayer => "WebGL",
        PlayerKind.OSXPlayer => "OSX",
        PlayerKind.WindowsPlayer => "Windows",
        _ => null,
    };

    /// <summary>A new array whose bytes are the input's XOR the key's low byte; the input is not changed.</summary>
    public static byte[] EncryptBuff(byte[] bytes, int key)
    {
        var result = (byte[])bytes.Clone();
        XORFileStream.XOR(result, key);
        return result;
    }
}
