using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameServers;

/// <summary>One role of an account on one zone.</summary>
public sealed class StoredRole
{
    public ulong Accid { get; set; }

    public int Zone { get; set; }

    public ulong Id { get; set; }

    public string Nickname { get; set; } = "";

    /// <summary>The role's class.</summary>
    public int Role { get; set; }

    public long Level { get; set; } = 1;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public ulong CreateTime { get; set; }
}

/// <summary>An account of an SDK user.</summary>
public sealed class StoredAccount
{
    public string SdkId { get; set; } = "";

    public ulong Accid { get; set; }
}

/// <summary>
/// The accounts and roles of the local servers. With a data folder they live in "accounts.json" there,
/// rewritten whole through a temporary file after every change, so the file is never half written; an
/// unreadable file is logged, kept beside as "accounts.json.corrupt" and the store starts empty.
/// </summary>
public sealed class AccountStore
{
    public const string FileName = "accounts.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly Lock gate = new();
    private readonly string? file;
    private readonly Action<string> log;
    private Data data = new();

    public AccountStore(string? dataDirectory, Action<string> log)
    {
        this.log = log;
        if (dataDirectory == null)
        {
            return;
        }

        Directory.CreateDirectory(dataDirectory);
        file = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            data = JsonSerializer.Deserialize<Data>(File.ReadAllText(file), Json) ?? new Data();
            data.Accounts ??= [];
            data.Roles ??= [];
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log($"accounts file {file} is unreadable ({e.Message}); starting with no accounts, the old file kept as {FileName}.corrupt");
            File.Copy(file, file + ".corrupt", overwrite: true);
            data = new Data();
        }
    }

    /// <summary>
    /// The account id of an SDK user: derived from the user id, so it is the same in every run, and always
    /// above 2^32 (below 2^62).
    /// </summary>
    public static ulong AccidOf(string sdkId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sdkId));
        return (BinaryPrimitives.ReadUInt64LittleEndian(hash) & 0x3FFF_FFFF_FFFF_FFFFUL) | 0x1_0000_0000UL;
    }

    /// <summary>The account of an SDK user, created on first sight.</summary>
    public ulong AccountFor(string sdkId)
    {
        lock (gate)
        {
            var found = data.Accounts!.Find(a => a.SdkId == sdkId);
            if (found != null)
            {
                return found.Accid;
            }

            var account = new StoredAccount { SdkId = sdkId, Accid = AccidOf(sdkId) };
            data.Accounts.Add(account);
            Save();
            return account.Accid;
        }
    }

    /// <summary>The account's roles, on one zone or (zone null) on all of them, in creation order.</summary>
    public List<StoredRole> RolesOf(ulong accid, int? zone = null)
    {
        lock (gate)
        {
            return data.Roles!.Where(r => r.Accid == accid && (zone == null || r.Zone == zone)).Select(Copy).ToList();
        }
    }

    /// <summary>A new role, or null when the nickname is empty or taken on that zone (letter case ignored).</summary>
    public StoredRole? CreateRole(ulong accid, int zone, string nickname, int role, ulong createTime)
    {
        if (string.IsNullOrWhiteSpace(nickname))
        {
            return null;
        }

        lock (gate)
        {
            if (data.Roles!.Exists(r => r.Zone == zone && string.Equals(r.Nickname, nickname, StringComparison.OrdinalIgnoreCase)))
            {
                return null;
            }

            data.NextRole++;
            var created = new StoredRole
            {
                Accid = accid,
                Zone = zone,
                Id = ((ulong)(uint)zone << 32) | data.NextRole,
                Nickname = nickname,
                Role = role,
                CreateTime = createTime,
            };
            data.Roles.Add(created);
            Save();
            return Copy(created);
        }
    }

    /// <summary>Removes one of the account's roles on the zone; false when it has no such role.</summary>
    public bool RemoveRole(ulong accid, int zone, ulong roleId)
    {
        lock (gate)
        {
            var removed = data.Roles!.RemoveAll(r => r.Accid == accid && r.Zone == zone && r.Id == roleId);
            if (removed > 0)
            {
                Save();
            }

            return removed > 0;
        }
    }

    private static StoredRole Copy(StoredRole r) => new()
    {
        Accid = r.Accid, Zone = r.Zone, Id = r.Id, Nickname = r.Nickname, Role = r.Role, Level = r.Level, CreateTime = r.CreateTime,
    };

    private void Save()
    {
        if (file == null)
        {
            return;
        }

        var temporary = file + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, Json);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"accounts file {file} could not be written: {e.Message}");
        }
    }

    private sealed class Data
    {
        [JsonPropertyName("format")]
        public int Format { get; set; } = 1;

        public uint NextRole { get; set; }

        public List<StoredAccount>? Accounts { get; set; } = [];

        public List<StoredRole>? Roles { get; set; } = [];
    }
}
