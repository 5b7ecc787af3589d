using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer;

namespace GameServers;

/// <summary>
/// "GameServers server-list --ports F --in SRC --out DST": writes a group's served server list from its
/// source copy with the addresses of running local servers: "logins" becomes the login server's address
/// and "games" one entry per zone (id = zone) with that zone's game-server addresses. A zone keeps the
/// name, state and other members of the source entry with its id; a new zone is named "Zone N" and gets
/// state 1 when it is the first and 3 otherwise. Every other member of the file stays as it is.
/// </summary>
public static class ServerListCommand
{
    public static int Run(string[] args) =>
        ServedFileCommand.Run(args, "GameServers server-list", "--ports", "SERVER_LIST",
            (ports, input) => Rewrite(File.ReadAllText(input), File.ReadAllText(ports)));

    /// <summary>The server list text with the addresses of the ports text ({"login":P,"zones":{"1":[A,B],...}}).</summary>
    public static string Rewrite(string serverList, string portsJson)
    {
        var list = JsonNode.Parse(serverList) as JsonObject ?? throw new InvalidDataException("the server list is not a JSON object");
        var ports = JsonNode.Parse(portsJson) as JsonObject ?? throw new InvalidDataException("the port file is not a JSON object");
        var login = ports["login"]?.GetValue<int>() ?? throw new InvalidDataException("the port file has no login port");
        var zones = ports["zones"] as JsonObject ?? throw new InvalidDataException("the port file has no zones");

        var sources = new Dictionary<int, JsonObject>();
        if (list["games"] is JsonArray oldGames)
        {
            foreach (var game in oldGames.OfType<JsonObject>())
            {
                if (game["id"] is JsonValue id && id.TryGetValue<int>(out var number))
                {
                    sources.TryAdd(number, game);
                }
            }
        }

        var games = new JsonArray();
        var first = true;
        foreach (var (zoneText, portList) in zones)
        {
            var zone = int.Parse(zoneText, NumberStyles.None, CultureInfo.InvariantCulture);
            var entry = new JsonObject { ["id"] = zone };
            sources.TryGetValue(zone, out var source);
            entry["name"] = source?["name"]?.DeepClone() ?? $"Zone {zone}";
            entry["state"] = source?["state"]?.DeepClone() ?? (first ? 1 : 3);
            var urls = new JsonArray();
            foreach (var port in portList as JsonArray ?? [])
            {
                urls.Add($"127.0.0.1:{port!.GetValue<int>()}");
            }

            entry["urls"] = urls;
            if (source != null)
            {
                foreach (var (name, value) in source)
                {
                    if (name is not ("id" or "name" or "state" or "urls" or "logins"))
                    {
                        entry[name] = value?.DeepClone();
                    }
                }
            }

            games.Add(entry);
            first = false;
        }

        list["logins"] = new JsonArray($"127.0.0.1:{login}");
        list["games"] = games;
        return list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}
