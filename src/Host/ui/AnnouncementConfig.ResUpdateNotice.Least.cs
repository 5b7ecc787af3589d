using Newtonsoft.Json.Linq;

/// <summary>The resource-update notice: a one-button box with the notice's text formatted with the patch size.</summary>
public partial class AnnouncementConfig
{
    /// <summary>The default text of the resource-update notice.</summary>
    public const string DefaultResUpdateText = "ResUpdate:{0:0.00}M";

    /// <summary>
    /// Shows the open notice of the type; nothing when there is none. The resource-update notice's OK calls
    /// <paramref name="func"/> with null and closes the box. (Only that notice is shown here.)
    /// </summary>
    public void ShowNoticeUI(EAnnouncementType type, Action<string?>? func, object? param)
    {
        if (type != EAnnouncementType.ResUpdate || GetRecord(type) is not { } notice)
        {
            return;
        }

        var text = notice.TryGetValue("text", StringComparison.Ordinal, out var token) && token.Type == JTokenType.String ? (string?)token : null;
        string shown;
        try
        {
            shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, string.IsNullOrEmpty(text) ? DefaultResUpdateText : text, param);
        }
        catch (FormatException)
        {
            shown = text ?? string.Empty;
        }

        var box = UI_MessageBox_Manager.GetInst(null);
        box.ShowMessageBox_OK(string.Empty, shown, () =>
        {
            func?.Invoke(null);
            box.CloseUI();
        });
    }
}
