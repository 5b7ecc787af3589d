/*
 * Checks what Lua scripts can see of the host's launch state. Every test starts with a fresh
 * LuaState, on which the constructor registers the generated host bindings, and a LaunchScope that
 * supplies settings and files. Values then cross the boundary in both directions: set in C# and
 * read through Eval, or assigned in Lua and read from the Client statics. Since those statics
 * belong to the process, the class sits in the launch collection, whose classes xunit does not run
 * in parallel with each other.
 */
using LuaBinding;

namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class LaunchScriptViewTests : IDisposable
{
    private readonly LaunchScope _scope = new();
    private readonly LuaState _lua = new();

    public LaunchScriptViewTests() => LuaBinding.Generated.Host.LuaGeneratedBindings.Register(_lua);

    public void Dispose()
    {
        _lua.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Only the first returned value is kept, and a chunk that returns no value gives null.
    /// </summary>
    private object? Eval(string expression) => _lua.DoString("return " + expression).FirstOrDefault();

    [Fact]
    public void ScriptsReadTheClientFactsAndTheLaunchSettings()
    {
        _scope.Settings.Sdkid = 7;
        _scope.Settings.FileDESEncryptorKey = "secret";
        Assert.True(ServerListConfig.Instance.Load(_scope.Write("server_list.json", """
            {"id":1,"name":"g","version_min":"1","version_max":"2","logins":["l:1"],"games":[{"id":4,"name":"Four","state":3,"urls":["u:1"]}]}
            """)));
        Assert.True(WebConfig.Init(_scope.Write("web_config.json", """{"config_type":"review"}""")));
        _scope.Write("PkgCustomCfg.json", """{"splashCopyRight":"(c)"}""");

        _lua.DoString("Client.Version = '2.0.0.1'; Client.Zone = 4; Client.ZoneName = 'Four'");

        Assert.Equal("2.0.0.1", Client.Version);
        Assert.Equal((4, "Four"), (Client.Zone, Client.ZoneName));
        Assert.Equal(7.0, Convert.ToDouble(Eval("Client.sdkid")));
        Assert.Equal(7.0, Convert.ToDouble(Eval("Client.ResourceClientInfo.Sdkid")));
        Assert.Equal("Four", Eval("ServerListConfig.Instance:GetServerConfig(4).name"));
        Assert.Equal("review", Eval("WebConfig.Instance.config_type"));
        Assert.Equal("(c)", Eval("PackageCustomCfgMgr.GetInst().SplashCopyRight"));
        Assert.Equal("artch", Eval("ClientArtHelper.GetArtVariantName(0)"));
    }

    [Fact]
    public void ThePackageCipherKeyStaysOutOfScripts()
    {
        _scope.Settings.FileDESEncryptorKey = "secret";

        // rawget bypasses metatables and looks at the table itself, while the call after it uses
        // the normal lookup; both routes must fail.
        Assert.Null(Eval("rawget(Client, 'GetFileDESKey')"));
        Assert.ThrowsAny<Exception>(() => _lua.DoString("return Client.GetFileDESKey()"));
        Assert.Null(Eval("Client.ResourceClientInfo.FileDESEncryptorKey"));
        Assert.Null(Eval("Client.ResourceClientInfo.FileDESEncryptorIV"));
    }
}
