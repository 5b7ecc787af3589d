using System.Globalization;
using Engine.Scenes;
using HostFramework;
using LuaBinding;
using Newtonsoft.Json.Linq;
using VoskGame.Json;

/// <summary>
/// The launch notices read from the group's notice file: the resource-update, maintenance and
/// forced-update notices in force (isopen 1), a later notice of a type replacing an earlier one, and
/// their display: the resource-update notice as a message box, the others on the built-in notice panel.
/// </summary>
[ScriptVisible]
public partial class AnnouncementConfig
{
    /// <summary>The built-in template of the notice panel.</summary>
    public const string PanelPath = "UIPrefab/UI_Announcement_Panel_CS";

    /// <summary>The persistent key of the scripts' notice version.</summary>
    public const string NoticePrefsKeyStr = "NoticePrefsKey";

    private const string ResUpdateFallbackFormat = "ResUpdate:{0:0.00}M";

    /// <summary>Notice kinds.</summary>
    public enum EAnnouncementType
    {
        UnKnown = -1,
        Normal = 1,
        ResUpdate = 2,
        Maintenance = 3,
        ForceUpdate = 4,
    }

    private static AnnouncementConfig? _instance;

    private string _path = "";
    private JObject? _announcementResUpdate;
    private JObject? _announcementForceUpdate;
    private JObject? _announcementMaintenance;
    private UI_Announcement_Panel? m_UI_Ctrl;

    public static AnnouncementConfig Instance => _instance ??= new AnnouncementConfig();

    /// <summary>
    /// Remembers the folder and reads folder + file name as a JSON array of notices; false (logged) on any
    /// failure.
    /// </summary>
    public bool Load(string filePath, string fileName)
    {
        _path = filePath;
        try
        {
            var list = JsonManager.Deserialize<JArray>(File.ReadAllBytes(filePath + fileName));
            foreach (var element in list)
            {
                if (element is not JObject notice)
                {
                    throw new FormatException("a notice is not an object: " + element.Type);
                }

                var type = ReadInt(notice, "type");
                if (ReadInt(notice, "isopen") != 1)
                {
                    DebugLog.Log("忽略公告类型:" + TypeName(type));
                    continue;
                }

                switch ((EAnnouncementType)type)
                {
                    case EAnnouncementType.ForceUpdate:
                        _announcementForceUpdate = notice;
                        break;
                    case EAnnouncementType.Maintenance:
                        _announcementMaintenance = notice;
                        break;
                    case EAnnouncementType.ResUpdate:
                        _announcementResUpdate = notice;
                        break;
                }
            }

            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            return false;
        }
    }

    /// <summary>The folder of the notice file, with its trailing slash.</summary>
    public string GetPathPrefix() => _path;

    /// <summary>Whether a notice of type 2, 3 or 4 is in force.</summary>
    public bool IsValid(EAnnouncementType type) => GetRecord(type) != null;

    /// <summary>The notice record of type 2, 3 or 4 in force, or null; other types are logged.</summary>
    public JObject? GetDataConfig(EAnnouncementType type)
    {
        if (type is not (EAnnouncementType.ResUpdate or EAnnouncementType.Maintenance or EAnnouncementType.ForceUpdate))
        {
            DebugLog.LogE("未知类型:" + TypeName((int)type));
            return null;
        }

        return GetRecord(type);
    }

    /// <summary>The integer value of the notice in force, or -1 (missing notice logged; a bad value logged when asked).</summary>
    public int GetInt(EAnnouncementType type, string key, bool catch_log = true)
    {
        var token = GetValue(type, key);
        if (token == null)
        {
            return -1;
        }

        try
        {
            return token.Type switch
            {
                JTokenType.Integer => checked((int)(long)token),
                JTokenType.String => int.Parse((string)token!, NumberStyles.Integer, CultureInfo.InvariantCulture),
                _ => throw new FormatException("not an integer: " + token.Type),
            };
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            if (catch_log)
            {
                DebugLog.LogE("【公告】转换int失败：" + key + " " + e.Message);
            }

            return -1;
        }
    }

