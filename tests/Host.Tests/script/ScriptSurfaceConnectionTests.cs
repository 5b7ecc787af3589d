namespace Host.Tests.Script;

/// <summary>
/// What scripts reach of the connection and the mirrors, through the real Lua state: the role and guild
/// views, the server clock of the script services, and nothing of the connection object itself.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceConnectionTests : IDisposable
{
    private readonly ScriptServicesLua services = new();

    public void Dispose() => services.Dispose();

    public static TheoryData<string, string> Surface => new()
    {
        { "LuaPlayer", "local me = LuaHelper.GetMe(); me:CallServerScript('x\\0'); return me:GetValue(2) == 0 and me:GetVar(7, 3) == 0 and me.Id == 0 and me.NickName == ''" },
        { "LuaGuild", "local g = LuaHelper.GetMyGuild(); return g:GetValue(100) == 0 and g:GetVar(1, 2) == 0 and g:GetIsNeedApprove() == false and g.Id == 0" },
        { "LuaHelper server clock", "return LuaHelper.GetTickCount() > 0 and LuaHelper.GetCurTime() > 0 and LuaHelper.GetCurLocalTime() > 0" },
        // The connection and the mirrors' host classes stay host-side; "Player" and "Guild" are the scripts' own tables.
        { "Net, ServerTime, Player, Guild (host only)", "return Net == nil and ServerTime == nil and Player == nil and Guild == nil and PacketHandlerFactory == nil" },
    };

    [Theory]
    [MemberData(nameof(Surface))]
    public void Scripts_reach_the_connection_surface(string what, string snippet)
    {
        Assert.True(services.Lua.DoString(snippet).FirstOrDefault() is true, what);
    }
}
