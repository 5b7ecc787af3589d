/// <summary>Which copy of the client resources is the newest.</summary>
public enum ClientVersionNewType
{
    /// <summary>Not decided: the shipped version file could not be read.</summary>
    None = 0,

    /// <summary>No cached version file: the shipped copy is the newest local copy.</summary>
    SPathNew = 1,

    /// <summary>A cached version file and a cached file list that passes its check: the cache holds the newest copy.</summary>
    DPathNew = 2,

    /// <summary>The server has newer resources; the local base is the shipped copy.</summary>
    ServerNew_SPath = 3,

    /// <summary>The server has newer resources, or the cached list failed its check; the local base is the cache.</summary>
    ServerNew_DPath = 4,
}
