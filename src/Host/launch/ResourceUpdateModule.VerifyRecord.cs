using System.Text;
using Engine.Storage;

/// <summary>
/// The verify list's file and its record: the entries changed since the last full write are appended to a
/// record file, replayed over the list when it is read and folded into it from time to time, so that
/// recording a bundle costs the same however long the list is.
/// </summary>
public partial class ResourceUpdateModule
{
    /// <summary>
    /// The record of verify entries written since the last full write of the verify list, one line per
    /// entry, replayed over the list when it is read and folded into it at the end of the patch or when it
    /// holds as many records as the list has entries.
    /// </summary>
    public const string FileListVerifyRecordName = "FileList_verify.log";

    /// <summary>The record is folded into the list at the latest after this many records (or as many as the list has entries, if more).</summary>
    public static int VerifyRecordFoldMinimum { get; internal set; } = DefaultVerifyRecordFoldMinimum;

    private const int DefaultVerifyRecordFoldMinimum = 1024;

    private static readonly System.Text.Json.JsonWriterOptions RecordWriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Set when the verify list in memory is newer than its file.
    private static bool m_VerifyListDirty;

    // Records of changed entries not yet appended to the record file, and their count.
    private static System.Buffers.ArrayBufferWriter<byte>? m_VerifyRecordPending;
    private static int m_VerifyRecordPendingCount;
    private static System.Text.Json.Utf8JsonWriter? m_VerifyRecordWriter;

    // Records in the record file since the last full write.
    private static int m_VerifyRecordCount;

    /// <summary>Test hook called before each write of the verify list or its record ("record", "list", "record-delete"); a test throws to stop the process there.</summary>
    internal static Action<string>? VerifyWriteFault;

