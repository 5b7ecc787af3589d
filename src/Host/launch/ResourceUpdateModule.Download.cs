using System.Collections;

/// <summary>The patch base addresses and the fetch of one file below them, retried after the player's OK.</summary>
public partial class ResourceUpdateModule
{
    private HttpDownloader? _downloader;

    /// <summary>The patch base address; several may be given, separated by ";", tried in order.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>The downloader of the current list or version-file fetch.</summary>
    internal HttpDownloader? Downloader => _downloader;

    /// <summary>The clocks and requests of the downloaders this component makes (tests set their own).</summary>
    internal DownloaderClocks Clocks { get; set; } = DownloaderClocks.Engine;

    /// <summary>
    /// Fetches the file below the base addresses through the current downloader and hands its bytes to
    /// <paramref name="kCompleteCall"/>; after a failure a box with the file asks the player, and the file
    /// is fetched again after OK, without a limit.
    /// </summary>
    public IEnumerator DownloadAndWriteToFile(string file, Action<byte[]> kCompleteCall) =>
        DownloadAndStore(file, bytes =>
        {
            kCompleteCall(bytes);
            return true;
        });

    /// <summary>
    /// Fetches the file like <see cref="DownloadAndWriteToFile"/> and stores it with <paramref name="store"/>;
    /// a store that fails (no space, no permission) shows the write-failure box instead of the download box,
    /// and the file is fetched and stored again after OK, so a routine never waits for a file that was not kept.
    /// </summary>
    public IEnumerator DownloadAndStore(string file, Func<byte[], bool> store)
    {
        var downloader = _downloader ??= new HttpDownloader(PatchBases(), Clocks);
        while (true)
        {
            yield return downloader.Download(file);
            string text;
            if (string.IsNullOrEmpty(downloader.error))
            {
                if (store(downloader.bytes ?? []))
                {
                    yield break;
                }

                DebugLog.LogE("[DownloadAndWriteToFile]{0}: the downloaded file could not be stored", file);
                text = string.Format(StringConst.GetText(112) ?? "{0}", file);
            }
            else
            {
                DebugLog.LogW("[DownloadAndWriteToFile]{0},{1}", file, downloader.error);
                text = string.Format(StringConst.GetText(105) ?? "{0}", file);
            }

            var pressed = false;
            var box = UI_MessageBox_Manager.GetInst(null);
            box.ShowMessageBox_OK(string.Empty, text, () =>
            {
                pressed = true;
                box.CloseUI();
            });
            while (!pressed)
            {
                yield return null;
            }
        }
    }

    private string[] PatchBases() => LaunchManager.SplitBaseAddresses(Url, "DoDownloadFileTxt Error: url is null");
}
