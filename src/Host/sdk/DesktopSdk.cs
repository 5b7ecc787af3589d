using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Timing;
using Newtonsoft.Json.Linq;

namespace vosksdk;

/// <summary>One call the desktop SDK took: the native method's name and its arguments.</summary>
public sealed record DesktopSdkCall(string Method, IReadOnlyList<object?> Args)
{
    /// <summary>The JSON text the call carried (its last text argument), or null.</summary>
    public string? Json => Args.Count > 0 && Args[^1] is string text ? text : null;
}

/// <summary>How the desktop SDK answers one native method instead of its usual answer.</summary>
public sealed record DesktopSdkScript
{
    /// <summary>The "result_code" of the answer; null for the usual code.</summary>
    public int? ResultCode { get; init; }

    /// <summary>The whole answer text, sent as it stands to the method's handler; null for the usual answer.</summary>
    public string? RawAnswer { get; init; }

    /// <summary>Frames before the answer arrives; null for the SDK's delay.</summary>
    public int? DelayFrames { get; init; }

    /// <summary>No answer at all.</summary>
    public bool NoAnswer { get; init; }
}

/// <summary>
/// The desktop's stand-in for the native platform SDK. It answers like a device SDK, on a later frame, by
/// messages to the handlers of "VoskSDKEventHandler"; the answers never leave the process.
/// <list type="bullet">
/// <item>"InitSDK": 100, then the extra event "PluginArray" with the setting "sdkComponents", the review
/// notice (100 when the setting "sdkReview" is true) and the push plugin's "INIT" with a local token.</item>
/// <item>"Login" and, as a re-login, "SwitchAccount": 100 with "user_id" (setting "sdkUserId"),
/// "access_token" (the lower-case hexadecimal HMAC-SHA256 of the user id keyed with the UTF-8 bytes of the
/// setting "sdkDevSecret", what the local login server checks) and "extra_params". Without the secret: 202 and
/// an error line naming the setting.</item>
/// <item>"Logout" and "PayItem": 100. "ExitGame": 403, the game's own exit dialog.</item>
/// <item>"PluginMessages": "STATISTICS" "GET_USER_IDENTIFY" and "GET_DEVICE_ID" with ids kept per data folder;
/// every "PUSH" action and every "SHARE" action with success.</item>
/// <item>Channel ids from the settings "channel" and "subChannel", channel name "sdkChannelName" and version
/// "sdkVersion".</item>
/// </list>
/// Tests script the answers per method (<see cref="Script"/>) and read every call (<see cref="Calls"/>).
/// </summary>
public sealed class DesktopSdk : INativeSdk
{
    /// <summary>Calls the recorder keeps (the oldest go first), so a long run does not grow it without end.</summary>
    public const int MaxRecordedCalls = 1000;

    /// <summary>The file under the persistent root that keeps the stand-in's ids.</summary>
    public const string IdsFileName = "desktop-sdk.json";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FrameLoop, PendingAnswers> Pending = new();

    private readonly Dictionary<string, DesktopSdkScript> scripts = new(StringComparer.Ordinal);
    private readonly List<DesktopSdkCall> calls = [];
    private Ids? ids;

    /// <summary>The calls taken, in order (the last <see cref="MaxRecordedCalls"/>).</summary>
    public IReadOnlyList<DesktopSdkCall> Calls => calls;

    /// <summary>Frames from a call to its answer (at least 1: the answer arrives at the start of a later frame).</summary>
    public int DelayFrames { get; set; } = 1;

    /// <summary>The analytics user id of this data folder.</summary>
    public string DistinctId => LoadIds().DistinctId;

    /// <summary>The analytics device id of this data folder.</summary>
    public string DeviceId => LoadIds().DeviceId;

    /// <summary>The push token of this data folder.</summary>
    public string PushToken => LoadIds().PushToken;

    /// <summary>Answers the native method as scripted from now on; null restores the usual answer.</summary>
    public void Script(string method, DesktopSdkScript? script)
    {
        if (script == null)
        {
            scripts.Remove(method);
        }
        else
        {
            scripts[method] = script;
        }
    }

