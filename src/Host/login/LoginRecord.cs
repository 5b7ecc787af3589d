using System.Globalization;
using Engine.Diagnostics;
using LuaBinding;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

[assembly: ScriptExpose(typeof(List<LoginRecord.Data>), "LoginRecordDataList")]

/// <summary>
/// The zones this device has logged in on, each with the role's level, id and nickname and the time of the last
/// login, and the id of the last account that logged in; kept in the persistent store under "LoginRecord" and
/// "LastUserACCID". The list loads on its first use, is written back after every change and is forgotten at
/// every return to the launcher.
/// </summary>
[ScriptVisible]
public class LoginRecord
{
    private static List<Data>? m_data_list;
    private static string m_sLastUserACCID = "0";

    /// <summary>The store key of the record list.</summary>
    public const string m_PlayerPrefsKey = "LoginRecord";

    /// <summary>The store key of the last accepted account id.</summary>
    public const string LastUserACCIDKey = "LastUserACCID";

    /// <summary>The last accepted account id as decimal text, "0" before the first.</summary>
    public static string LastUserACCID
    {
        get
        {
            m_sLastUserACCID = PlayerPrefsX.GetString(LastUserACCIDKey, "0");
            return m_sLastUserACCID;
        }
    }

    /// <summary>Whether the list is held in memory.</summary>
    [ScriptHidden]
    public static bool IsCached => m_data_list != null;

    /// <summary>Keeps the id of an accepted account login.</summary>
    [ScriptHidden]
    public static void SaveLastUserACCID(ulong accid) =>
        PlayerPrefsX.SetString(LastUserACCIDKey, accid.ToString(CultureInfo.InvariantCulture));