    /// <summary>The text value of the notice in force, or "" (missing notice logged; a bad value logged when asked).</summary>
    public string GetString(EAnnouncementType type, string key, bool catch_log = true)
    {
        var token = GetValue(type, key);
        if (token == null)
        {
            return string.Empty;
        }

        if (token is JValue { Value: not null } value)
        {
            return Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        if (catch_log)
        {
            DebugLog.LogE("【公告】转换string失败：" + key + " " + token.Type);
        }

        return string.Empty;
    }

    /// <summary>
    /// Shows the notice of the type when one is in force: the resource-update notice as an OK box whose OK
    /// runs the action and closes the box; the maintenance and forced-update notices on the notice panel.
    /// </summary>
    public void ShowNoticeUI(EAnnouncementType type, Action<object?>? func, object? param)
    {
        if (!IsValid(type))
        {
            return;
        }

        if (type == EAnnouncementType.ResUpdate)
        {
            var text = GetString(type, "text");
            string body;
            try
            {
                body = string.Format(CultureInfo.InvariantCulture, text.Length == 0 ? ResUpdateFallbackFormat : text, param);
            }
            catch (FormatException e)
            {
                // A malformed text from the server is shown as it is.
                DebugLog.LogE("【公告】" + e.Message);
                body = text;
            }

            UI_MessageBox_Manager.GetInst().ShowMessageBox_OK("", body, () =>
            {
                func?.Invoke(null);
                UI_MessageBox_Manager.GetInst().CloseUI();
            });
            return;
        }

        PanelManager.GetInst().CreatePanel(PanelPath, panel =>
        {
            m_UI_Ctrl = panel?.GetComponent<UI_Announcement_Panel>();
            m_UI_Ctrl?.Show(type, func, param);
        }, true);
    }

    /// <summary>The notice panel on screen, or null.</summary>
    public UI_Announcement_Panel? NoticePanel => SceneObject.IsMissing(m_UI_Ctrl) ? null : m_UI_Ctrl;

    /// <summary>Closes the notice panel if it is on screen and forgets it.</summary>
    public void CloseNoticeUI()
    {
        NoticePanel?.CloseUI();
        m_UI_Ctrl = null;
    }

    /// <summary>Deletes the scripts' notice version from the persistent store.</summary>
    public void ClearNoticeVersion() => PlayerPrefsX.DeleteKey(NoticePrefsKeyStr);

    /// <summary>Forgets all three notices.</summary>
    public void Clear()
    {
        _announcementResUpdate = null;
        _announcementForceUpdate = null;
        _announcementMaintenance = null;
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetForTests() => _instance = null;

    private JToken? GetValue(EAnnouncementType type, string key)
    {
        var record = GetDataConfig(type);
        if (record == null)
        {
            DebugLog.LogE("配置为空：" + TypeName((int)type));
            return null;
        }

        return record.TryGetValue(key, StringComparison.Ordinal, out var token) && token.Type != JTokenType.Null ? token : null;
    }

    private JObject? GetRecord(EAnnouncementType type) => type switch
    {
        EAnnouncementType.ResUpdate => _announcementResUpdate,
        EAnnouncementType.Maintenance => _announcementMaintenance,
        EAnnouncementType.ForceUpdate => _announcementForceUpdate,
        _ => null,
    };

    // Integers are read loosely: a JSON number or a text holding one; anything else reads as -1.
    private static int ReadInt(JObject notice, string key)
    {
        if (!notice.TryGetValue(key, StringComparison.Ordinal, out var token))
        {
            return -1;
        }

        return token.Type switch
        {
            JTokenType.Integer => (int)(long)token,
            JTokenType.String when int.TryParse((string?)token, out var value) => value,
            _ => -1,
        };
    }

    private static string TypeName(int type) =>
        Enum.IsDefined(typeof(EAnnouncementType), type) ? ((EAnnouncementType)type).ToString() : type.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
