/// <summary>The record of which optional platform-SDK components are active.</summary>
public static partial class UITools
{
    private static List<string>? sdkSign;

    /// <summary>Records the active SDK components: the lower-cased text split at every ";" and "," (empty pieces kept).</summary>
    public static void SetSDKComponentSigns(string? text)
    {
        DebugLog.Log("【sdk聚合组件】 记录已激活组件信息: " + text);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        sdkSign = [.. text.ToLowerInvariant().Split(';', ',')];
    }

    /// <summary>Whether the named component was recorded as active (exact match of the lower-cased name).</summary>
    public static bool IsAliveSDKComponent(string? name)
    {
        DebugLog.Log("【sdk聚合组件】 判断组件是否激活: " + name);
        if (string.IsNullOrEmpty(name) || sdkSign == null)
        {
            return false;
        }

        return sdkSign.Contains(name.ToLowerInvariant());
    }
}