    /// <summary>Now in whole seconds since 1970-01-01 UTC.</summary>
    [ScriptHidden]
    public static ulong GetLocalTimeStamp() => (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Records a login on a zone: a known zone gets only a new time, a new one a record with level 1 and time 0.</summary>
    [ScriptHidden]
    public static void AddRecord(int _zone)
    {
        var accid = LastUserACCID;
        if (GetRecord(accid, _zone) is { } record)
        {
            UpdateInfo(record.zone, record.level, record.id, record.nickname, GetLocalTimeStamp(), record.accid);
            return;
        }

        GetAllRecord(true).Add(new Data { accid = accid, zone = _zone, level = 1 });
        Save();
    }

    /// <summary>Updates a zone's record with the role's details, now and the last account id.</summary>
    public static void UpdateInfo(int _zone, int _level, ulong _id, string? _nick) =>
        UpdateInfo(_zone, _level, _id, _nick, GetLocalTimeStamp(), LastUserACCID);

    /// <summary>Updates the first record of the zone and saves; a zone without a record is logged and nothing is added.</summary>
    [ScriptHidden]
    public static void UpdateInfo(int _zone, int _level, ulong _id, string? _nick, ulong _timestamp, string? _accid)
    {
        // A list not loaded yet is loaded first, so that an early update from the scripts is not lost.
        var record = GetAllRecord(true).Find(d => d.zone == _zone);
        if (record == null)
        {
            NetLog.Error(string.Format(CultureInfo.InvariantCulture, "[LoginRecord]UpdateInfo Error: can't find record -> zone[{0}],accid[{1}]", _zone, LastUserACCID));
            return;
        }

        record.level = _level;
        record.id = _id;
        record.nickname = _nick ?? string.Empty;
        record.timestamp = _timestamp;
        record.accid = _accid ?? string.Empty;
        Save();
    }

    /// <summary>The first record of the zone, or null; the account id takes no part in the match.</summary>
    public static Data? GetRecord(string? _accid, int _zone) => GetAllRecord(true).Find(d => d.zone == _zone);

    /// <summary>The record list, loaded on first use (one record per zone when asked); a held list is returned as it is.</summary>
    public static List<Data> GetAllRecord(bool _bExcludeSameZone)
    {
        if (m_data_list == null)
        {
            Load(_bExcludeSameZone);
        }

        return m_data_list!;
    }

    /// <summary>Records built from the login server's role list; with <paramref name="_bIsSaveToLocal"/> they replace the held list and are saved.</summary>
    public static List<Data> GetFromServer(bool _bIsSaveToLocal)
    {
        LoadFromServer(out var list);
        if (_bIsSaveToLocal)
        {
            m_data_list = list;
            Save();
        }

        return list;
    }

    [ScriptHidden]
    public static void Load(bool _bExcludeSameZone)
    {
        LoadFromLocal(out var list, _bExcludeSameZone);
        m_data_list = list;
    }

    /// <summary>
    /// The stored records. A stored value that is no JSON array loads as an empty list, an element without
    /// integer "zone" and "level" (or with a member of the wrong kind) is skipped, each with an error line;
    /// with <paramref name="_bExcludeSameZone"/> the first record of a zone wins and the store is rewritten
    /// without the others.
    /// </summary>
    [ScriptHidden]
    public static void LoadFromLocal(out List<Data> list, bool _bExcludeSameZone)
    {
        list = [];
        if (!PlayerPrefsX.HasKey(m_PlayerPrefsKey))
        {
            return;
        }

        JArray array;
        try
        {
            using var reader = new JsonTextReader(new StringReader(PlayerPrefsX.GetString(m_PlayerPrefsKey))) { DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JArray read)
            {
                throw new JsonReaderException("the value is no JSON array");
            }

            array = read;
        }
        catch (JsonException e)
        {
            NetLog.Error("[LoginRecord]stored records unreadable, none loaded: " + e.Message);
            return;
        }

        var dropped = false;
        for (var i = 0; i < array.Count; i++)
        {
            if (ReadRecord(array[i]) is not { } record)
            {
                NetLog.Error(string.Format(CultureInfo.InvariantCulture, "[LoginRecord]stored record {0} skipped: no object with integer \"zone\" and \"level\"", i));
                continue;
            }

            if (_bExcludeSameZone && list.Exists(d => d.zone == record.zone))
            {
                dropped = true;
                continue;
            }

            list.Add(record);
        }

        if (dropped)
        {
            var held = m_data_list;
            m_data_list = list;
            Save();
            m_data_list = held;
        }
    }

    /// <summary>One record per role of the login server's role list, with the last account id.</summary>
    [ScriptHidden]
    public static void LoadFromServer(out List<Data> list)
    {
        list = [];
        if (LoginManager.Instance?.RoleList is not { } roles)
        {
            return;
        }

        var accid = LastUserACCID;
        foreach (var role in roles)
        {
            list.Add(new Data
            {
                zone = role.zone,
                level = unchecked((int)role.level),
                id = role.id,
                nickname = role.nickname ?? string.Empty,
                timestamp = role.timestamp,
                accid = accid,
            });
        }
    }

    /// <summary>Writes the held list under "LoginRecord" as indented JSON.</summary>
    [ScriptHidden]
    public static void Save() =>
        PlayerPrefsX.SetString(m_PlayerPrefsKey, JsonConvert.SerializeObject(m_data_list ?? [], Formatting.Indented));

    /// <summary>Forgets the held list; the next use loads it from the store again.</summary>
    [ScriptHidden]
    public static void ResetRecord()
    {
        m_data_list?.Clear();
        m_data_list = null;
    }

    /// <summary>Writes the held list to the log.</summary>
    [ScriptHidden]
    public static void PrintData()
    {
        DebugLog.Log("[LoginRecord]----------------{0}--------------------------", m_PlayerPrefsKey);
        foreach (var data in m_data_list ?? [])
        {
            DebugLog.Log("[LoginRecord]>>{0}", data.ToString());
        }

        DebugLog.Log("[LoginRecord]================{0}==========================", m_PlayerPrefsKey);
    }

    private static Data? ReadRecord(JToken token)
    {
        if (token is not JObject obj || !IsInteger(obj["zone"]) || !IsInteger(obj["level"]))
        {
            return null;
        }

        try
        {
            return new Data
            {
                zone = (int)obj["zone"]!,
                level = (int)obj["level"]!,
                id = obj["id"] is { Type: not JTokenType.Null } id ? (ulong)id : 0,
                nickname = obj["nickname"] is { Type: not JTokenType.Null } nick ? (string?)nick ?? string.Empty : string.Empty,
                timestamp = obj["timestamp"] is { Type: not JTokenType.Null } time ? (ulong)time : 0,
                accid = obj["accid"] is { Type: not JTokenType.Null } accid ? (string?)accid ?? string.Empty : string.Empty,
            };
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or InvalidCastException)
        {
            return null;
        }
    }

    private static bool IsInteger(JToken? token)
    {
        if (token is not { Type: JTokenType.Integer })
        {
            return false;
        }

        var value = ((JValue)token).Value;
        return value is long n && n is >= int.MinValue and <= int.MaxValue;
    }

    /// <summary>One zone's record.</summary>
    [ScriptVisible("LoginRecord.Data")]
    public class Data
    {
        public int zone;
        public int level;
        public ulong id;
        public string nickname = string.Empty;
        public ulong timestamp;
        public string accid = string.Empty;

        /// <summary>Copies everything but the zone.</summary>
        public void SetData(Data data)
        {
            level = data.level;
            id = data.id;
            nickname = data.nickname;
            timestamp = data.timestamp;
            accid = data.accid;
        }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "[LoginRecord]Data: zone[{0}],level[{1}],id[{2}],nickname[{3}],timestamp[{4}],accid[{5}]", zone, level, id, nickname, timestamp, accid);
    }
}
