using System.Globalization;
using Engine.Diagnostics;
using LuaBinding;
using Newtonsoft.Json.Linq;
using VoskGame.Json;

/// <summary>One row of the sound table: the clips of a sound id, the music fades and the ducking it asks for.</summary>
[ScriptVisible]
public class AudioConfig
{
    /// <summary>Kept from the table; no playback decision reads it.</summary>
    public int Priority;

    /// <summary>The clips of the sound, one of which is picked at random per play.</summary>
    public List<ClipUnit> m_Clips = [];

    /// <summary>Seconds of the fade-in when this row is the current music.</summary>
    public float FadeinTime;

    /// <summary>Seconds of the fade-out when this row is the current music.</summary>
    public float FadeoutTime;

    /// <summary>How far and how long the music is lowered while this sound plays.</summary>
    public VolumeCtrl BgmCtrl = new();

    /// <summary>
    /// A row of the table: "id", "priority", "ctrl_fadein" and "ctrl_fadeout" (ms), "ctrl_bgm" (percent),
    /// "ctrl_time" (ms) and "content", an array of objects with "path", "times" and "volume" (percent),
    /// either as a JSON array or as JSON text. A malformed clip object is logged and left out.
    /// </summary>
    [ScriptHidden]
    public static AudioConfig FromRow(ConfigRow row)
    {
        var config = new AudioConfig
        {
            Priority = row.GetInt("priority"),
            FadeinTime = row.GetInt("ctrl_fadein") * 0.001f,
            FadeoutTime = row.GetInt("ctrl_fadeout") * 0.001f,
        };
        config.BgmCtrl.VolumeRate = row.GetInt("ctrl_bgm") * 0.01f;
        config.BgmCtrl.CtrlTime = row.GetInt("ctrl_time") * 0.001f;
        foreach (var item in ContentItems(row["content"]))
        {
            if (item is not JObject unit)
            {
                EngineConsole.Error("[AudioConfig] a clip of sound " + row.GetInt("id").ToString(CultureInfo.InvariantCulture) + " is not an object");
                continue;
            }

            config.m_Clips.Add(new ClipUnit
            {
                ClipPath = unit.Value<string>("path") ?? string.Empty,
                PlayTimes = unit.Value<int?>("times") ?? 0,
                Volume = (unit.Value<int?>("volume") ?? 0) / 100f,
            });
        }

        return config;
    }

    private static IEnumerable<JToken> ContentItems(object? cell) => cell switch
    {
        JArray array => array,
        string text when !string.IsNullOrWhiteSpace(text) => JArray.Parse(text),
        _ => [],
    };

    /// <summary>One clip of a sound: the clip name the bundles resolve, its volume and how often it plays.</summary>
    [ScriptVisible]
    public class ClipUnit
    {
        public string ClipPath = string.Empty;

        /// <summary>0..1.</summary>
        public float Volume;

        /// <summary>How many times the clip plays in a row; 0 or less loops until stopped.</summary>
        public int PlayTimes;
    }

    /// <summary>Music ducking: the music level while the sound plays and for how long.</summary>
    [ScriptVisible]
    public class VolumeCtrl
    {
        /// <summary>The music level; 1 or more means no ducking.</summary>
        public float VolumeRate = 0.5f;

        /// <summary>Seconds the music stays lowered after the sound starts.</summary>
        public float CtrlTime;
    }
}
