using LuaBinding;
using Newtonsoft.Json;
using VoskGame.Json;

/// <summary>
/// The located group's web settings (web_config.json): service addresses, the configuration variant,
/// the payment callback table, the language list and the file-list check version. Keys are the field
/// names; a missing key keeps the default. Replaced by every <see cref="Init"/>.
/// </summary>
[ScriptVisible]
public class WebConfig
{
    /// <summary>One payment callback entry.</summary>
    [ScriptVisible("WebConfigChannel")]
    public class Channel
    {
        public int sdk_id;
        public int channel_id;
        public string? pay_callback_url;
    }

    private static WebConfig? _instance;

    /// <summary>The text of the last file read.</summary>
    public static string? jsonFile;

    /// <summary>Host of the battle-error upload service (scripts).</summary>
    public string battle_error_upload_ip = "127.0.0.1";

    /// <summary>Base address of the battle-replay service (scripts).</summary>
    public string battle_replay_ip = "http://127.0.0.1:8082/";

    /// <summary>Base address of the trade-house service, ending in "/".</summary>
    public string bourse_ip = "http://127.0.0.1:8081/";

    /// <summary>Configuration variant; a value containing "review" selects review mode.</summary>
    public string config_type = "main";
    public List<Channel>? channels;
    public string[]? languages;

    /// <summary>1 selects the second form of the bundle MD5 check.</summary>
    public int download_ab_v2;

    /// <summary>The payment callback address once computed; not read from the file.</summary>
    [JsonIgnore]
    public string? cachedPayUrl;

    /// <summary>The settings read last, or null (with a warning) while none were read.</summary>
    public static WebConfig? Instance
    {
        get
        {
            if (_instance == null)
            {
                DebugLog.LogW("[WebConfig]not initialize");
            }

            return _instance;
        }
    }

    /// <summary>
    /// Reads the file into a new instance and hands its languages to the language manager. Read and
    /// parse errors reach the caller.
    /// </summary>
    public static bool Init(string file)
    {
        jsonFile = File.ReadAllText(file);
        var config = JsonManager.Deserialize<WebConfig>(jsonFile);
        _instance = config;
        if (config.languages != null)
        {
            LanguageMgr.Instance.SetSupport(config.languages, false);
        }

        return true;
    }

    /// <summary>
    /// The payment callback address of the package's SDK id: the first entry of the base channel, else of
    /// the group channel; null when none matches. Computed once per instance.
    /// </summary>
    public string? GetPayCallbackUrl() => GetPayCallbackUrl(Client.BaseChannel, Client.Channel, Client.sdkid);

    /// <summary>The payment callback address for the given base channel, group channel and SDK id.</summary>
    internal string? GetPayCallbackUrl(int baseChannel, int channel, int sdk)
    {
        if (cachedPayUrl != null)
        {
            return cachedPayUrl;
        }

        if (FindPayUrl(baseChannel, sdk) || channel == baseChannel)
        {
            return cachedPayUrl;
        }

        FindPayUrl(channel, sdk);
        return cachedPayUrl;
    }

    /// <summary>Forgets the settings (tests).</summary>
    internal static void Reset()
    {
        _instance = null;
        jsonFile = null;
    }

    // Scans the table for the candidate channel; true when an address was found.
    private bool FindPayUrl(int candidate, int sdk)
    {
        if (channels != null)
        {
            foreach (var entry in channels)
            {
                if (entry != null && entry.channel_id == candidate && entry.sdk_id == sdk)
                {
                    cachedPayUrl = entry.pay_callback_url;
                    break;
                }
            }
        }

        return !string.IsNullOrEmpty(cachedPayUrl);
    }
}
