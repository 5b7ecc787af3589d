using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer;

namespace TradeServer;

/// <summary>
/// "TradeServer web-config --port-file F --in SRC --out DST": writes a group's served web settings from its
/// source copy with "bourse_ip" set to the running trade service, "http://127.0.0.1:PORT/". Every other
/// member stays as it is.
/// </summary>
public static class WebConfigCommand
{
    public const string Name = "web-config";

    public static int Run(string[] args) =>
        ServedFileCommand.Run(args, "TradeServer " + Name, "--port-file", "WEB_CONFIG", (portFile, input) =>
        {
            if (!int.TryParse(File.ReadAllText(portFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            {
                throw new InvalidDataException("the port file holds no port");
            }

            return Rewrite(File.ReadAllText(input), port);
        });

    /// <summary>The web settings text with the trade service's address on the port.</summary>
    public static string Rewrite(string webConfig, int port)
    {
        var config = JsonNode.Parse(webConfig) as JsonObject ?? throw new InvalidDataException("the web settings are not a JSON object");
        config["bourse_ip"] = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
        return config.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
