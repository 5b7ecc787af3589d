using System.Globalization;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Engine.Window;
using WindowProbe;

namespace HostWindowProbe;

/// <summary>
/// Test-only entry point: opens the window on the current DISPLAY with the host's UI root and one message
/// box (a Chinese text, OK and Cancel; or, with --show notice or --show splash, the notice panel with a
/// forced-update notice or the splash panel; with --show sample --shipped DIR --lua DIR the sample script
/// panel, opened by its script from the bundles in DIR; with --show lists --shipped DIR --lua DIR the lists
/// sample panel; with --show uisample the same for the UI sample of
/// --sample ui, whose script logs its placement and capture; with --show actors --shipped DIR --lua DIR the
/// actors sample's four heroes on their stage, printed as "actor SLOT X Y shown|hidden CLIP"; with --show trade the
/// same for the trade screen, its list filled with 20 goods and dragged to the last, printing each shown row as
/// "itemN"; with --show dolls the dolls sample, printing each scene doll's chest as "doll NAME X Y"), draws --frames N frames, saves --screenshot FILE and
/// prints the screen rectangles of the shown parts ("rect NAME X Y WIDTH HEIGHT", pixels, origin bottom
/// left). With --show switch --capture FILE it shows a camera looking at a cube and, in the last frame, takes a
/// screen switch snapshot of the whole screen through the main and UI cameras, written as FILE, printing
/// "sprite WIDTH HEIGHT" with the snapshot sprite's size. With --show camera it drives the battle camera rig
/// through the camera module (see <see cref="CameraShow"/>) and prints "camera: fov F pos X,Y,Z black on". With --show touch
/// the touch sample (see <see cref="TouchShow"/>) takes the replayed taps of --touch-script and prints "touch: tap NAME skipped N".
/// With --show timeline it plays the sample cut-scene "TL_Sample" on the real fixed steps at 60 frames a second (see
/// <see cref="TimelineShow"/>) and prints "timeline: frames 0..60 rounds 2 completed 1 pooled 1". With --show typing
/// the text sample's input field waits for keys typed from outside (see <see cref="TypingWatch"/>); with --show text
/// the text sample is drawn and its picture, bold and plain words reported (see <see cref="TextShow"/>). Modes in files of their own are listed in <see cref="ProbeShows"/>. With --wait-close SECONDS the message box stays up
/// until something outside clicks it closed, or for at most SECONDS worth of frames at 60 a second (see <see cref="CloseWatch"/>).
/// Exit codes: 0 done, 2 no window, 3 no screenshot, 4 no box, panel or snapshot, 5 the box was not closed,
/// 64 bad arguments.
/// </summary>
public static class Program
{
    public const int Width = 1334;
    public const int Height = 750;
    public const string Content = "网络连接已断开，是否重新连接？";

