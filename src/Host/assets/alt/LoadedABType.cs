namespace VoskGame.AssetBundleModule;

/// <summary>The lifetime class of a bundle opened by the alternative loader.</summary>
public enum LoadedABType
{
    NONE = 0,

    /// <summary>Opened with all its assets and never released; closed only by the loader's reset.</summary>
    RESIDENT = 1,

    /// <summary>Its root reference is dropped by the scene-change release.</summary>
    RELEASE_ROOT_ON_CHANGE_SCENE = 2,

    /// <summary>Released when its referrer list becomes empty.</summary>
    UNLOAD_BY_DEPENDENCES = 3,
}
