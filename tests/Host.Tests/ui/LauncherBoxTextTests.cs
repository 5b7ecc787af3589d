using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine.Tests.Window;
using Host.Tests.launch;

namespace Host.Tests.ui;

/// <summary>
/// The launcher's message boxes in the built game's window, read back with OCR: each box's Chinese text and its
/// buttons read as they were set. The boxes come after texts of other characters were drawn (the splash, the
/// update panel), so they show whether new characters leave the texts drawn before them right.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class LauncherBoxTextTests
{
    private const string LoginBundle = "lua_login_64.kesto3d";

    public static TheoryData<string> Faults => ["missing shipped folder", "damaged cached bundle", "dead file server"];

    [XvfbTheory]
    [MemberData(nameof(Faults))]
    public void A_launcher_message_box_reads_as_set(string fault)
    {
        using var run = new GameWindowRun("box-" + fault.Replace(' ', '-'));
        var ok = StringConst.GetText(106)!;
        string[] expected;
        switch (fault)
        {
            case "missing shipped folder":
                run.Start("--shipped", "/no/such/folder");
                run.WaitFor("the shipped folder cannot be used");
                expected = [StringConst.GetText(208)!, ok];
                break;
            case "damaged cached bundle":
                run.Start();
                run.WaitFor(LauncherRun.LoginShown);
                run.Stop();
                var cached = Path.Combine(run.DataFolder, "jex2prj", "assets", "Android", LoginBundle);
                var bytes = File.ReadAllBytes(cached);
                "XXXXXXXX"u8.CopyTo(bytes);
                File.WriteAllBytes(cached, bytes);
                run.Start();
                run.WaitFor(LoginBundle);

                // "加载{0}失败，请重新尝试!": the Chinese on each side of the bundle's name on its own, so that the name's
                // Latin letters do not carry a scrambled sentence; and the update panel's clear-cache button.
                expected = [.. StringConst.GetText(105)!.Split("{0}"), LoginBundle, ok, StringConst.GetText(109)!];
                break;
            default:
                // A loopback port that nothing listens on.
                var listener = new TcpListener(IPAddress.Loopback, 0);
                listener.Start();
                run.FileServerUrl = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
                listener.Stop();
                run.Start();
                run.WaitFor("[DownloadAndWriteToFile]");
                expected = [StringConst.GetText(103)!, ok];
                break;
        }

        GameWindowRun.Settle();
        ScreenText.AssertHolds(ScreenText.Read(run.Stop()), expected);
    }
}
