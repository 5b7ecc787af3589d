using Newtonsoft.Json.Linq;

/// <summary>group.json: the server groups, each serving client versions up to its own and a set of channels.</summary>
public class GroupConfig
{
    /// <summary>One server group.</summary>
    public class Group
    {
        /// <summary>One channel of a group with its full-package addresses.</summary>
        public class Channel
        {
            public int id;

            /// <summary>Full-package addresses; the first is the one used.</summary>
            public List<string> urls = [];
        }

        public int id;
        public string? name;

        /// <summary>Highest client version served, compared on its first two numbers.</summary>
        public string? version;

        /// <summary>The group folder on the file server and in the data folder.</summary>
        public string? group;
        public Dictionary<int, Channel> channels = [];

        public bool HasChannel(int channel) => channels.ContainsKey(channel);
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
                var entry = LaunchJson.AsObject(element, "group");
                var group = new Group
                {
                    id = LaunchJson.RequireInt(entry, "id"),
                    name = LaunchJson.OptionalString(entry, "name"),
                    version = LaunchJson.OptionalString(entry, "version"),
                    group = LaunchJson.OptionalString(entry, "group"),
                };
                foreach (var item in LaunchJson.RequireArray(entry, "channels"))
                {
                    var channelEntry = LaunchJson.AsObject(item, "channels[]");
                    var channel = new Group.Channel
                    {
                        id = LaunchJson.RequireInt(channelEntry, "id"),
                        urls = LaunchJson.RequireStringList(channelEntry, "urls"),
                    };

                    // A channel listed twice in one group: the later entry wins.
                    group.channels[channel.id] = channel;
                }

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
    /// The first group whose version is not below the client's on the first two numbers and that serves
    /// the channel; null when none. A group without a version, or with one that is not a dotted number,
    /// serves no client (the latter is logged).
    /// </summary>
    public Group? FindGroup(string version, int channel)
    {
        foreach (var group in _groups)
        {
            if (string.IsNullOrEmpty(group.version) || !group.HasChannel(channel))
            {
                continue;
            }

            int order;
            try
            {
                order = Util.VersionCompare(version, group.version, 2);
            }
            catch (FormatException e)
            {
                DebugLog.LogE("FindGroup: group[{0}] version[{1}] client version[{2}]: {3}", group.id, group.version, version, e.Message);
                continue;
            }

            if (order <= 0)
            {
                return group;
            }
        }

        return null;
    }

    public void Clear() => _groups.Clear();
}
