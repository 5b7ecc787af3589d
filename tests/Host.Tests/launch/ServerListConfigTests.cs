/*
 * Loads small server lists from disk through the ServerListConfig singleton and checks what its
 * lookups return afterwards. Each test writes its JSON through a LaunchScope, calls Load and then
 * queries the same instance, reading logged errors from the scope. Disposing the test class
 * disposes that scope. Some tests also pass the resulting login addresses through the static
 * Client.LoginUrls, so both the singleton and that property are state shared between tests.
 */
namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class ServerListConfigTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines by equality, so the double space and the trailing space are
    /// part of the expected text.
    /// </summary>
    private const string OriginLoginError = "Server_List OriginLoginMode Error:  zone[Two] can't find key [logins] ";

    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The argument is pasted in as raw JSON between two properties, so a non-empty value must end
    /// with its own comma. Game 1 has its own logins and game 2 has none, which lets one list serve
    /// both the shared and the per-server cases.
    /// </summary>
    private string WriteList(string logins) => _scope.Write("server_list.json", $$"""
        {"id":"12","name":"grp","version_min":"1.0.0","version_max":"1.2.0",{{logins}}
         "games":[{"id":1,"name":"One","state":2,"logins":["own:1"],"urls":["g1:1","g1:2"]},
                  {"id":2,"name":"Two","state":1,"urls":["g2:1"]}]}
        """);

    [Fact]
    public void SharedLoginsApplyToEveryGameServer()
    {
        var path = WriteList("\"logins\":[\"shared:1\",\"shared:2\"],");
        var list = ServerListConfig.Instance;

        Assert.True(list.Load(path));

        // A shared list wins over game 1's "own:1": the listed entries carry no logins, while
        // GetServerConfig hands out the shared ones. Game 2's missing key is then no error either.
        Assert.All(list.GetServerList()!, g => Assert.Null(g.logins));
        Assert.DoesNotContain(_scope.Log.Errors, l => l.Contains("OriginLoginMode", StringComparison.Ordinal));
        Client.LoginUrls = list.GetServerConfig(1)!.logins;
        Assert.Equal(["shared:1", "shared:2"], Client.LoginUrls!);
        Assert.Equal(["g1:1", "g1:2"], list.GetServerConfig(1)!.urls);
    }

    [Fact]
    public void WithoutSharedLoginsEachServerKeepsItsOwnAndAMissingOneIsReportedOncePerLoad()
    {
        var path = WriteList("");
        var list = ServerListConfig.Instance;

        Assert.True(list.Load(path));
        // The second load shows that the report is repeated for each load: only game 2 lacks
        // logins, so two loads give two identical errors.
        Assert.True(list.Load(path));

        Assert.Empty(list.GetLoginUrls()!);
        Assert.Equal(2, _scope.Log.Errors.Count(l => l == OriginLoginError));
        Client.LoginUrls = list.GetServerConfig(1)!.logins;
        Assert.Equal(["own:1"], Client.LoginUrls!);
        // Neither what server 2 yields nor an empty list replaces the stored addresses, so server
        // 1's "own:1" is still there at the end.
        Client.LoginUrls = list.GetServerConfig(2)!.logins;
        Client.LoginUrls = [];
        Assert.Equal(["own:1"], Client.LoginUrls!);
    }

    [Fact]
    public void LookupsOfUnknownServersAndTheVersionWindow()
    {
        var list = ServerListConfig.Instance;
        Assert.True(list.Load(WriteList("")));

        Assert.Equal((2, "One"), (list.GetServerState(1), list.GetServerNameByID(1)));
        Assert.Equal((0, "Error"), (list.GetServerState(9), list.GetServerNameByID(9)));
        Assert.Null(list.GetServerConfig(9));
        Assert.Equal("", list.GetPatchServerUrl());
        // Both ends of the 1.0.0 to 1.2.0 window count as inside. The upper end is also the latest
        // version, and a client is newer than the server only beyond it: 1.2.0 is not, 1.2.1 is.
        Assert.Equal((false, true, true), (list.InVersion("0.9.9"), list.InVersion("1.0.0"), list.InVersion("1.2.0")));
        Assert.Equal((false, true, false), (list.IsLatestVersion("1.1.9"), list.IsLatestVersion("1.2.0"), list.ClientVersionNewThenServer("1.2.0")));
        Assert.True(list.ClientVersionNewThenServer("1.2.1"));
    }

    /// <summary>
    /// The rows cover an absent id, a name that is a number, a second game without urls after a
    /// complete first one, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"g","version_min":"1","version_max":"2","games":[]}""", "id")]
    [InlineData("""{"id":1,"name":5,"version_min":"1","version_max":"2","games":[]}""", "name")]
    [InlineData("""{"id":1,"name":"g","version_min":"1","version_max":"2","games":[{"id":1,"state":1,"logins":[],"urls":["u"]},{"id":2,"state":1,"logins":[]}]}""", "urls")]
    [InlineData("{broken", "")]
    public void ABrokenListLogsItsMessageAndFails(string text, string key)
    {
        var path = _scope.Write("server_list.json", text);

        Assert.False(ServerListConfig.Instance.Load(path));

        Assert.Contains(_scope.Log.Errors, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void GamesParsedBeforeAnErrorStayHeld()
    {
        var path = _scope.Write("server_list.json", """{"id":1,"name":"g","version_min":"1","version_max":"2","games":[{"id":1,"state":1,"logins":[],"urls":["u"]},{"id":2}]}""");

        Assert.False(ServerListConfig.Instance.Load(path));

        // Load fails on game 2, which has only an id, yet game 1 is already in the list and is not
        // rolled back. A false result therefore does not mean an empty list.
        Assert.Single(ServerListConfig.Instance.GetServerList()!);
    }
}
