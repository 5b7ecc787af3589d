using Newtonsoft.Json.Linq;
using VoskGame.Json;

/// <summary>
/// The launch notices read from the group's notice file: the resource-update, maintenance and
/// forced-update notices in force (isopen 1), a later notice of a type replacing an earlier one.
/// </summary>
public partial class AnnouncementConfig
{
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

    /// <summary>Forgets all three notices.</summary>
    public void Clear()
    {
        _announcementResUpdate = null;
        _announcementForceUpdate = null;
        _announcementMaintenance = null;
    }

    /// <summary>Forgets the instance (tests).</summary>
    internal static void ResetForTests() => _instance = null;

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
