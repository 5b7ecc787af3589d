/// <summary>Where a polled download stands.</summary>
public enum DownloaderState
{
    /// <summary>Waiting to start the next attempt.</summary>
    Wait = 0,

    /// <summary>A request is running.</summary>
    Download = 1,

    /// <summary>Stopped by the owner.</summary>
    Cancel = 2,
}