    /// <summary>
    /// Writes the verify list to "FileList_verify.json" when it changed since the last write, through a
    /// temporary file renamed into place, and then deletes the record file that the full list now holds. A
    /// durable write is flushed to the disk first; the folds during a patch are not (a fold lost to a power
    /// cut only means that its bundles are hashed or downloaded again).
    /// </summary>
    public static void FlushFileTxtVerify(bool durable = true)
    {
        if (!m_VerifyListDirty)
        {
            return;
        }

        m_VerifyListDirty = false;
        try
        {
            var path = m_sFilesTextVerifyNamePath;
            VerifyWriteFault?.Invoke("list");
            if (durable)
            {
                AtomicFile.Write(path, WriteList(m_ABFileList_Verify));
            }
            else
            {
                Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
                var temporary = path + ".tmp";
                using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(WriteList(m_ABFileList_Verify));
                }

                File.Move(temporary, path, overwrite: true);
            }

            m_VerifyRecordPending?.ResetWrittenCount();
            m_VerifyRecordPendingCount = 0;
            DeleteVerifyRecord();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_VerifyListDirty = true;
            DebugLog.LogE("[ResourceUpdate]" + FileListVerifyName + " write failed: " + e.Message);
        }
    }

    /// <summary>Deletes the record file (its records are in the verify file, or must not be replayed over a new one).</summary>
    private static void DeleteVerifyRecord()
    {
        m_VerifyRecordCount = 0;
        var path = VerifyRecordPath;
        if (File.Exists(path))
        {
            VerifyWriteFault?.Invoke("record-delete");
            File.Delete(path);
        }
    }

    /// <summary>
    /// Adds one record line for the entry (null: the entry went) to the records that the end of the frame
    /// appends: the entry as one line of JSON, a tab, the line's checksum in eight hexadecimal digits. A
    /// line cut short or damaged fails its checksum, and the replay stops there.
    /// </summary>
    private static void AddVerifyRecord(string name, AssetBundleMD5? entry)
    {
        var pending = m_VerifyRecordPending ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
        var start = pending.WrittenCount;
        var json = m_VerifyRecordWriter ??= new System.Text.Json.Utf8JsonWriter(pending, RecordWriterOptions);
        json.Reset(pending);
        json.WriteStartObject();
        json.WriteString("name", name);
        if (entry == null)
        {
            json.WriteBoolean("removed", true);
        }
        else
        {
            json.WriteNumber("size", entry.size);
            json.WriteString("assetsMD5", entry.assetsMD5);
            json.WriteString("MD5", entry.MD5);
        }

        json.WriteEndObject();
        json.Flush();

        var sum = RecordChecksum(pending.WrittenSpan[start..]);
        var tail = pending.GetSpan(10);
        tail[0] = (byte)'\t';
        for (var i = 0; i < 8; i++)
        {
            tail[1 + i] = (byte)"0123456789abcdef"[(int)(sum >> (28 - (4 * i))) & 15];
        }

        tail[9] = (byte)'\n';
        pending.Advance(10);
        m_VerifyRecordPendingCount++;
    }

    /// <summary>FNV-1a over the line's JSON bytes.</summary>
    private static uint RecordChecksum(ReadOnlySpan<byte> line)
    {
        var sum = 2166136261u;
        foreach (var b in line)
        {
            sum = (sum ^ b) * 16777619u;
        }

        return sum;
    }

    /// <summary>
    /// Appends the pending records to the record file (flushed to the disk when asked). False (logged)
    /// when the append failed: the records stay pending and the list stays marked for a full write.
    /// </summary>
    private static bool WriteVerifyRecord(bool durable)
    {
        if (m_VerifyRecordPending is not { WrittenCount: > 0 } pending)
        {
            return true;
        }

        try
        {
            VerifyWriteFault?.Invoke("record");
            Directory.CreateDirectory(m_DPath_Url_WithPlatformName);
            using (var stream = new FileStream(VerifyRecordPath, FileMode.Append, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(pending.WrittenSpan);
                if (durable)
                {
                    stream.Flush(true);
                }
            }

            m_VerifyRecordCount += m_VerifyRecordPendingCount;
            m_VerifyRecordPendingCount = 0;
            pending.ResetWrittenCount();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " write failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Replays the record file over the list, in order, up to its first line that is cut short or fails its
    /// checksum; records whose name or digest a list would refuse are skipped. The count of records applied.
    /// </summary>
    internal static int ReplayVerifyRecord(Dictionary<string, AssetBundleMD5> list)
    {
        byte[] bytes;
        try
        {
            var path = VerifyRecordPath;
            if (!File.Exists(path))
            {
                return 0;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResourceUpdate]cannot read " + FileListVerifyRecordName + ": " + e.Message);
            return 0;
        }

        var applied = 0;
        ReadOnlySpan<byte> rest = bytes;
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)'\n');
            if (end < 0)
            {
                DebugLog.LogW("[ResourceUpdate]" + FileListVerifyRecordName + " ends in a cut line; its bundles are checked again");
                break;
            }

            var line = rest[..end];
            rest = rest[(end + 1)..];
            if (ReadRecordLine(line) is not { } record)
            {
                DebugLog.LogW("[ResourceUpdate]" + FileListVerifyRecordName + " holds a damaged line; the records from there on are not used");
                break;
            }

            var (name, entry) = record;
            if (SafePath.ResolveBundle(m_DPath_Url_WithPlatformName, name, out var reason) == null)
            {
                DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " record dropped [" + name + "]: " + reason);
                continue;
            }

            if (entry == null)
            {
                list.Remove(name);
            }
            else if (IsMd5Text(entry.MD5))
            {
                list[name] = entry;
            }
            else
            {
                DebugLog.LogE("[ResourceUpdate]" + FileListVerifyRecordName + " record dropped [" + name + "]: digest is not 32 lower-case hexadecimal digits");
                continue;
            }

            applied++;
        }

        return applied;
    }

    /// <summary>One record line: the name and its entry (null for a removal), or null when the line is damaged.</summary>
    private static (string Name, AssetBundleMD5? Entry)? ReadRecordLine(ReadOnlySpan<byte> line)
    {
        if (line.Length < 10 || line[^9] != (byte)'\t')
        {
            return null;
        }

        var json = line[..^9];
        if (!uint.TryParse(System.Text.Encoding.ASCII.GetString(line[^8..]), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var sum)
            || sum != RecordChecksum(json))
        {
            return null;
        }

        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(json.ToArray());
            var root = document.RootElement;
            var name = root.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(name))
            {
                return null;
            }

            if (root.TryGetProperty("removed", out var removed) && removed.ValueKind == System.Text.Json.JsonValueKind.True)
            {
                return (name, null);
            }

            return (name, new AssetBundleMD5
            {
                name = name,
                size = root.GetProperty("size").GetInt64(),
                assetsMD5 = root.GetProperty("assetsMD5").GetString() ?? string.Empty,
                MD5 = root.GetProperty("MD5").GetString() ?? string.Empty,
            });
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
