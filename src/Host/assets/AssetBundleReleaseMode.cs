/// <summary>How bundles whose last referrer left are unloaded.</summary>
public enum AssetBundleReleaseMode
{
    /// <summary>At once during a scene change that collects garbage; otherwise after the delay.</summary>
    IMMEDIATELY = 0,

    /// <summary>Always after the delay, at a scene change that collects garbage.</summary>
    DELAY = 1,
}
