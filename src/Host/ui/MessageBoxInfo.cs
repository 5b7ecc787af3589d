/// <summary>One message box: its texts, which buttons it shows and the action of each.</summary>
public sealed record MessageBoxInfo(string Title, string Desc, string OkText, string CancelText, bool ShowCancel, bool ShowClose, bool ShowOkIcon)
{
    public Action? OkFunc { get; init; }

    public Action? CancelFunc { get; init; }

    public Action? CloseFunc { get; init; }

    public Action? BackgroundFunc { get; init; }

    /// <summary>False for a tips box, which has no buttons.</summary>
    public bool HasButtons { get; init; } = true;

    /// <summary>The hash by which unique boxes are told apart.</summary>
    public int TextHash => StringComparer.Ordinal.GetHashCode(Desc);
}
