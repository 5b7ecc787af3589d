/*
 * Fixes the strings and numbers that the host and the platform SDK exchange. A payload is a
 * VoskData map keyed by AttName, while a plugin message pairs a plugin name from PluginsAttrName
 * with one of that plugin's actions. VoskProSDKMgr and VoskPusherAction write these values when
 * they send. VoskData compares its keys ordinally, so a change of letter case, spelling or blanks
 * makes a different key. The values are compile-time constants: another assembly that uses them
 * keeps the old value until it is rebuilt.
 */
namespace vosksdk;

/// <summary>The payload keys of the platform SDK: each is its constant's name in lower case, but "isVip".</summary>
public static class AttName
{
    public const string APP_NAME = "app_name";
    public const string APP_KEY = "app_key";
    public const string APP_ID = "app_id";
    public const string CHANNEL_ID = "channel_id";
    public const string SUB_CHANNEL_ID = "sub_channel_id";
    public const string CHANNEL_NAME = "channel_name";
    public const string USER_NAME = "user_name";
    public const string USER_ID = "user_id";
    public const string SESSION_ID = "session_id";
    public const string ACCOUNT_TYPE = "account_type";
    public const string ACCESS_TOKEN = "access_token";
    public const string ROLE_ID = "role_id";
    public const string ROLE_NAME = "role_name";
    public const string ROLE_LEVEL = "role_level";
    public const string ROLE_CREATE_TIME = "role_create_time";
    public const string ROLE_LEVELUP_TIME = "role_levelup_time";
    public const string ROLE_POWER = "role_power";
    public const string ROLE_EXP = "role_exp";
    public const string SERVER_ID = "server_id";
    public const string SERVER_NAME = "server_name";
    /// <summary>
    /// Pay and Upload both fill this from player value 1, as decimal text.
    /// </summary>
    public const string SAVED_BALANCE = "saved_balance";
    public const string VIP_LEVEL = "vip_level";
    public const string IS_VIP = "isVip";
    public const string LEVEL = "level";
    public const string TYPE = "type";
    public const string PARTY_NAME = "party_name";
    public const string PAY_TYPE = "pay_type";
    /// <summary>
    /// Pay sends the record's amount times 100 here, so an amount of 6.5 travels as "650".
    /// </summary>
    public const string REAL_PRICE = "real_price";
    public const string ORGIN_PRICE = "orgin_price";
    public const string ITEM_COUNT = "item_count";
    public const string GOODS_NUM = "goods_num";
    public const string ITEM_ID = "item_id";
    public const string ITEM_LOCAL_ID = "item_local_id";
    public const string ITEM_SERVER_ID = "item_server_id";
    public const string ITEM_NAME = "item_name";
    public const string ITEM_DESC = "item_desc";
    public const string BILL_NUMBER = "bill_number";
    public const string GIFT_ID = "gift_id";
    public const string RATIO = "ratio";
    /// <summary>
    /// The source depends on the payload: a payment puts the item record's count here, game data
    /// puts player value 2.
    /// </summary>
    public const string COIN_NUM = "coin_num";
    public const string CP_CALLBACK_URL = "cp_callback_url";
    /// <summary>
    /// SetInt stores the DataType code as decimal text, so ENTER_GAME travels as the string "1",
    /// not as a JSON number.
    /// </summary>
    public const string DATA_TYPE = "data_type";
    public const string EXTRA_PARAMS = "extra_params";
    public const string LANGUAGE_NAME = "language_name";
    public const string RESULT_CODE = "result_code";
    public const string RESULT_MSG = "result_msg";
    public const string DEBUG_MODE = "debug_mode";
    /// <summary>
    /// Upload writes the UploadType member's name here, beside the literal key "event_data", which
    /// has no constant in this class.
    /// </summary>
    public const string EVENT_NAME = "event_name";
    public const string EVENT_MSG = "event_msg";
    public const string SDK_CONFIG_ID = "sdk_config_id";
    public const string SDK_TYPE = "sdk_type";
    public const string SDK_VERSION = "sdk_version";
    public const string FILE_SERVER_URL = "file_server_url";
    public const string RESERVED_PARAM_1 = "reserved_param_1";
    public const string RESERVED_PARAM_2 = "reserved_param_2";
    public const string RESERVED_PARAM_3 = "reserved_param_3";
}

