/// <summary>Whether the running scene change collects garbage, which the bundle loader's unload rules read.</summary>
public partial class SceneSchedulerNative
{
    private static bool m_bIsGCInThisLoading;

    /// <summary>True while a scene change that collects garbage runs.</summary>
    public static bool IsGCInThisLoading() => m_bIsGCInThisLoading;

    /// <summary>Marks the start and end of a scene change that collects garbage.</summary>
    internal static void SetGCInThisLoading(bool value) => m_bIsGCInThisLoading = value;
}
