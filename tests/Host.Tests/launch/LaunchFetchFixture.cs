using BundleBuilder;
using Engine.Routines;
using Engine.Storage;

namespace Host.Tests.launch;

/// <summary>
/// One launch fetch against the file-server tree the builder writes from content/, served by a
/// <see cref="FaultFileServer"/>: the package settings point at the server, the data folder is a temporary
/// folder, the local time is fixed, and every message box is recorded and, by default, confirmed on the
/// frame after it appears.
/// </summary>
internal sealed class LaunchFetchFixture : IDisposable
{
    public static readonly DateTime FixedLocalTime = new(2026, 3, 7, 15, 4, 9, DateTimeKind.Local);

    public LaunchFetchFixture(bool serve = true)
    {
        Scope = new LaunchScope();
        ResetLaunch();
        Tree = Directory.CreateTempSubdirectory("fileserver").FullName;
        TreeNames = FileServerTree.Write(RepositoryContent, Tree);
        // The tree serves the desktop package's identifier.
        Platform.Settings.ApplicationId = "com.jex2prj.client";
        LaunchEnvironment.Clock = new FixedClock(new DateTimeOffset(FixedLocalTime));
        if (serve)
        {
            Server = new FaultFileServer(Tree);
            PointAt(Server.BaseUrl);
        }

        Driver = new FrameDriver(Server, () => LaunchManager.Instance.Downloader);
        LaunchManager.Instance.Clocks = Driver.Clocks;
    }

    /// <summary>The content folder of the repository.</summary>
    public static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "GameHost.slnx")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public LaunchScope Scope { get; }

    public string Tree { get; }

    public IReadOnlyList<string> TreeNames { get; }

    public FaultFileServer? Server { get; }

    public FrameDriver Driver { get; }

    public LaunchManager Launch => LaunchManager.Instance;

    public string DataFolder => Util.DataPath;

    /// <summary>Texts of the boxes shown, in order.</summary>
    public List<string> Boxes { get; } = [];

    /// <summary>Number of server requests when each box was confirmed.</summary>
    public List<int> RequestsAtOk { get; } = [];

    /// <summary>Whether boxes are confirmed by the fixture.</summary>
    public bool AutoOk { get; set; } = true;

    /// <summary>Runs each frame after the box handling.</summary>
    public Action? EachFrame { get; set; }

    public static string Text(int id) => StringConst.GetText(id)!;

    /// <summary>Writes the package customisation file with this file-server address list.</summary>
    public void PointAt(string urls, string extra = "") =>
        Scope.Write("PkgCustomCfg.json", "{\"urls\":\"" + urls + "\"" + extra + "}");

    /// <summary>Replaces a file of the served tree.</summary>
    public void Serve(string name, string text)
    {
        var path = Path.Combine(Tree, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Runs one whole fetch.</summary>
    public Routine Connect() => Run(Launch.Connect());

    /// <summary>Runs a routine to its end, confirming boxes as they come.</summary>
    public Routine Run(System.Collections.IEnumerator body)
    {
        var routine = Driver.Start(body);
        try
        {
            Driver.Run(routine, OnFrame);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException(e.Message + "; boxes: " + Boxes.Count + " first " + Boxes.FirstOrDefault() + "; log: " + string.Join("\n", Scope.Log.Lines.Select(l => l.Text).Take(30)), e);
        }

        return routine;
    }

    public string Local(string name) => Path.Combine(DataFolder, name);

    public void Dispose()
    {
        Server?.Dispose();
        ResetLaunch();
        Scope.Dispose();
        Directory.Delete(Tree, true);
    }

    private static void ResetLaunch()
    {
        LaunchManager.ResetForTests();
        UI_MessageBox_Manager.ResetForTests();
        AnnouncementConfig.ResetForTests();
        SDKManager.ThirdReviewMode.receivedCheckReview = false;
        SDKManager.ThirdReviewMode.isReview = false;
    }

    /// <summary>The box on screen, or null.</summary>
    public static UI_MessageBox_Info? ShownBox => UI_MessageBox_Manager.IsExist ? UI_MessageBox_Manager.GetInst().Current : null;

    private UI_MessageBox_Info? lastBox;

    // Every box stays on screen until it is confirmed, so looking once per frame sees each of them.
    private void OnFrame()
    {
        var box = ShownBox;
        if (box != null && !ReferenceEquals(box, lastBox))
        {
            Boxes.Add(box.ContentText);
        }

        lastBox = box;
        if (AutoOk && box != null)
        {
            RequestsAtOk.Add(Server?.Log.Count ?? 0);
            UI_MessageBox_Manager.GetInst().ClickOk();
        }

        EachFrame?.Invoke();
    }
}
