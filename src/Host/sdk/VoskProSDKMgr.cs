/*
 * Turns the host's login, payment, event and plugin requests into calls on VoskSDK.Inst. Pay
 * checks an item record and sends one payment payload; Upload first tracks the event through
 * CallPlugin, then sends game data for the events that have a code. Both read the inherited
 * userAttr and roleAttr, and Pay needs roleAttr to be set beforehand. Payment and game data get a
 * fresh map per call, while plugin messages and tracked events reuse two static maps.
 */
using System.Globalization;
using Engine.Diagnostics;
using vosksdk;

/// <summary>The SDK manager of the platform SDK: builds the payloads and sends them through <see cref="VoskSDK"/>.</summary>
public sealed class VoskProSDKMgr : SDKManager
{
    /// <summary>Keys of the item record a payment reads (the amount apart: its failure is logged, not thrown).</summary>
    private static readonly string[] PayRecordKeys = ["pay_type", "item_local_id", "desc", "ratio", "count", "type", "name", "cp_order"];

    // Reused for every call: a key written once stays until written again.
    private static VoskData? _pluginData;
    private static VoskData? _eventData;

    private static VoskData PluginData => _pluginData ??= new VoskData();

    private static VoskData EventData => _eventData ??= new VoskData();

    /// <summary>
    /// Packs three numbers into one: channel 0 with sub-channel 5 gives 23000005. The sub-channel
    /// id must stay below MainChannelBase, or two different pairs could give the same result.
    /// </summary>
    public override int GetGroupChannel() => 23 * 1_000_000 + VoskSDK.Inst.ChannelID() * MainChannelBase + VoskSDK.Inst.SubChannelID();

    public override void RealLogout() => VoskSDK.Inst.Logout();

    public override void ExitGame()
    {
        // Runs before the SDK is told, so an exception from the base step keeps the SDK's exit
        // from being called.
        base.ExitGame();
        VoskSDK.Inst.Exit();
    }

    public override void InitSDK()
    {
        base.InitSDK();
        VoskSDK.Inst.InitSDK();
    }

    public override void RealSwitchAccount() => VoskSDK.Inst.SwitchAccount();

