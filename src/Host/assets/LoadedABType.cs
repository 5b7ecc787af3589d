/// <summary>The lifetime class of a loaded bundle.</summary>
public enum LoadedABType
{
    NONE = 0,

    /// <summary>Never released; unloaded only by the loader's reset.</summary>
    RESIDENT = 1,

    /// <summary>Its root reference is dropped at the next scene change that collects garbage.</summary>
    RELEASE_ROOT_ON_CHANGE_SCENE = 2,

    /// <summary>Unloaded when its referrer list becomes empty.</summary>
    UNLOAD_BY_DEPENDENCES = 3,
}
