using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TradeServer;

/// <summary>
/// "TradeServer web-config --port-file F --in SRC --out DST": writes a group's served web settings from its
/// source copy with "bourse_ip" set to the running trade service, "http://127.0.0.1:PORT/". Every other
/// member stays as it is.
/// </summary>
public static class WebConfigCommand
{
    public const string Name = "web-config";

    public static int Run(string[] args)
    {
        string? portFile = null, input = null, output = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port-file":
                    portFile = args[i + 1];
                    break;
                case "--in":
                    input = args[i + 1];
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                default:
                    portFile = null;
                    break;
            }
        }

        if (portFile == null || input == null || output == null || args.Length != 6)
        {
            Console.Error.WriteLine("usage: TradeServer web-config --port-file PORT_FILE --in WEB_CONFIG --out WEB_CONFIG");
            return 2;
        }

        try
        {
            if (!int.TryParse(File.ReadAllText(portFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            {
                throw new InvalidDataException("the port file holds no port");
            }

            var text = Rewrite(File.ReadAllText(input), port);
            var temporary = output + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, output, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("TradeServer web-config: " + e.Message);
            return 1;
        }
    }

    /// <summary>The web settings text with the trade service's address on the port.</summary>
    public static string Rewrite(string webConfig, int port)
    {
        var config = JsonNode.Parse(webConfig) as JsonObject ?? throw new InvalidDataException("the web settings are not a JSON object");
        config["bourse_ip"] = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
        return config.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
