/// <summary>The record of when each file was written to the cache, which the download speed reads.</summary>
public partial class BundleLoadManager
{
    private static readonly Dictionary<string, float> m_ABNameAndDownLoadTime = [];

    /// <summary>Real time (seconds since start) at which each file was written to the cache.</summary>
    public static IReadOnlyDictionary<string, float> ABNameAndDownLoadTime => m_ABNameAndDownLoadTime;

    /// <summary>Records when a file was written to the cache.</summary>
    public static void SetABNameAndDownLoadTime(string name, float time) => m_ABNameAndDownLoadTime[name] = time;
}
