/*
 * Checks the SDK calls open to scripts using a bare Lua state with the generated bindings
 * registered, without starting the Lua manager. SdkWorld supplies the host side, and its Frames
 * call lets pending payment results arrive. One theory covers single calls, while two facts follow
 * callbacks from the host back into Lua functions, sharing data between chunks through Lua
 * globals.
 */
using Host.Tests.Sdk;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>
/// What scripts reach of the platform SDK, through the real Lua state: the push facade, the payment and
/// statistics services of the script helpers and the SDK component record; the manager itself stays host-side.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceSdkTests : IDisposable
{
    private readonly SdkWorld w = new();
    private readonly LuaState lua = new();

    public ScriptSurfaceSdkTests()
    {
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
    }

    /// <summary>
    /// The Lua state closes first, while the SDK world that its bindings call into still exists.
    /// </summary>
    public void Dispose()
    {
        lua.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// Rows also pin down argument forms: a local notice takes its delay as '100' or as 60, and
    /// component signs split on both ';' and ',' and match without regard to case, so 'SHARE' is
    /// found but 'Share,' is not.
    /// </summary>
    public static TheoryData<string, string> Surface => new()
    {
        { "VoskPusherAction", "local p = VoskPusherAction.Instance; p.phoneType = 2; p:GetToken(); p:BindAccount('a'); p:UnBindAccount('a'); p:BindTag('x;y'); p:UnBindTag('x'); p:ClearAllAccount(); p:ClearAllTags(); p:ClearAllPush(); p:PushLocalNotice('t', 's', 'b', '100', 'n'); p:PushLocalNotice('t', 's', 'b', 60, 'n'); p:OnAppStart(); p:OnClickLogin(); p:OnAppPause(true); p:OnAppQuit(); p:Receive('INIT', 'tk', true); return p.phoneType == 2 and p.token == 'tk' and p.reveiveCallBack == nil" },
        { "VoskPusherAction.New", "local p = VoskPusherAction.New(); p:SetSelf({}); return p.token == '' and p.phoneType == 1" },
        { "LuaHelper SDK services", "LuaHelper.SetStatisticsPlugin('TRACK', '{}'); return LuaHelper.GetPlatform() == 23000000" },
        { "UITools SDK components", "UITools.SetSDKComponentSigns('Push;Share,Voice'); return UITools.IsAliveSDKComponent('SHARE') and not UITools.IsAliveSDKComponent('Share,')" },
        { "SDK manager (host only)", "return SDKManager == nil and VoskSDK == nil and SDKListener == nil" },
    };

    [Theory]
    [MemberData(nameof(Surface))]
    public void Scripts_reach_the_sdk_surface(string what, string snippet)
    {
        // Just the first returned value counts, and it must be the boolean true; a chunk returning
        // nothing yields null and fails.
        Assert.True(lua.DoString(snippet).FirstOrDefault() is true, what);
    }

    [Fact]
    public void The_push_callback_gets_the_self_table_first_only_when_one_is_set()
    {
        // The first message arrives before SetSelf and so has no leading table; the second comes
        // after it. Counting with select('#') keeps nil arguments in the record.
        lua.DoString("""
            heard = {}
            local p = VoskPusherAction.Instance
            p.reveiveCallBack = function(...)
                local parts = {}
                for i = 1, select('#', ...) do parts[i] = tostring((select(i, ...))) end
                heard[#heard + 1] = table.concat(parts, ' ')
            end
            p:Receive('BINDTAG', 'm', true)
            p:SetSelf({ name = 'me' })
            p:Receive('INIT', 'tok', false)
            """);

        Net.Instance.StartHeartBeat();
        VoskPusherAction.Instance.OnAppPause(true);
        Net.Instance.CloseHeartBeat();

        // A table prints with its address, which varies, so it is replaced by T. The parentheses
        // around gsub drop its second result, the replacement count, which would otherwise
        // lengthen the list.
        var heard = lua.DoString("return #heard, heard[1], (heard[2]:gsub('table: 0x%x+', 'T')), (heard[3]:gsub('table: 0x%x+', 'T'))");
        // Lua numbers arrive as doubles, hence 3d. The double space in the last entry is the empty
        // message between the action and the flag.
        Assert.Equal([3d, "BINDTAG m true", "T INIT tok false", "T RegisterLocal  true"], heard);
    }

    [Fact]
    public void A_script_payment_calls_the_script_function_with_0_or_1()
    {
        // A payment is refused with an error while no role is known, so one is set before the
        // first call.
        SDKManager.roleAttr = new RoleAttribute(1, 1, "a", "0", "");
        lua.SetGlobal("record", PayTests.Record());
        lua.DoString("results = {}; LuaHelper.PayItem(record, function(code) results[#results + 1] = code end)");
        w.Frames();
        // The first payment runs with the default outcome and reports 0; from here the SDK answers
        // with a failure, which the script function receives as 1.
        w.Sdk.Script("PayItem", new vosksdk.DesktopSdkScript { ResultCode = vosksdk.ErrorCode.PAY_FAILURE });
        lua.DoString("LuaHelper.PayItem(record, function(code) results[#results + 1] = code end)");
        w.Frames();

        Assert.Equal("0,1", lua.DoString("return table.concat(results, ',')")[0]);
        // An empty JSON object lacks the payment type, and the host's complaint must reach the
        // caller as a script error that names the field.
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("LuaHelper.PayItem('{}', nil)"));
        Assert.Contains("\"pay_type\"", error.Message, StringComparison.Ordinal);
    }
}
