using Newtonsoft.Json.Linq;

/// <summary>
/// package.json: the package groups, each a set of application identifiers (plain, or followed by "@"
/// and a version code).
/// </summary>
public class PackageConfig
{
    /// <summary>One package group.</summary>
    public class Group
    {
        /// <summary>Added to the channel when locating the server group.</summary>
        public int id;
        public string? name;
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string package) => packages.Contains(package);
    }

    private readonly List<Group> _groups = [];

    /// <summary>Replaces the groups with the file's; false (logged) on any read or format error.</summary>
    public bool Load(string filepath)
    {
        try
        {
            _groups.Clear();
            foreach (var element in LaunchJson.ReadFile<JArray>(filepath))
            {
                var entry = LaunchJson.AsObject(element, "package group");
                var group = new Group
                {
                    id = LaunchJson.RequireInt(entry, "id"),
                    name = LaunchJson.OptionalString(entry, "name"),
                };
                group.packages.UnionWith(LaunchJson.RequireStringList(entry, "packages"));
                _groups.Add(group);
            }

            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            return false;
        }
    }

    /// <summary>
    /// The group of the application identifier: the first group listing it with this package's version
    /// code, else the first listing it plain; null when none does.
    /// </summary>
    public Group? FindPackage(string package) => PackageKeys.FindFirst(_groups, package, static (g, key) => g.HasPackage(key));

    public void Clear() => _groups.Clear();
}
