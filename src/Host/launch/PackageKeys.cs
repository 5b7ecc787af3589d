/// <summary>
/// The two keys under which the package files list an application: the identifier followed by "@" and
/// the package's version code, then the identifier alone.
/// </summary>
internal static class PackageKeys
{
    /// <summary>
    /// The first entry that holds the versioned key; only when none does, the first that holds the plain
    /// key; null when neither is held.
    /// </summary>
    public static T? FindFirst<T>(IReadOnlyList<T> entries, string package, Func<T, string, bool> holds)
        where T : class
    {
        var versioned = package + "@" + Util.GetVersionCodeOrBuildNumber();
        return Find(entries, versioned, holds) ?? Find(entries, package, holds);
    }

    private static T? Find<T>(IReadOnlyList<T> entries, string key, Func<T, string, bool> holds)
        where T : class
    {
        foreach (var entry in entries)
        {
            if (holds(entry, key))
            {
                return entry;
            }
        }

        return null;
    }
}
