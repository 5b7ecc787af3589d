/*
 * Checks what Lua can reach of the login manager, login records, role controller and login panel.
 * It needs no running host: the constructor resets the shared services and registers the generated
 * bindings on a bare LuaState. Each row of Surface is then a label and a snippet whose first
 * result must be true. Since the snippets write to static objects, the services are reset both
 * before and after each case.
 */
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>What scripts reach of the login manager, the login records and the login panel, through the real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceLoginTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly LuaState lua = new();

    public ScriptSurfaceLoginTests()
    {
        // Clears what earlier tests may have left in static services, so that rows such as
        // LoginManager.Instance == nil start from a known state. The bindings follow, and without
        // them a snippet would find none of these names.
        ScriptServicesReset.Run();
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
    }

    public void Dispose()
    {
        lua.Dispose();
        // The role rows store a role list in the shared RoleController, which outlives this Lua
        // state and has to be emptied by hand.
        RoleController.ResetForTests();
        ScriptServicesReset.Run();
        env.Dispose();
    }

    /// <summary>
    /// Joined snippet parts begin with a space so that statements stay apart. SetData copies the
    /// nickname but not the zone, so e.zone stays 0. List:Sort wants a number from its comparison,
    /// not the boolean of table.sort: zones 3, 1, 2 become 1, 2, 3. ToArray gives a table counted
    /// from 1, while FindIndex and RoleList[0] count from 0. RemoveAll stands last because it
    /// changes the list, dropping zones 2 and 3.
    /// </summary>
    public static TheoryData<string, string> Surface => new()
    {
        { "LoginManager enumerations", "return LoginManager.ErrorCode.ERROR_UNKNOWN == 5 and LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD == 6 and LoginManager.ErrorCodeConnect.CONNECT_ERROR_TIMEOUT == 2" },
        { "LoginManager without an instance", "return LoginManager.Instance == nil and type(LoginManager.CallLuaFunction) == 'function'" },
        { "LoginRecord", "return LoginRecord.LastUserACCID == '0' and LoginRecord.GetRecord('0', 3) == nil and LoginRecord.GetAllRecord(true).Count == 0 and LoginRecord.New() ~= nil" },
        { "LoginRecord.Data", "local d = LoginRecord.Data.New(); d.zone = 4; d.nickname = 'Ann'; local e = LoginRecord.Data.New(); e:SetData(d); return e.zone == 0 and e.nickname == 'Ann' and tostring(d):find('zone%[4%]') ~= nil" },
        { "Record list with a predicate, an action and a comparison",
            "local list = LoginRecordDataList.New()"
            + " for _, z in ipairs({ 3, 1, 2 }) do local d = LoginRecord.Data.New(); d.zone = z; list:Add(d) end"
            + " local two = list:Find(function(d) return d.zone == 2 end)"
            + " local sum = 0; list:ForEach(function(d) sum = sum + d.zone end)"
            + " list:Sort(function(a, b) return a.zone - b.zone end)"
            + " return two.zone == 2 and sum == 6 and list:ToArray()[1].zone == 1 and list:FindIndex(function(d) return d.zone == 1 end) == 0 and list:Exists(function(d) return d.zone == 3 end) and list:RemoveAll(function(d) return d.zone > 1 end) == 2" },
        { "UI_Login_Panel_Update", "return UI_Login_Panel_Update.loginInterval == 3 and type(UI_Login_Panel_Update.time) == 'number'" },
        { "RoleController", "local r = RoleController.Instance r:OnRemoveRoleResponse(5) return r == RoleController.Instance and type(r.ListRole) == 'function' and type(r.CreateRole) == 'function' and type(r.RemoveRole) == 'function' and type(r.OnCreateRoleResponse) == 'function'" },
        { "RoleController.OnListRoleResponse, RoleInfoList, ListRoleRep.RoleInfo",
            "local list = RoleInfoList.New() local r = ListRoleRep.RoleInfo.New() r.id = 42 r.nickname = 'Ann' r.role = 3 list:Add(r)"
            + " local c = RoleController.Instance c:OnListRoleResponse(list)"
            + " return c.RoleList.Count == 1 and c.RoleList[0].nickname == 'Ann' and c.RoleList[0].role == 3 and LuaHelper.GetMe().Id == 42" },
        { "ScriptedInput", "return ScriptedInput.Tap(nil) == false and ScriptedInput.PendingTaps == 0" },
        { "SampleLoginPanel", "return #SampleLoginPanel.ServerIds() == 0 and SampleLoginPanel.ServerName(3) == 'Error' and SampleLoginPanel.LoginOf(nil) == nil" },
    };

    [Theory]
    [MemberData(nameof(Surface))]
    public void Scripts_reach_the_login_surface(string what, string snippet)
    {
        // Looks at the first result only; a snippet that returns nothing gives null and fails
        // under its label.
        Assert.True(lua.DoString(snippet).FirstOrDefault() is true, what);
    }
}
