using Newtonsoft.Json.Linq;

/// <summary>
/// globalvars.json: the review switch that can replace the server group folder while the platform SDK
/// reports app-store review.
/// </summary>
public class GlobalVarsConfig
{
    /// <summary>The review-switch record under the key "review".</summary>
    public class Review
    {
        public readonly string key = "review";

        /// <summary>0: match the main channel; 1: the sub-channel; 2: either; other values match nothing.</summary>
        public int use_channel_mode;

        /// <summary>Main channels (a channel number divided by 10000).</summary>
        public int[]? channels;

        /// <summary>Full channel numbers.</summary>
        public int[]? sub_channels;

        /// <summary>The group folder to use instead when the channel matches.</summary>
        public string? switch_name;

        /// <summary>
        /// Reads the record from the file. A read error is logged as an exception; an error inside the
        /// record logs "解析出错:" and keeps the values read before it. Either gives false.
        /// </summary>
        public bool Load(string filepath)
        {
            JObject root;
            try
            {
                root = LaunchJson.AsObject(LaunchJson.ReadFile<JToken>(filepath), "globalvars");
            }
            catch (Exception e)
            {
                DebugLog.LogE("{0}", e);
                return false;
            }

            try
            {
                if (!root.TryGetValue(key, StringComparison.Ordinal, out var token))
                {
                    return true;
                }

                var record = LaunchJson.AsObject(token, key);
                use_channel_mode = LaunchJson.RequireInt(record, "use_channel_mode");
                channels = LaunchJson.ToIntArray(LaunchJson.RequireArray(record, "channels"), "channels");
                sub_channels = LaunchJson.ToIntArray(LaunchJson.RequireArray(record, "sub_channels"), "sub_channels");
                switch_name = LaunchJson.RequireString(record, "switch");
                return true;
            }
            catch (Exception e)
            {
                DebugLog.LogE("解析出错:{0}", e.Message);
                return false;
            }
        }

        /// <summary>Whether the review switch applies to the channel under the record's mode.</summary>
        public bool CanSwitch(int channel) => use_channel_mode switch
        {
            0 => CheckChannel(channel),
            1 => CheckSubChannel(channel),
            2 => CheckChannel(channel) || CheckSubChannel(channel),
            _ => false,
        };

        /// <summary>The main channel (the channel divided by 10000, truncated) is listed.</summary>
        public bool CheckChannel(int channel) => channels != null && Array.IndexOf(channels, channel / 10000) >= 0;

        /// <summary>The full channel number is listed.</summary>
        public bool CheckSubChannel(int channel) => sub_channels != null && Array.IndexOf(sub_channels, channel) >= 0;
    }

    private static GlobalVarsConfig? _instance;

    private Review? _review;

    public static GlobalVarsConfig instance => _instance ??= new GlobalVarsConfig();

    /// <summary>Builds a new review record from the file.</summary>
    public bool Load_Review(string path)
    {
        _review = new Review();
        return _review.Load(path);
    }

    /// <summary>Whether the review switch applies to the channel, and the group folder it switches to.</summary>
    public (bool matches, string? switchName) CanSwitchReview(int channel) =>
        _review == null ? (false, null) : (_review.CanSwitch(channel), _review.switch_name);

    /// <summary>Forgets the instance (tests).</summary>
    internal static void Reset() => _instance = null;
}
