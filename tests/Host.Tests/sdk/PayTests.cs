/*
 * Covers a payment from the JSON item record handed to Pay up to the data that reaches the SDK.
 * Record builds a valid item and each test changes the one member it is about; PaySent reads back
 * what was sent. The result of a payment comes later, so tests of the callback or of the first
 * charge report run frames after Pay. Role, user and player are static and are set anew before
 * each test.
 */
using Newtonsoft.Json.Linq;
using vosksdk;

namespace Host.Tests.Sdk;

/// <summary>Payments: the pay data read back from the stand-in's recorder, the callback, and refused records.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PayTests : IDisposable
{
    private readonly SdkWorld w = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so these values are restored even after a test
    /// has cleared roleAttr. The expected data below repeats them: zone 3, role 77, level 12.
    /// </summary>
    public PayTests()
    {
        SDKManager.roleAttr = new RoleAttribute(77, 12, "Ann", "1700000000", "");
        SDKManager.userAttr = new UserAttribute { userId = "acc", userName = "n", userToken = "t" };
        Player.Self.Id = 77;
        Player.Self.NickName = "Ann";
        Client.Zone = 3;
        Client.ZoneName = "Zone 3";
    }

    public void Dispose() => w.Dispose();

    /// <summary>A whole item record, with members replaced or removed (null) as given.</summary>
    public static string Record(params (string Key, object? Value)[] changes)
    {
        // Built anew at each call, so changes made for one test do not carry over to another.
        var record = new JObject
        {
            ["pay_type"] = 1, ["id"] = "goods-9", ["item_local_id"] = "9", ["desc"] = "a pile", ["ratio"] = 10,
            ["count"] = 60, ["type"] = 1, ["name"] = "Gold", ["cp_order"] = "order-1", ["amount"] = "6",
        };
        foreach (var (key, value) in changes)
        {
            // Null removes the key, so a test that passes null checks a missing member, not a JSON
            // null.
            if (value == null)
            {
                record.Remove(key);
            }
            else
            {
                record[key] = JToken.FromObject(value);
            }
        }

        return record.ToString();
    }

    /// <summary>
    /// Fails unless exactly one payment was sent, so it also guards against double sending.
    /// </summary>
    private VoskData PaySent() => Assert.Single(w.Sent("PayItem"));

    /// <summary>
    /// Type 1 sells a number of coins: the count of 60 goes into item_count and in front of the
    /// name. The other types sell one item under its plain name; coin_num stays 60 in all three
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(1, "60", "60", "60Gold")]
    [InlineData(2, "1", "60", "Gold")]
    [InlineData(0, "1", "60", "Gold")]
    public void The_item_count_and_name_follow_the_record_type(int type, string itemCount, string coins, string name)
    {
        w.Manager.Pay(Record(("type", type)), null);

        var sent = PaySent();
        Assert.Equal((itemCount, coins, name), (sent.GetData("item_count"), sent.GetData("coin_num"), sent.GetData("item_name")));
    }

    [Fact]
    public void The_pay_data_carries_the_role_zone_and_record_in_order()
    {
        w.Manager.Pay(Record(), null);

        var sent = PaySent();
        // Compares the keys as a sequence, so adding, dropping or moving one in the pay data fails
        // here.
        Assert.Equal(
            ["pay_type", "server_id", "server_name", "user_id", "role_id", "role_name", "role_level", "saved_balance", "item_id", "item_local_id",
             "real_price", "item_desc", "ratio", "item_count", "coin_num", "item_name", "vip_level", "bill_number", "cp_callback_url"],
            sent.AttMap.Keys);
        Assert.Equal(("1", "3", "Zone 3", "acc", "77", "Ann", "12"), (sent.GetData("pay_type"), sent.GetData("server_id"), sent.GetData("server_name"), sent.GetData("user_id"), sent.GetData("role_id"), sent.GetData("role_name"), sent.GetData("role_level")));
        Assert.Equal(("goods-9", "order-1", "600", ""), (sent.GetData("item_id"), sent.GetData("bill_number"), sent.GetData("real_price"), sent.GetData("cp_callback_url")));
    }

    /// <summary>
    /// The price is sent as a whole number in hundredths: "9.99" must become "999", with no
    /// fraction and no value one off from rounding.
    /// </summary>
    [Theory]
    [InlineData("0.99", "99")]
    [InlineData("6", "600")]
    [InlineData("9.99", "999")]
    [InlineData("0.01", "1")]
    [InlineData("648", "64800")]
    public void The_price_is_the_amount_times_100_without_float_noise(string amount, string price)
    {
        w.Manager.Pay(Record(("amount", amount)), null);

        Assert.Equal(price, PaySent().GetData("real_price"));
    }

    [Fact]
    public void The_debug_amount_replaces_the_records_one()
    {
        var path = Path.Combine(w.Env.Root, "debug.json");
        File.WriteAllText(path, """{"pay_debug_flag":true,"pay_debug_flag_value":"0.5"}""");
        Assert.True(DebugConfig.Init(path));

        // The record's amount is unreadable on purpose: with the debug flag on, "0.5" is used
        // instead and gives 50.
        w.Manager.Pay(Record(("amount", "abc")), null);

        Assert.Equal("50", PaySent().GetData("real_price"));
        // The debug settings are static, so they are reset for the tests that follow.
        DebugConfig.Reset();
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(ErrorCode.PAY_FAILURE, 1)]
    [InlineData(ErrorCode.PAY_CANCEL, 1)]
    public void The_callback_hears_0_for_a_payment_and_1_for_a_failure(int? code, int result)
    {
        var results = new List<int>();
        // The scripted result must be set before Pay; a null code stands for success.
        w.Sdk.Script("PayItem", new DesktopSdkScript { ResultCode = code });
        w.Manager.Pay(Record(), results.Add);
        w.Frames();

        Assert.Equal([result], results);
        // The pending item is cleared by a success and kept after a failure.
        Assert.Equal(code == null, SDKManager.payItemData == null);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unreadable_amount_is_logged_and_sends_nothing(string? amount)
    {
        // A missing or unreadable amount is logged and Pay returns normally, unlike the missing
        // keys tested below, which throw.
        w.Manager.Pay(Record(("amount", amount)), _ => { });

        Assert.Empty(w.Sent("PayItem"));
        Assert.Contains(w.Env.Capture.Errors, e => e.StartsWith("商品价格获取失败，无法支付：", StringComparison.Ordinal));
        // The callback has been stored although no payment went out.
        Assert.NotNull(SDKManager.payCallback);
    }

    [Theory]
    [InlineData("cp_order")]
    [InlineData("pay_type")]
    [InlineData("id")]
    public void A_record_without_a_key_fails_the_call_naming_it_and_sends_nothing(string key)
    {
        var error = Assert.Throws<ArgumentException>(() => w.Manager.Pay(Record((key, null)), null));

        Assert.Contains("\"" + key + "\"", error.Message, StringComparison.Ordinal);
        Assert.Empty(w.Sent("PayItem"));
    }

    [Fact]
    public void A_payment_before_the_role_is_known_or_of_a_bad_record_fails_and_sends_nothing()
    {
        SDKManager.roleAttr = null;
        var error = Assert.Throws<InvalidOperationException>(() => w.Manager.Pay(Record(), null));
        Assert.Contains("role", error.Message, StringComparison.Ordinal);
        // Valid JSON, but an array instead of an item object; the kind of exception is left open.
        Assert.ThrowsAny<Exception>(() => w.Manager.Pay("[1]", null));

        Assert.Empty(w.Sent("PayItem"));
    }

    [Fact]
    public void A_first_charge_is_reported_after_the_payment_succeeds()
    {
        w.Manager.Pay(Record(("is_first_charge", 1)), null);
        // The report depends on the payment's result, so it appears once frames have run.
        w.Frames();

        var data = Assert.Single(w.Sent("SubmitGameData"));
        Assert.Equal(("9", "77", "12"), (data.GetData("data_type"), data.GetData("role_id"), data.GetData("role_level")));
        // Other plugin messages may be sent as well, so the test looks for the event name among
        // them.
        Assert.Contains("FirstCharge", w.Sent("PluginMessages").Select(p => SdkWorld.Parse(p.GetData("pluginData")).GetData("event_name")));
        Assert.Null(SDKManager.payItemData);
    }
}
