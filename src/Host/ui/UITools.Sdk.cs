using Engine.Diagnostics;

/// <summary>The record of which optional platform-SDK components are active.</summary>
public static partial class UITools
{
    private static List<string>? sdkSign;

    /// <summary>Records the active components: the text lower-cased and split at every ";" and "," (empty pieces kept); an empty text changes nothing.</summary>
    public static void SetSDKComponentSigns(string? text)
    {
        EngineConsole.Log("【sdk聚合组件】 记录已激活组件信息: " + text);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        sdkSign = [.. text.ToLowerInvariant().Split([';', ','])];
    }

    /// <summary>Whether a component of that name (any case) was recorded as active.</summary>
    public static bool IsAliveSDKComponent(string? name)
    {
        EngineConsole.Log("【sdk聚合组件】 判断组件是否激活: " + name);
        return !string.IsNullOrEmpty(name) && sdkSign != null && sdkSign.Contains(name.ToLowerInvariant());
    }

    private static void ResetSdkSigns() => sdkSign = null;
}
