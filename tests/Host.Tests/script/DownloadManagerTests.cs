/*
 * Runs DownloadManager against a local file server that can be told to fail, and plays the
 * player's part in the message box. The manager gets its downloaders from a factory set here,
 * which records each one in made and the newest in current. The frame driver turns the loop until
 * a condition holds, and the tests then compare the texts called back, the waiting count and the
 * requests the server logged.
 */
using Engine.Scenes;
using Host.Tests.launch;

namespace Host.Tests.Script;

/// <summary>
/// The message box, the waiting panel and the other managers used here are static, so these tests
/// must not run beside others that touch them; xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DownloadManagerTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly string root = Directory.CreateTempSubdirectory("served").FullName;
    private readonly FaultFileServer server;
    private readonly FrameDriver driver;
    private readonly DownloadManager manager;
    private readonly List<string> texts = [];
    private readonly List<HttpDownloader> made = [];
    private HttpDownloader? current;

    public DownloadManagerTests()
    {
        server = new FaultFileServer(root);
        Directory.CreateDirectory(Path.Combine(root, "cfg"));
        File.WriteAllText(Path.Combine(root, "cfg", "notice.txt"), "今日公告");
        // The lambda reads the field at each call, so the driver follows the newest downloader and
        // sees null before the first download.
        driver = new FrameDriver(server, () => current);
        manager = new SceneObject("GameManager", driver.Loop).AddComponent<DownloadManager>();
        manager.CreateDownloader = domain =>
        {
            current = new HttpDownloader([domain], driver.Clocks);
            made.Add(current);
            return current;
        };

        // The waiting indicator counts waits once its panel has arrived.
        var panels = new BundlePanels();
        UI_Waiting_Panel_Manager.GetInstance();
        panels.Deliver(UI_Waiting_Panel_Manager.PanelName);
    }

    private string Base => server.BaseUrl + "cfg/";

    private static UI_MessageBox_Manager Box => UI_MessageBox_Manager.GetInst();

    private int Waiting => UI_Waiting_Panel_Manager.GetInstance().Count(FloatType.NORMALWAITTING);

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(root, true);
        env.Dispose();
    }

    /// <summary>
    /// Plans five replies of status 500, which is what one download uses up before the player is
    /// asked. The request after them gets the real file.
    /// </summary>
    private void FailFully(string path) =>
        server.Plan(path, [.. Enumerable.Repeat(Fault.Status_(500), 5)]);

    /// <summary>
    /// Blocks the test thread until no started request in made is unfinished. After 20 seconds it
    /// gives up without failing, and the caller's own condition decides.
    /// </summary>
    private void SettleAll()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (made.Any(d => d.CurrentRequest is { IsStarted: true, IsDone: false }) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
    }

    private void RunUntilAsked() => driver.RunUntil(() => Box.Current != null);

    [Fact]
    public void A_download_calls_back_once_with_the_text_behind_one_waiting_indicator()
    {
        Assert.Equal(1, manager.HttpDownload(Base, "notice.txt", texts.Add, 5));
        Assert.Equal(1, Waiting);
        driver.RunUntil(() => texts.Count > 0);

        Assert.Equal(["今日公告"], texts);
        Assert.Equal(0, Waiting);
        Assert.Empty(manager.PendingCallBacks);
        // Numbers count up from 1 per manager, and a null callback is accepted and still takes a
        // number.
        Assert.Equal(2, manager.HttpDownload(Base, "notice.txt", null, 5));
    }

    [Fact]
    public void A_failure_asks_the_player_and_OK_retries_with_the_indicator_still_shown_once()
    {
        FailFully("cfg/notice.txt");
        manager.HttpDownload(Base, "notice.txt", texts.Add, 5);

        RunUntilAsked();
        Assert.True(env.Logged("[DownloadManager]"));
        Assert.True(Box.Current!.ShowCancel);
        Assert.Equal(LanguageService.ErrorText, Box.Current.Desc);
        Assert.Equal(1, Waiting);

        Box.ClickOk();
        Assert.Null(Box.Current);
        driver.RunUntil(() => texts.Count > 0);

        Assert.Equal(["今日公告"], texts);
        Assert.Equal(0, Waiting);
        // Five failed requests from the first round and one good one after OK make 6.
        Assert.Equal(6, server.Count("cfg/notice.txt"));
    }

    [Fact]
    public void Cancel_forgets_the_callback_hides_the_indicator_and_stops_asking()
    {
        server.PlanAlways("cfg/notice.txt", Fault.Status_(404));
        var id = manager.HttpDownload(Base, "notice.txt", texts.Add, 5);
        RunUntilAsked();

        Box.ClickCancel();
        var requests = server.Log.Count;
        // Twenty seconds of loop time pass here, so a retry still scheduled after Cancel would
        // show up in the server log.
        for (var i = 0; i < 40; i++)
        {
            driver.Loop.RunFrame(0.5);
        }

        Assert.Empty(texts);
        Assert.DoesNotContain(id, manager.PendingCallBacks);
        Assert.Equal(0, Waiting);
        Assert.Null(Box.Current);
        Assert.Equal(requests, server.Log.Count);
    }

    /// <summary>
    /// Closing drops the callback, not the download: the indicator still goes back to 0 when the
    /// transfer ends, and that is what the test waits for.
    /// </summary>
    [Fact]
    public void A_callback_closed_while_its_download_runs_is_not_called_and_unknown_numbers_are_ignored()
    {
        var id = manager.HttpDownload(Base, "notice.txt", texts.Add, 5);
        manager.CloseCallBack(id);
        manager.CloseCallBack(42);
        driver.RunUntil(() => Waiting == 0);

        Assert.Empty(texts);
    }

    [Fact]
    public void Downloads_failing_with_the_same_question_share_the_players_answer()
    {
        FailFully("cfg/notice.txt");
        FailFully("cfg/other.txt");
        File.WriteAllText(Path.Combine(root, "cfg", "other.txt"), "other");
        manager.HttpDownload(Base, "notice.txt", texts.Add, 5);
        RunUntilAsked();
        manager.HttpDownload(Base, "other.txt", texts.Add, 5);
        // The box is already open for the first file, so the second failure is recognised by its
        // log line instead.
        driver.RunUntil(() => env.Capture.Errors.Count(e => e.StartsWith("[DownloadManager]", StringComparison.Ordinal)) == 2);

        Assert.Equal(0, UI_MessageBox_Manager.PutAsideCount);
        Box.ClickOk();

        // Two requests run at once here; the driver waits for one, so each frame also waits for the other.
        driver.RunUntil(() => texts.Count == 2, SettleAll);

        Assert.Equal(["other", "今日公告"], texts.Order());
        Assert.Equal(0, Waiting);
    }
}
