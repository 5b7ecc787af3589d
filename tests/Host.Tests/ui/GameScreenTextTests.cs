using Engine.Tests.Window;
using Host.Tests.launch;
using Host.Tests.Samples;
using StbImageSharp;

namespace Host.Tests.ui;

/// <summary>
/// The built game in its window, read back with OCR: the login panel (also after the window is resized), the
/// in-game panel after the automatic login with the texts it gets at run time, and the text, trade and atlas
/// samples. Each text must read as it was set, not as glyphs of other characters in the same places.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed class GameScreenTextTests
{
    private static readonly string[] LoginTexts = ["Login", "Enter", "Content 1.0.1 (patched from the file server)", "1 Local server, 2 Zone 2"];

    [XvfbFact]
    public void The_login_panel_reads_as_set()
    {
        using var run = new GameWindowRun("login");
        run.Start();
        run.WaitFor(LauncherRun.LoginShown);
        GameWindowRun.Settle();
        ScreenText.AssertHolds(ScreenText.Read(run.Stop()), LoginTexts);
    }

    [XdotoolFact]
    public void The_login_panel_reads_as_set_after_the_window_is_resized()
    {
        using var run = new GameWindowRun("login-resized");
        run.Start();
        run.WaitFor(LauncherRun.LoginShown);
        GameWindowRun.Settle();
        run.Xdotool("search", "--sync", "--name", "^Jex2Prj$", "windowsize", "%1", "900", "700");
        GameWindowRun.Settle();
        var shot = run.Stop();
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((900, 700), (image.Width, image.Height));
        ScreenText.AssertHolds(ScreenText.Read(image, shot), LoginTexts);
    }

    [XvfbFact]
    public void The_in_game_panel_reads_as_set_with_the_texts_it_gets_at_run_time()
    {
        using var run = new GameWindowRun("in-game");
        run.Start("--auto-login");
        run.WaitFor("rpc reply 3");
        GameWindowRun.Settle();
        ScreenText.AssertHolds(ScreenText.Read(run.Stop()), "In game", "Logout", "Role: Hero", "rpc reply 3");
    }

    public static TheoryData<string> Samples => [.. SampleTexts.Select(r => r.Name)];

    /// <summary>Samples, the line each logs once it is on screen, and the texts it shows.</summary>
    private static readonly (string Name, string Report, string[] Texts)[] SampleTexts =
    [
        // The title and the search word; the rows move while the sample drags the list.
        ("trade", "^sample trade goods", ["交易行", "搜索: 剑"]),
        // The input field below shows its emoji code as a picture, which is no text to read.
        ("text", "^text sample: emoji \\d+, link boxes", ["Hello", "bold and", "slanted words, see the shop link!"]),
        ("atlas", "^atlas sample: packed", ["Smile", "and a star", "on one line"]),
    ];

    [XvfbTheory]
    [MemberData(nameof(Samples))]
    public void A_sample_reads_as_set(string sample)
    {
        var (name, report, texts) = SampleTexts.Single(s => s.Name == sample);
        using var servers = new SampleServers();
        var shot = SampleRun.Run(new SampleRow(name, 600, report, _ => { }), servers);
        ScreenText.AssertHolds(ScreenText.Read(shot.Image, shot.File), texts);
    }
}