    public static int Main(string[] args)
    {
        if (args is ["--crash", var crashRoot])
        {
            return CrashProbe.Run(crashRoot);
        }

        var show = "box";
        string? shipped = null;
        string? luaFolder = null;
        string? capture = null;
        string? emojiTable = null;
        int? waitClose = null;
        var read = ProbeArguments.Read(args, frames: 5, (name, value) =>
        {
            switch (name)
            {
                case "--capture":
                    capture = value;
                    return true;
                case "--show" when value is "box" or "notice" or "splash" or "sample" or "uisample" or "switch" or "camera" or "actors" or "trade" or "touch" or "timeline" or "lists" or "typing" or "text" or "dolls" || ProbeShows.All.ContainsKey(value):
                    show = value;
                    return true;
                case "--emoji-table":
                    emojiTable = value;
                    return true;
                case "--shipped":
                    shipped = value;
                    return true;
                case "--lua":
                    luaFolder = value;
                    return true;
                case "--wait-close" when int.TryParse(value, CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    waitClose = seconds;
                    return true;
                default:
                    return false;
            }
        });
        if (read is null)
        {
            return 64;
        }

        var frames = read.Frames;
        var shot = read.Screenshot;

        var data = Directory.CreateTempSubdirectory("host-probe-");
        try
        {
            if (show == "text" && emojiTable is null)
            {
                Console.Error.WriteLine("--show text needs --emoji-table");
                return 64;
            }

            if (show is "sample" or "uisample" or "actors" or "trade" or "lists" or "dolls" && (shipped is null || luaFolder is null))
            {
                Console.Error.WriteLine($"--show {show} needs --shipped and --lua");
                return 64;
            }

            var registered = ProbeShows.All.TryGetValue(show, out var make) ? make() : null;
            if (registered is { NeedsContent: true } && (shipped is null || luaFolder is null))
            {
                Console.Error.WriteLine($"--show {show} needs --shipped and --lua");
                return 64;
            }

            if (show == "switch" && capture is null)
            {
                Console.Error.WriteLine("--show switch needs --capture");
                return 64;
            }

            Platform.Configure(new HostSettings { PersistentRoot = data.FullName, ShippedFolder = shipped, ScreenWidth = Width, ScreenHeight = Height });
            var loop = new FrameLoop();
            loop.Display.SetSize(Width, Height);
            loop.MakeProcessDefault();
            HostStartup.InstallContent(loop);
            UIManager.GetInst();
            LanguageMgr.Instance.SetSavedLanguage("Chinese");
            UI_MessageBox_Update? view = null;
            SceneObject? sample = null;
            var sampleParts = SamplePanel.Parts;
            SceneObject? trade = null;
            SwitchSnapshot? snapshot = null;
            CameraShow? cameraShow = null;
            TimelineShow? timelineShow = null;
            CloseWatch? watch = null;
            TypingWatch? typing = null;
            EmojiText? richText = null;
            IReadOnlyList<KestoActorCtrl>? actors = null;
            LuaManager? touchLua = null;
            string? dolls = null;
            if (registered is not null)
            {
                if (registered.Build(new ProbeShowContext(loop, frames, shipped, luaFolder, data.FullName, capture)) is { } failure)
                {
                    Console.Error.WriteLine(failure);
                    return 4;
                }
            }
            else if (show == "switch")
            {
                snapshot = SwitchSnapshot.Build(loop, frames, capture!);
            }
            else if (show == "camera")
            {
                cameraShow = CameraShow.Build(loop, frames);
                if (cameraShow is null)
                {
                    return 4;
                }
            }
            else if (show == "touch")
            {
                touchLua = TouchShow.Build(loop);
                if (touchLua is null)
                {
                    Console.Error.WriteLine("the touch sample did not start");
                    return 4;
                }
            }
            else if (show == "timeline")
            {
                timelineShow = TimelineShow.Build(loop);
            }
            else if (show == "typing")
            {
                typing = TypingWatch.Build(loop, (waitClose ?? 60) * 30L);
                if (typing is null)
                {
                    Console.Error.WriteLine("the text sample's input field did not open");
                    return 4;
                }
            }
            else if (show == "text")
            {
                richText = TextShow.Open(emojiTable!);
                if (richText is null)
                {
                    Console.Error.WriteLine("the text sample did not open");
                    return 4;
                }
            }
            else if (show == "notice")
            {
                var file = Path.Combine(data.FullName, "notice.json");
                File.WriteAllText(file, """[{"isopen":1,"type":4,"text_title":"发现新版本","text":"新版本已经发布，请下载最新的安装包后继续游戏。","btn_text":"前往下载","skip":1,"url":"http://example.invalid/"}]""");
                AnnouncementConfig.Instance.Load(data.FullName + "/", "notice.json");
                AnnouncementConfig.Instance.ShowNoticeUI(AnnouncementConfig.EAnnouncementType.ForceUpdate, null, null);
            }
            else if (show == "sample")
            {
                if (SamplePanel.Open(loop, luaFolder!) is not { } panel)
                {
                    Console.Error.WriteLine("the sample panel did not open");
                    return 4;
                }

                sample = panel;
            }
            else if (show == "lists")
            {
                if (SamplePanel.Open(loop, luaFolder!, "UI_SampleList_Panel", "require('Samples/ListsSample') ListsSample.Start()", withPools: true) is not { } panel)
                {
                    Console.Error.WriteLine("the lists sample panel did not open");
                    return 4;
                }

                sample = panel;
            }
            else if (show == "actors")
            {
                actors = ActorsStage.Open(loop, luaFolder!);
                if (actors is null)
                {
                    Console.Error.WriteLine("the actors sample did not spawn its four actors");
                    return 4;
                }
            }
            else if (show == "dolls")
            {
                dolls = DollsStage.Open(loop, luaFolder!);
                if (dolls is null)
                {
                    Console.Error.WriteLine("the dolls sample did not bring its dolls, bubbles and panel doll");
                    return 4;
                }
            }
            else if (show == "uisample")
            {
                // The sample reports through the script log.
                global::Main.SwitchLoggingOn();
                if (SamplePanel.OpenUISample(loop, luaFolder!) is not { } panel)
                {
                    Console.Error.WriteLine("the UI sample panel did not open");
                    return 4;
                }

                sample = panel;
                sampleParts = SamplePanel.UISampleParts;
            }
            else if (show == "trade")
            {
                if (SamplePanel.OpenTrade(loop, luaFolder!) is not { } panel)
                {
                    Console.Error.WriteLine("the trade panel did not open");
                    return 4;
                }

                trade = panel;
            }
            else if (show == "splash")
            {
                HostFramework.PanelManager.GetInst().CreatePanel(LogoManager.LogoPanelPath, null, true);
            }
            else
            {
                var box = UI_MessageBox_Manager.GetInst();
                box.ShowMessageBox_OKCancel("", Content, box.CloseUI, box.CloseUI, null, null);
                view = box.View;
                if (view is null)
                {
                    Console.Error.WriteLine("no message box view");
                    return 4;
                }

                if (waitClose is { } seconds)
                {
                    watch = CloseWatch.Build(loop, seconds * 60L, view.btn_ok?.TargetGraphic);
                }
            }

            if (read.TouchScript is { } script)
            {
                loop.Input.Source = Engine.Input.TouchReplaySource.Load(script);
            }

            using var host = WindowHost.TryOpen(
                new WindowHostOptions { Width = Width, Height = Height, Title = "host probe", MaxFrames = watch is null && typing is null ? frames : null, ScreenshotFile = shot, TargetFps = registered is not null ? registered.TargetFps : typing is not null ? 30 : watch is null && show != "uisample" && timelineShow is null ? 0 : 60 },
                out var reason);
            if (host is null)
            {
                Console.Error.WriteLine($"no window: {reason}");
                return 2;
            }

            host.Run(loop);
            if (watch is not null)
            {
                return watch.Closed ? 0 : 5;
            }

            if (registered is not null && registered.Report() is var code && code != 0)
            {
                return code;
            }

            if (view is not null)
            {
                Print("dialog", view.node_dialog?.GetComponent<Image>());
                Print("ok", view.btn_ok?.TargetGraphic);
                Print("cancel", view.btn_cancel?.TargetGraphic);
                Print("content", view.text_content);
                Print("title", view.text_title);
            }

            if (snapshot is not null)
            {
                if (snapshot.Sprite?.Sprite is not { } sprite || !File.Exists(capture))
                {
                    Console.Error.WriteLine("no snapshot taken");
                    return 4;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sprite {sprite.Rect.Width} {sprite.Rect.Height}"));
            }

            if (cameraShow is not null)
            {
                Console.WriteLine(cameraShow.Report());
            }

            if (timelineShow is not null)
            {
                Console.WriteLine(timelineShow.Report());
            }

            if (richText is not null)
            {
                TextShow.Print(richText);
            }

            if (actors is not null)
            {
                ActorsStage.Print(actors);
            }

            if (touchLua is not null)
            {
                Console.WriteLine(TouchShow.Report(touchLua));
            }

            if (dolls is not null)
            {
                DollsStage.Print();
            }

            if (sample is not null)
            {
                var parts = show == "lists" ? ListParts : sampleParts;
                foreach (var part in parts)
                {
                    Print(part, sample.Find(part)?.GetComponent<Graphic>());
                }
            }

            if (trade is not null)
            {
                Print("List", trade.Find("List")?.GetComponent<Graphic>());
                foreach (var item in trade.Find("List/Content")!.Children.Where(c => c.ActiveSelf))
                {
                    Print("item" + item.Find("Text")?.GetComponent<Label>()?.Text.Split('#')[^1], item.GetComponent<Graphic>());
                }
            }

            return shot is null || host.ScreenshotWritten ? 0 : 3;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The lists sample's parts: the grid's view and the cells of its first two lines.</summary>
    private static readonly string[] ListParts = ["Grid", "Grid/Content/GridCell0", "Grid/Content/GridCell4", "Ring"];

    private static void Print(string name, Graphic? graphic)
    {
        if (graphic is null)
        {
            return;
        }

        var r = graphic.ScreenRect;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {name} {r.X} {r.Y} {r.Width} {r.Height}"));
    }
}
