using Engine.Storage;
using Engine.Timing;

/// <summary>
/// What the game does when its data folders cannot be made or written (a read-only or full disk, a missing
/// permission): nothing of the launch can run, so instead of starting it the window shows the box the update
/// uses for a storage fault, naming the folder, and the game ends when the player confirms it.
/// </summary>
public static class StorageFaultScreen
{
    /// <summary>The exit code of a run that ended on a storage fault (an input/output error).</summary>
    public const int ExitCode = 74;

    // The file written and removed again to learn whether a folder takes files.
    private const string ProbeName = ".write-check";

    /// <summary>
    /// Makes the persistent root and the writable data folder when they are missing and checks that both
    /// take a file; null when they do, otherwise the folder that failed and why.
    /// </summary>
    public static (string Folder, string Reason)? CheckDataFolders(HostPaths paths)
    {
        foreach (var folder in (string[])[paths.PersistentRoot, paths.WritableDataFolder.TrimEnd('/')])
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return (folder, "cannot be made: " + (FileInTheWay(folder) is { } file ? file + " is a file, not a folder" : e.Message));
            }

            var probe = Path.Combine(folder, ProbeName + "-" + Environment.ProcessId);
            try
            {
                using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    file.WriteByte(0);
                    file.Flush(flushToDisk: false);
                }

                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (folder, "cannot be written: " + e.Message);
            }
        }

        return null;
    }

    // The nearest existing ancestor of a folder, when it is a file (the runtime only says that a part of the path was not found).
    private static string? FileInTheWay(string folder)
    {
        for (var at = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at;
            }

            if (Directory.Exists(at))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The line the terminal gets for the fault.</summary>
    public static string Describe((string Folder, string Reason) fault) => "[Game] the data folder " + fault.Folder + " " + fault.Reason;

    /// <summary>
    /// Shows the storage-fault box naming the folder on the loop (the built-in resources and the UI root are
    /// set up for it); its OK runs <paramref name="quit"/>.
    /// </summary>
    public static void Show(FrameLoop loop, string folder, Action quit)
    {
        HostStartup.InstallContent(loop);
        var box = UI_MessageBox_Manager.GetInst();
        box.ShowMessageBox_OK(string.Empty, string.Format(StringConst.GetText(112) ?? "{0}", folder), () =>
        {
            Engine.Diagnostics.EngineConsole.Log("[Game] the storage fault was confirmed; the game ends");
            box.CloseUI();
            quit();
        });
    }
}
