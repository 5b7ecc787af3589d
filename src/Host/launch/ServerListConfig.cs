using System.Globalization;
using LuaBinding;
using Newtonsoft.Json.Linq;

/// <summary>
/// The located group's server list (server_list.json): the version window, the patch address, the login
/// addresses shared by all game servers and the game servers in file order.
/// </summary>
[ScriptVisible]
public class ServerListConfig
{
    /// <summary>Game server states; a BURST server without a role of the player is reported as overloaded.</summary>
    public enum ServerState
    {
        NEW = 1,
        BURST = 2,
        HOT = 3,
        MAINTAIN = 4,
        HIDE = 5,
    }

    /// <summary>The parsed file.</summary>
    public class ServerList
    {
        /// <summary>One game server.</summary>
        [ScriptVisible("ServerListGame")]
        public class Game
        {
            public int id;
            public string? name;

            /// <summary>A <see cref="ServerState"/> value.</summary>
            public int state;

            /// <summary>The server's own login addresses; null when the list has shared ones.</summary>
            public List<string>? logins;
            public List<string> urls = [];
        }

        public int id;
        public string name = "";

        /// <summary>Oldest client version that may patch.</summary>
        public string version_min = "";

        /// <summary>Newest client version served.</summary>
        public string version_max = "";

        /// <summary>Base address of the patch files; null or empty means the file server.</summary>
        public string? patch_url;

        /// <summary>Login addresses shared by all game servers; empty when the file has none.</summary>
        public List<string> logins = [];
        public List<Game> games = [];
    }

    private static ServerListConfig? instance;

    private ServerList? _serverlist;

    /// <summary>Read and written by scripts only.</summary>
    public bool IsOriginLoginMode;

    public static ServerListConfig Instance => instance ??= new ServerListConfig();

    /// <summary>
    /// Replaces the held list with the file's. On any error the error's message is logged and the result is
    /// false; the list parsed up to the error stays held.
    /// </summary>
    [ScriptHidden]
    public bool Load(string filepath)
    {
        _serverlist = null;
        try
        {
            var map = LaunchJson.AsObject(LaunchJson.ReadFile<JToken>(filepath), "server list");
            var list = new ServerList();
            _serverlist = list;

            list.id = ToIntOrText(LaunchJson.Require(map, "id"), "id");
            list.name = LaunchJson.RequireString(map, "name");
            list.version_min = LaunchJson.RequireString(map, "version_min");
            list.version_max = LaunchJson.RequireString(map, "version_max");
            list.patch_url = LaunchJson.OptionalString(map, "patch_url");

            list.logins = [];
            var sharedLogins = map.TryGetValue("logins", StringComparison.Ordinal, out _);
            if (sharedLogins)
            {
                list.logins.AddRange(LaunchJson.RequireStringList(map, "logins"));
            }

            list.games = [];
            foreach (var element in LaunchJson.RequireArray(map, "games"))
            {
                var entry = LaunchJson.AsObject(element, "games[]");
                var game = new ServerList.Game
                {
                    id = LaunchJson.RequireInt(entry, "id"),
                    name = LaunchJson.OptionalString(entry, "name"),
                    state = LaunchJson.RequireInt(entry, "state"),
                };
                if (!sharedLogins)
                {
                    if (entry.ContainsKey("logins"))
                    {
                        game.logins = LaunchJson.RequireStringList(entry, "logins");
                    }
                    else
                    {
                        DebugLog.LogE("Server_List OriginLoginMode Error:  zone[{0}] can't find key [logins] ", game.name);
                    }
                }

                game.urls = LaunchJson.RequireStringList(entry, "urls");
                list.games.Add(game);
            }

            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE(e.Message);
            return false;
        }
    }

    [ScriptHidden]
    public void Clear() => _serverlist = null;

    /// <summary>The client may patch: version_min ≤ version ≤ version_max.</summary>
    [ScriptHidden]
    public bool InVersion(string version) =>
        Util.VersionCompare(version, GetServerMinVersoin(), 3) >= 0 && Util.VersionCompare(version, GetServerMaxVersoin(), 3) <= 0;

    /// <summary>The client is at least the newest server version.</summary>
    [ScriptHidden]
    public bool IsLatestVersion(string version) => Util.VersionCompare(version, GetServerMaxVersoin(), 3) >= 0;

    /// <summary>The client is newer than the newest server version.</summary>
    [ScriptHidden]
    public bool ClientVersionNewThenServer(string version) => Util.VersionCompare(version, GetServerMaxVersoin(), 3) > 0;

    public List<ServerList.Game>? GetServerList() => _serverlist?.games;

    /// <summary>The first game server with that id, or null.</summary>
    public ServerList.Game? GetServerConfig(int id)
    {
        var games = _serverlist?.games;
        if (games == null)
        {
            return null;
        }

        foreach (var game in games)
        {
            if (game.id == id)
            {
                return game;
            }
        }

        return null;
    }

    /// <summary>The state of that game server, or 0 when the list has no such id.</summary>
    [ScriptHidden]
    public int GetServerState(int id) => GetServerConfig(id)?.state ?? 0;

    /// <summary>The name of that game server, or "Error" when the list has no such id.</summary>
    [ScriptHidden]
    public string? GetServerNameByID(int id)
    {
        var game = GetServerConfig(id);
        return game == null ? "Error" : game.name;
    }

    public List<string>? GetLoginUrls() => _serverlist?.logins;

    [ScriptHidden]
    public string GetServerMaxVersoin() => _serverlist?.version_max ?? "";

    [ScriptHidden]
    public string GetServerMinVersoin() => _serverlist?.version_min ?? "";

    /// <summary>The patch base address, or "" when the list gives none.</summary>
    [ScriptHidden]
    public string GetPatchServerUrl() => _serverlist?.patch_url ?? "";

    /// <summary>Forgets the instance (tests).</summary>
    internal static void Reset() => instance = null;

    // "id" may be given as a number or as a number's text.
    private static int ToIntOrText(JToken token, string key) =>
        token.Type == JTokenType.String
            ? int.Parse((string)token!, NumberStyles.Integer, CultureInfo.InvariantCulture)
            : LaunchJson.ToInt(token, key);
}