/// <summary>
/// Plugin names and actions of plugin messages. "REMOVEALLNOTICE " and "GOTOAPPSYSTEMSETTING " end in a
/// blank: the native side expects them so.
/// </summary>
public static class PluginsAttrName
{
    /// <summary>
    /// Goes into "pluginName"; the VOSK_PUSH_ constants below are the actions that accompany it in
    /// "pluginAction".
    /// </summary>
    public const string VOSK_PUSH = "PUSH";
    /// <summary>
    /// VoskPusherAction.Receive compares an incoming answer's action with this: a match stores the
    /// push token, or empties it when the answer reports failure.
    /// </summary>
    public const string VOSK_PUSH_INIT = "INIT";
    public const string VOSK_PUSH_SETDEBUG = "SETDEBUGMODEL";
    public const string VOSK_PUSH_GETTOKEN = "GETTPNSTOKEN";
    public const string VOSK_PUSH_BINDACCOUNT = "BINDACCOUNT";
    /// <summary>
    /// The data is a JSON array of tags: "a,b;c" is sent as ["a","b","c"], and an empty text as an
    /// array holding one empty tag.
    /// </summary>
    public const string VOSK_PUSH_BINDTAG = "BINDTAG";
    public const string VOSK_PUSH_UNBINDACCOUNT = "UNBINDACCOUNT";
    public const string VOSK_PUSH_UNBINDTAG = "UNBINDTAG";
    public const string VOSK_PUSH_CLEARAllACCOUNT = "CLEARALLACCOUNT";
    public const string VOSK_PUSH_CLEARAllTAG = "CLEARALLTAG";
    /// <summary>
    /// The data is the JSON object text of title, subtitle, body, timestamp and noticeid, nested as
    /// a string inside the plugin message.
    /// </summary>
    public const string VOSK_PUSH_PUSHLOCALNOTICE = "ADDLOCALNOTICE";
    public const string VOSK_PUSH_REMOVEONENOTIFICATIONWITHID = "REMOVELOCALNOTICE";
    public const string VOSK_PUSH_REMOVEALLNOTIFICATION = "REMOVEALLNOTICE ";
    public const string VOSK_PUSH_GOTOAPPSYSTEMSETTING = "GOTOAPPSYSTEMSETTING ";
    public const string VOSK_SHARE = "SHARE";
    public const string VOSK_SHARE_GETPRIVACYRIGHTS = "GETPRIVACYRIGHTS";
    public const string VOSK_SHARE_POPUPMENU = "POPUPMENU";
    public const string VOSK_SHARE_POPONLYSHARE = "POPONLYSHARE";
    /// <summary>
    /// Upload pairs this with TRACK for each event, whether or not game data follows.
    /// </summary>
    public const string VOSK_STATISTICS = "STATISTICS";
    public const string VOSK_STATISTICS_USER_ID = "GET_USER_IDENTIFY";
    public const string VOSK_STATISTICS_DEVICE_ID = "GET_DEVICE_ID";
    public const string VOSK_STATISTICS_SUPER_PROPERTIES = "SET_SUPER_PROPERTIES";
    public const string VOSK_STATISTICS_LOGIN = "SET_USER_LOGIN_ID";
    public const string VOSK_STATISTICS_LOGOUT = "LOGIN_OUT";
    public const string VOSK_STATISTICS_TRACK = "TRACK";
}

/// <summary>Fixed names of the SDK channel.</summary>
public static class Constant
{
    /// <summary>The scene object that takes the SDK's answers.</summary>
    public const string EVENT_HANDLER_NAME = "VoskSDKEventHandler";

    /// <summary>The extra event that lists the SDK's active components.</summary>
    public const string EXTRA_EVENT_PLUGINARRAY = "PluginArray";
}

/// <summary>Codes of the game data sent with "SubmitGameData" (key "data_type").</summary>
public static class DataType
{
    /// <summary>
    /// No code here may be 0: Upload uses 0 for an event without game data and returns before
    /// sending any.
    /// </summary>
    public const int ENTER_GAME = 1;
    public const int CREATE_ROLE = 2;
    public const int ROLE_LEVEL_UP = 3;
    /// <summary>
    /// Upload's switch yields only 1, 2, 3, 8 and 9, so codes 4 to 7 do not come from it.
    /// </summary>
    public const int EXIT_GAME = 4;
    public const int COMPLETE_TUTORIAL = 5;
    public const int CREATE_ORDER = 6;
    public const int PAY_SUCCESS = 7;
    public const int VIP_LEVEL_UP = 8;
    public const int FRISTE_CHARGE = 9;
}

/// <summary>Values of "pay_type".</summary>
public static class PayType
{
    /// <summary>
    /// Pay does not choose between these values; it copies the record's own "pay_type" text, so the
    /// record must already carry the right number.
    /// </summary>
    public const int NATIVE = 1;
    public const int THIRD = 2;
}

/// <summary>Values of "result_code". The host tells apart only 100 (success) and the exit answers 401, 402, 403.</summary>
public static class ErrorCode
{
    /// <summary>
    /// Mirrors SUCCESS with a minus sign; the later codes are grouped by hundreds: 2xx login, 3xx
    /// switch, 4xx exit, 5xx payment.
    /// </summary>
    public const int FAILURE = -100;
    public const int SUCCESS = 100;
    public const int INIT_FAILURE = 101;
    public const int LOGIN_CANCEL = 201;
    public const int LOGIN_FAILURE = 202;
    public const int LOGIN_OTHER = 203;
    public const int SWITCH_FAILURE = 301;
    public const int EXIT_COMFIRM = 401;
    public const int EXIT_CANCEL = 402;
    public const int EXIT_GAME_OWN = 403;
    public const int PAY_FAILURE = 501;
    public const int PAY_CANCEL = 502;
    public const int PAY_PAYING = 503;
    public const int PAY_NOCALLBACK = 504;
    public const int PAY_OTHER = 505;
}