    /// <summary>The access token the stand-in gives a user id under a secret.</summary>
    public static string AccessToken(string secret, string userId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(userId)));

    public object? Call(string method, params object?[] args)
    {
        if (calls.Count == MaxRecordedCalls)
        {
            calls.RemoveAt(0);
        }

        calls.Add(new DesktopSdkCall(method, args));
        scripts.TryGetValue(method, out var script);
        switch (method)
        {
            case "GetChannel":
                return ChannelSetting("channel");
            case "GetSubChannelID":
                return ChannelSetting("subChannel");
            case "GetChannelName":
                return Platform.Settings.Get("sdkChannelName", "desktop");
            case "GetVersion":
                return Platform.Settings.Get("sdkVersion", "1.0.0");
            case "GetPlatformConfig":
                return new JObject
                {
                    ["channel_id"] = ChannelSetting("channel").ToString(CultureInfo.InvariantCulture),
                    ["sub_channel_id"] = ChannelSetting("subChannel").ToString(CultureInfo.InvariantCulture),
                    ["channel_name"] = Platform.Settings.Get("sdkChannelName", "desktop"),
                    ["sdk_version"] = Platform.Settings.Get("sdkVersion", "1.0.0"),
                }.ToString(Newtonsoft.Json.Formatting.None);
        }

        var answers = Answers(method, args, script);
        if (answers.Count > 0 && script?.NoAnswer != true)
        {
            Send(answers, script?.DelayFrames ?? DelayFrames);
        }

        return null;
    }

    private List<(string Handler, string Text)> Answers(string method, object?[] args, DesktopSdkScript? script)
    {
        var handler = method switch
        {
            "InitSDK" => "InitHandler",
            "Login" => "LoginHandler",
            "SwitchAccount" => "ReloginHandler",
            "Logout" => "LogoutHandler",
            "PayItem" => "PayHandler",
            "ExitGame" => "ExitHandler",
            "PluginMessages" => "PluginsHandler",
            _ => null,
        };
        if (handler == null)
        {
            return [];
        }

        if (script?.RawAnswer is { } raw)
        {
            return [(handler, raw)];
        }

        var code = script?.ResultCode;
        switch (method)
        {
            case "InitSDK":
                if (code is { } failed && failed != ErrorCode.SUCCESS)
                {
                    return [(handler, Answer(failed, "desktop SDK: init failed"))];
                }

                return
                [
                    (handler, Answer(ErrorCode.SUCCESS, "init ok")),
                    ("ExtraEventHandler", Answer(ErrorCode.SUCCESS, new JObject
                    {
                        ["event_name"] = Constant.EXTRA_EVENT_PLUGINARRAY,
                        ["event_msg"] = Platform.Settings.Get("sdkComponents", "push;share;statistics"),
                    }.ToString(Newtonsoft.Json.Formatting.None))),
                    ("NotifyCheckReview", Answer(Platform.Settings.GetBool("sdkReview", false) ? ErrorCode.SUCCESS : ErrorCode.FAILURE, "")),
                    ("PluginsHandler", PluginAnswer(ErrorCode.SUCCESS, PluginsAttrName.VOSK_PUSH, PluginsAttrName.VOSK_PUSH_INIT, PushToken)),
                ];
            case "Login":
            case "SwitchAccount":
                return [(handler, LoginAnswer(code))];
            case "PluginMessages":
                return PluginAnswers(args.Length > 0 ? args[0] as string : null, code);
            case "ExitGame":
                return [(handler, Answer(code ?? ErrorCode.EXIT_GAME_OWN, ""))];
            default:
                return [(handler, Answer(code ?? ErrorCode.SUCCESS, ""))];
        }
    }

    private static string LoginAnswer(int? code)
    {
        if (code is { } failed && failed != ErrorCode.SUCCESS)
        {
            return Answer(failed, "desktop SDK: login failed");
        }

        var secret = Platform.Settings.Get("sdkDevSecret");
        if (secret.Length == 0)
        {
            EngineConsole.Error("[DesktopSdk] SDK login refused: the setting \"sdkDevSecret\" is not set (scripts/run.sh writes one into out/local-settings.json)");
            return Answer(ErrorCode.LOGIN_FAILURE, "the setting \"sdkDevSecret\" is not set");
        }

        var userId = Platform.Settings.Get("sdkUserId", "desktop-player");
        return new JObject
        {
            [AttName.RESULT_CODE] = ErrorCode.SUCCESS,
            [AttName.RESULT_MSG] = "",
            [AttName.USER_ID] = userId,
            [AttName.ACCESS_TOKEN] = AccessToken(secret, userId),
            [AttName.EXTRA_PARAMS] = "",
        }.ToString(Newtonsoft.Json.Formatting.None);
    }

    private List<(string Handler, string Text)> PluginAnswers(string? json, int? code)
    {
        VoskData message;
        try
        {
            message = new VoskData();
            message.StringToData(json);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            EngineConsole.Error("[DesktopSdk] plugin message is no JSON object: " + e.Message);
            return [];
        }

        var plugin = message.GetData("pluginName");
        var action = message.GetData("pluginAction");
        string msg;
        switch (plugin)
        {
            case PluginsAttrName.VOSK_STATISTICS when action == PluginsAttrName.VOSK_STATISTICS_USER_ID:
                msg = DistinctId;
                break;
            case PluginsAttrName.VOSK_STATISTICS when action == PluginsAttrName.VOSK_STATISTICS_DEVICE_ID:
                msg = DeviceId;
                break;
            case PluginsAttrName.VOSK_PUSH:
                msg = action == PluginsAttrName.VOSK_PUSH_GETTOKEN ? PushToken : message.GetData("pluginData");
                break;
            case PluginsAttrName.VOSK_SHARE:
                msg = "";
                break;
            default:
                // The analytics events (tracks, properties, logout) take no answer.
                return [];
        }

        return [("PluginsHandler", PluginAnswer(code ?? ErrorCode.SUCCESS, plugin, action, msg))];
    }

    private static string PluginAnswer(int code, string plugin, string action, string msg) =>
        Answer(code, new JObject { ["name"] = plugin, ["action"] = action, ["msg"] = msg }.ToString(Newtonsoft.Json.Formatting.None));

    private static string Answer(int code, string msg) =>
        new JObject { [AttName.RESULT_CODE] = code, [AttName.RESULT_MSG] = msg }.ToString(Newtonsoft.Json.Formatting.None);

    private static void Send(List<(string Handler, string Text)> answers, int delayFrames)
    {
        var loop = FrameLoop.Current;
        if (loop == null)
        {
            EngineConsole.Error("[DesktopSdk] no frame loop to answer on; the answer is dropped");
            return;
        }

        var pending = Pending.GetValue(loop, l => new PendingAnswers(l));
        var due = loop.Time.FrameCount + Math.Max(1, delayFrames);
        foreach (var (handler, text) in answers)
        {
            pending.Add(due, handler, text);
        }
    }

    private static int ChannelSetting(string name) =>
        Platform.Settings.SdkChannelIds.TryGetValue(name, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    private Ids LoadIds()
    {
        if (ids != null)
        {
            return ids;
        }

        var path = Path.Combine(Platform.Paths.PersistentRoot, IdsFileName);
        try
        {
            if (File.Exists(path) && JObject.Parse(File.ReadAllText(path)) is var stored
                && stored.Value<string>("distinctId") is { Length: > 0 } distinct
                && stored.Value<string>("deviceId") is { Length: > 0 } device
                && stored.Value<string>("pushToken") is { Length: > 0 } push)
            {
                return ids = new Ids(distinct, device, push);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException or InvalidCastException or FormatException)
        {
            EngineConsole.Warning("[DesktopSdk] " + path + " is unreadable, new ids are made: " + e.Message);
        }

        ids = new Ids("desktop-" + NewId(), "device-" + NewId(), "push-" + NewId());
        try
        {
            Directory.CreateDirectory(Platform.Paths.PersistentRoot);
            AtomicFile.WriteText(path, new JObject { ["distinctId"] = ids.DistinctId, ["deviceId"] = ids.DeviceId, ["pushToken"] = ids.PushToken }.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning("[DesktopSdk] the ids cannot be kept in " + path + ": " + e.Message);
        }

        return ids;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    private sealed record Ids(string DistinctId, string DeviceId, string PushToken);

    /// <summary>
    /// Answers waiting for their frame: the frame count they arrive in, counted from the frame running (or last
    /// run) at the call. They are posted as that frame starts, so they are delivered in its start.
    /// </summary>
    private sealed class PendingAnswers
    {
        private readonly FrameLoop loop;
        private readonly List<(long Due, string Handler, string Text)> waiting = [];

        public PendingAnswers(FrameLoop loop)
        {
            this.loop = loop;
            loop.FrameStarting += PostDue;
        }

        public void Add(long due, string handler, string text) => waiting.Add((due, handler, text));

        private void PostDue()
        {
            var now = loop.Time.FrameCount;
            var kept = 0;
            for (var i = 0; i < waiting.Count; i++)
            {
                var entry = waiting[i];
                if (entry.Due <= now)
                {
                    loop.Messages.Post(Constant.EVENT_HANDLER_NAME, entry.Handler, entry.Text);
                }
                else
                {
                    waiting[kept++] = entry;
                }
            }

            waiting.RemoveRange(kept, waiting.Count - kept);
        }
    }
}