    /// <summary>
    /// Sends the payment of the item record. A record that is no JSON object, a payment before the role is
    /// known, and a record without one of the keys the payment reads fail the call (the error names the key)
    /// and send nothing. An amount that cannot be read is logged and sends nothing.
    /// </summary>
    public override void Pay(string itemData, Action<int>? callback)
    {
        // Stored ahead of the checks, so a call that fails further down has already replaced the
        // previous callback.
        payCallback = callback;
        // A null or empty text gives an empty map instead of an error here; with a role known, the
        // call then fails at the first needed key, "pay_type".
        var record = VoskDataParser.Deserialize(itemData);
        payItemData = record;
        if (roleAttr == null)
        {
            throw new InvalidOperationException("PayItem: the role is not known yet (no role entered the game)");
        }

        // With a server config the product id is looked up from "item_local_id", so "id" is
        // demanded only without one. A new record[...] read below needs its key in this list too.
        var needed = ProductConfig.hasSeverConfig ? PayRecordKeys : [.. PayRecordKeys, "id"];
        foreach (var key in needed)
        {
            // Only presence is checked: a key whose JSON value is null passes and is sent as the
            // empty text.
            if (!record.ContainsKey(key))
            {
                throw new ArgumentException("PayItem: the item record has no \"" + key + "\"", nameof(itemData));
            }
        }

        double amount;
        try
        {
            var debug = DebugConfig.Instance;
            // In debug mode the configured value replaces the amount, so the record may then lack
            // "amount".
            var amountText = debug is { pay_debug_flag: true }
                ? debug.pay_debug_flag_value
                : record.TryGetValue("amount", out var given) ? Text(given) : throw new KeyNotFoundException("the item record has no \"amount\"");
            // A null debug value becomes the empty text and so a FormatException, which is caught
            // below. Thousands separators are refused too: "1,000" is logged as unreadable.
            amount = double.Parse(amountText ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or KeyNotFoundException)
        {
            EngineConsole.Error("商品价格获取失败，无法支付：" + e.Message);
            return;
        }

        // A type that is no integer text counts as 0 and is treated like any type other than 1.
        // The JSON number 1.0 still gives 1, since its text form is "1", but the string "1.0"
        // gives 0.
        var type = int.TryParse(Text(record["type"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
        var count = Text(record["count"]);
        var player = Player.Self.GetValues();
        // A new map for each payment, so no key of an earlier one can linger.
        var data = new VoskData();
        data.SetData(AttName.PAY_TYPE, Text(record["pay_type"]));
        data.SetData(AttName.SERVER_ID, Client.Zone.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.SERVER_NAME, Client.ZoneName);
        data.SetData(AttName.USER_ID, userAttr?.userId);
        data.SetData(AttName.ROLE_ID, roleAttr.roleId.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.ROLE_NAME, roleAttr.roleName);
        data.SetData(AttName.ROLE_LEVEL, roleAttr.roleLevel.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.SAVED_BALANCE, Value(player, 1));
        data.SetData(AttName.ITEM_ID, ProductConfig.hasSeverConfig ? ProductConfig.Instance.GetProductId(Text(record["item_local_id"])) : Text(record["id"]));
        data.SetData(AttName.ITEM_LOCAL_ID, Text(record["item_local_id"]));
        // Fifteen significant digits hide binary rounding: 19.99 * 100 is 1998.9999999999998 as a
        // double but is sent as "1999". A fraction that remains is kept, so 0.125 gives "12.5".
        data.SetData(AttName.REAL_PRICE, (amount * 100).ToString("G15", CultureInfo.InvariantCulture));
        data.SetData(AttName.ITEM_DESC, Text(record["desc"]));
        data.SetData(AttName.RATIO, Text(record["ratio"]));
        // Type 1 sells by quantity: count 60 and name "X" give item count "60" and item name
        // "60X". Another type gives "1" and "X", and COIN_NUM carries "60" in both cases.
        data.SetData(AttName.ITEM_COUNT, type == 1 ? count : "1");
        data.SetData(AttName.COIN_NUM, count);
        data.SetData(AttName.ITEM_NAME, type == 1 ? count + Text(record["name"]) : Text(record["name"]));
        data.SetData(AttName.VIP_LEVEL, Value(player, 17));
        data.SetData(AttName.BILL_NUMBER, Text(record["cp_order"]));
        data.SetData(AttName.CP_CALLBACK_URL, WebConfig.Instance?.GetPayCallbackUrl());
        VoskSDK.Inst.Pay(data);
    }

    /// <summary>Tracks the event with the statistics plugin and, for the role events, sends the game data.</summary>
    public override void Upload(UploadType eventName, string? info)
    {
        // Reusing the map leaves nothing stale, because both of its keys are rewritten on each
        // call; a key set only for some events would leak into later ones.
        var tracked = EventData;
        tracked.SetData(AttName.EVENT_NAME, eventName.ToString());
        tracked.SetData("event_data", info);
        // The event map travels as JSON text inside the message's "pluginData" string, so the
        // receiver has to parse twice.
        CallPlugin(PluginsAttrName.VOSK_STATISTICS, PluginsAttrName.VOSK_STATISTICS_TRACK, tracked.DataToString());

        var dataType = eventName switch
        {
            UploadType.CreateRole => DataType.CREATE_ROLE,
            UploadType.EnterGame => DataType.ENTER_GAME,
            UploadType.RoleLevelUp => DataType.ROLE_LEVEL_UP,
            UploadType.VipLevelUp => DataType.VIP_LEVEL_UP,
            UploadType.FirstCharge => DataType.FRISTE_CHARGE,
            _ => 0,
        };
        // Other events end here, already tracked; a new event that needs game data must get a case
        // above.
        if (dataType == 0)
        {
            return;
        }

        var player = Player.Self.GetValues();
        // Unlike in Pay, a missing role is accepted: the null-conditional reads below give null,
        // which SetData stores as the empty text.
        var role = roleAttr;
        var data = new VoskData();
        data.SetInt(AttName.DATA_TYPE, dataType);
        data.SetData(AttName.USER_ID, userAttr?.userId);
        data.SetData(AttName.USER_NAME, userAttr?.userName);
        data.SetData(AttName.SESSION_ID, userAttr?.userToken);
        data.SetData(AttName.SERVER_ID, Client.Zone.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.SERVER_NAME, Client.ZoneName);
        data.SetData(AttName.ROLE_ID, role?.roleId.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.ROLE_NAME, role?.roleName);
        data.SetData(AttName.ROLE_LEVEL, role?.roleLevel.ToString(CultureInfo.InvariantCulture));
        data.SetData(AttName.ROLE_LEVELUP_TIME, role?.roleLUT);
        data.SetData(AttName.ROLE_CREATE_TIME, role?.roleCT);
        data.SetData(AttName.ROLE_POWER, Value(player, 6));
        data.SetData(AttName.VIP_LEVEL, Value(player, 17));
        data.SetData(AttName.PARTY_NAME, Guild.Self.name);
        data.SetData(AttName.SAVED_BALANCE, Value(player, 1));
        data.SetData(AttName.COIN_NUM, Value(player, 2));
        data.SetData(AttName.EXTRA_PARAMS, Value(player, 3));
        VoskSDK.Inst.Upload(data);
    }

    /// <summary>Sends a plugin message ("pluginName", "pluginAction", "pluginData") and logs it.</summary>
    public override void CallPlugin(string pluginName, string actionName, string? data)
    {
        // All three keys are overwritten on each call, so the shared map never mixes two messages.
        var message = PluginData;
        message.SetData("pluginName", pluginName);
        message.SetData("pluginAction", actionName);
        message.SetData("pluginData", data);
        EngineConsole.Log("[SDKMgr]Call plugin:" + message.DataToString());
        // Hands over the shared map itself, not a copy made here; the next CallPlugin rewrites
        // that same object.
        VoskSDK.Inst.PluginMessages(message);
    }

    /// <summary>
    /// Hides the base class's static method and does not call it, so resetting through the base
    /// type leaves these two maps as they are.
    /// </summary>
    internal static new void ResetForTests()
    {
        _pluginData = null;
        _eventData = null;
    }

    private static string Text(object? value) => VoskDataParser.TextOf(value);

    /// <summary>
    /// Formats with the invariant culture, so the text sent does not vary with the device's
    /// regional settings.
    /// </summary>
    private static string Value(PlayerValues values, uint key) => values.GetValue(key).ToString(CultureInfo.InvariantCulture);
}
