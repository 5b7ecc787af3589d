using LuaBinding;

/// <summary>Static services that scripts call: managers by name, clocks, time points, filters, SDK calls and more.</summary>
[ScriptVisible]
public static partial class LuaHelper
{
    /// <summary>The update flow's review flag.</summary>
    public static bool IsReviewMode() => ResourceUpdateModule.ReviewMode;
}
