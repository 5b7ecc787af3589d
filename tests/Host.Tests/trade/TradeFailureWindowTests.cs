using System.Net;
using System.Net.Sockets;
using Engine.Tests.Window;
using Host.Tests.Samples;

namespace Host.Tests.Trade;

/// <summary>
/// The trade sample in the built game's window against a trade service that is not there: the player gets the
/// host's box with the reason and its two ways on, drawn above the trade screen (read back with OCR).
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class TradeFailureWindowTests
{
    [XvfbFact]
    public void A_search_with_no_trade_service_shows_the_box_above_the_trade_screen()
    {
        using var servers = new SampleServers();

        // Every group's web settings name a port where nothing listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        foreach (var web in Directory.EnumerateFiles(servers.Tree, "web_config.json", SearchOption.AllDirectories))
        {
            File.WriteAllText(web, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(web), "\"bourse_ip\"\\s*:\\s*\"[^\"]*\"", "\"bourse_ip\": \"http://127.0.0.1:" + port + "/\""));
        }

        var shot = SampleRun.Run(new SampleRow("trade", 600, "sample trade page failed: ", _ => { }), servers);

        // The box's text (the hint "TradeUnreachable") over the screen's title, and its OK and Cancel.
        ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File), "提示", "无法连接交易行，是否重试？");
        ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(427, 471, 213, 68)), "确定");
        ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File, new ScreenBox(694, 471, 213, 68)), "取消");
    }
}
