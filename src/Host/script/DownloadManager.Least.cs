/// <summary>The script download manager ("DownloadManager"): text files over HTTP for scripts.</summary>
public partial class DownloadManager : Manager
{
}
