using System.Diagnostics;
using Engine.Tests.Window;
using Host.Tests.Samples;

namespace Host.Tests.launch;

/// <summary>
/// The game as a user starts it with a data folder that cannot be made or written: in a window it shows the
/// storage-fault box naming the folder and ends when its OK is tapped; headless it says so on the terminal and
/// ends at once; either way with the exit code of an input/output error. The folders are made so that the
/// fault holds whatever rights the tests run with (a path under a file, a kernel folder that takes no files).
/// </summary>
[Collection(ScreenshotCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StorageFaultRunTests : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("storage-fault-");

    public void Dispose() => root.Delete(recursive: true);

    public static TheoryData<string> Folders => ["under a file", "kernel folder", "no write permission"];

    [Theory]
    [MemberData(nameof(Folders))]
    public void Headless_the_terminal_names_the_folder_and_the_game_ends_with_74(string kind)
    {
        var (data, folder, reason) = BadFolder(kind);
        if (data is null)
        {
            return; // This machine cannot make that kind of folder (said in the reason); the other rows run.
        }

        using var game = StartGame(null, "--headless", "--data", data, "--frames", "100000");
        Assert.True(game.WaitForExit(), "the game did not end:\n" + game.Output);

        Assert.Equal(StorageFaultScreen.ExitCode, game.ExitCode);
        Assert.Contains("[Game] the data folder " + folder + " " + reason, game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("login screen shown", game.Output, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void In_a_window_the_storage_fault_box_names_the_folder_and_its_OK_ends_the_game()
    {
        var (data, folder, _) = BadFolder("under a file");
        var shot = Path.Combine(root.FullName, "shot.png");
        var tap = Path.Combine(root.FullName, "tap-ok.txt");

        // The box's OK button is at the middle of the 1334 x 750 window, 245 pixels above its bottom edge.
        File.WriteAllText(tap, "90 0 began 667 245\n92 0 ended 667 245\n");
        using var xvfb = XvfbServer.Start(XvfbServer.FindExecutable()!, SampleRun.Width, SampleRun.Height);
        using var game = StartGame(xvfb.Display, "--data", data!, "--frames", "3600", "--screenshot", shot, "--screenshot-frame", "60", "--touch-script", tap);
        Assert.True(game.WaitForExit(), "the game did not end:\n" + game.Output);

        Assert.Equal(StorageFaultScreen.ExitCode, game.ExitCode);
        Assert.Contains("[Game] the storage fault was confirmed; the game ends", game.Output, StringComparison.Ordinal);
        var kept = Path.Combine(AppContext.BaseDirectory, "sample-shots", "storage-fault.png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.Copy(shot, kept, overwrite: true);
        ScreenText.AssertHolds(ScreenText.Read(kept), StringConst.GetText(111)!, folder!, "请检查设备的存储空间和权限后重试");

        // The OK button, read on its own (its green face would drown the word among the dialog's shades).
        ScreenText.AssertHolds(ScreenText.Read(kept, new ScreenBox(560, 471, 214, 68)), StringConst.GetText(106)!);
    }

    /// <summary>A --data folder of the kind, the folder the game names and the start of the reason; no folder when the machine cannot make one.</summary>
    private (string? Data, string? Folder, string Reason) BadFolder(string kind)
    {
        switch (kind)
        {
            case "under a file":
                var file = Path.Combine(root.FullName, "a-file");
                File.WriteAllText(file, "not a folder");
                return (file + "/data", file + "/data", "cannot be made: " + file + " is a file, not a folder");
            case "kernel folder":
                const string kernel = "/sys/kernel";
                return Directory.Exists(kernel) && !Writable(kernel) ? (kernel, kernel, "cannot be written: ") : (null, null, "no read-only kernel folder");
            default:
                var locked = Directory.CreateDirectory(Path.Combine(root.FullName, "locked"));
                locked.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
                return Writable(locked.FullName) ? (null, null, "file modes do not bind this user") : (locked.FullName, locked.FullName, "cannot be written: ");
        }
    }

    private static bool Writable(string folder)
    {
        var probe = Path.Combine(folder, "probe-" + Environment.ProcessId);
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static WatchedProcess StartGame(string? display, params string[] args)
    {
        Assert.True(File.Exists(SampleRun.GameDll), "game not built at " + SampleRun.GameDll);
        var info = new ProcessStartInfo("dotnet");
        foreach (var arg in (string[])[SampleRun.GameDll, .. args])
        {
            info.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        info.Environment.Remove("WAYLAND_DISPLAY");
        return WatchedProcess.Start(info);
    }
}
