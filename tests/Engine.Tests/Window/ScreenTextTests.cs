using WindowProbe;

namespace Engine.Tests.Window;

/// <summary>
/// The screen reader the window tests use: its lenient comparison with OCR's output (slips pass, other letters or
/// the right letters in another order do not), and a real read of the probe's window.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class ScreenTextTests
{
    public static TheoryData<string, string, bool> Reads => new()
    {
        // As drawn, with the white space tesseract puts or leaves out.
        { "Content 1.0.1 (patched from the file server)\n1 Local server, 2 Zone 2", "Content 1.0.1 (patched from the file server)", true },
        { "1Localserver,2Zone2", "1 Local server, 2 Zone 2", true },
        { "加 载 文 件 失 败 ， 请 尝 试 重 新 下 载 客 户 端 ！", "加载文件失败,请尝试重新下载客户端!", true },
        { "搜索：剑", "搜索: 剑", true },
        { "LOGIN", "Login", true },

        // Small slips: a letter misread, one dropped.
        { "Ro1e: Hero", "Role: Hero", true },
        { "rpc rely 3", "rpc reply 3", true },

        // Wrong glyphs of the right count, as a stale atlas draws them.
        { "dalica EcraQP'Rt6", "Role: Hero", false },
        { "Contnt L.0.L (pcteh d faır th fil s ar a)", "Content 1.0.1 (patched from the file server)", false },

        // The right characters in another order.
        { "加端户客确尝,试败失 件定端文载请!", "加载文件失败,请尝试重新下载客户端!", false },
        { "剑加: 接", "搜索: 剑", false },

        // The characters in order, but strewn over the screen rather than in one stretch.
        { "Role of the player, seen on the screen: Hero", "Role: Hero", false },

        // Too short a read, or none.
        { "Logi", "Login", true },
        { "Log", "Login", false },
        { string.Empty, "Enter", false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_holds_a_text_with_most_of_its_characters_in_order(string read, string expected, bool holds) =>
        Assert.Equal(holds, ScreenText.Holds(read, expected));

    [Fact]
    public void A_box_given_bottom_up_becomes_the_same_pixels_counted_from_the_top()
    {
        // A 20 x 10 box whose bottom edge is 5 pixels above the bottom of a 100-pixel-high picture: rows 85 to 94.
        Assert.Equal(new ScreenBox(3, 85, 20, 10), ScreenBox.FromBottomUp(3f, 5f, 20f, 10f, 100));

        // Fractional edges grow the box to whole pixels.
        Assert.Equal(new ScreenBox(3, 84, 21, 11), ScreenBox.FromBottomUp(3.5f, 5.5f, 20f, 10f, 100));
    }

    [XvfbFact]
    public void The_probe_window_reads_back_as_its_texts()
    {
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("shot.png");
        probe.Run("--frames", "5", "--screenshot", shot);

        ScreenText.AssertHolds(ScreenText.Read(shot), ProbeLayout.ChineseText, ProbeLayout.LatinText);

        // A box holds only its own text.
        var latin = ScreenText.Read(shot, ScreenBox.FromBottomUp(ProbeLayout.LatinAt.X - 10, ProbeLayout.LatinAt.Y - 15, 250, 70, ProbeLayout.Height));
        ScreenText.AssertHolds(latin, ProbeLayout.LatinText);
        Assert.False(latin.Holds(ProbeLayout.ChineseText), "the Latin text's box reads the Chinese text:\n" + latin.Text);
    }
}
