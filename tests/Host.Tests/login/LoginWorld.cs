using System.Collections;
using Engine.Routines;
using Host.Tests.Connection;
using HostFramework;
using vosksdk;

namespace Host.Tests.Login;

/// <summary>
/// A host with the scripts' event and role tables, the login manager, the reply handlers, the message box, the
/// desktop SDK stand-in and small text tables (text n of table 0 reads "hint n", of table 1 "ui n"). The
/// connection object runs on in-memory connections and a clock that moves 100 ms per frame, unless a test
/// gives it real sockets.
/// </summary>
internal sealed class LoginWorld : IDisposable
{
    public const ulong FrameMs = 100;

    private const string Scripts = """
        Events = {}
        Logouts = 0
        EventManager = { OnGlobalEvent = function(name, action, arg)
            Events[#Events + 1] = tostring(action) .. (arg ~= nil and (" " .. tostring(arg)) or "")
            if action == LogoutOn then LoginManager.Instance:Logout() end
        end }
        Player = { OnLogout = function()
            Logouts = Logouts + 1
            if Reenter then LoginManager.Instance:JumpToCheckUpdate() end
        end, OnRelease = function() end, OnInit = function() end }
        """;

    private static readonly int[] HintIds = [1, 9, 10, 11, 12, 13, 15, 32, 38, 39, 40, 42, 43, 45, 53];

    public LoginWorld(bool fakeConnections = true)
    {
        Host = new LuaHostFixture();
        HostStartup.InstallContent(Env.Loop);
        Host.Start();
        Host.Lua.State!.DoString(Scripts);
        Sdk = new DesktopSdk();
        VoskSDKImpl.Inst.Native = Sdk;
        _ = SDKManager.Instance;
        LanguageService.LanguageConfigSource = () => new LanguageConfig { currentMaxId = 2, currentExistConfig = ["HintString", "InterfaceString"] };
        TextTables.Serve(
            ("normal/HintString", Table(HintIds.Select(id => $"[{id},\"h{id}\"]"))),
            ("normal/InterfaceString", """[["id","string"],[13,"u13"],[80001,"u80001"]]"""),
            ("string/FinalString", Table(HintIds.Select(id => $"[\"h{id}\",\"hint {id}\"]").Append("[\"u80001\",\"ui 80001\"]"))));
        Login = AppFacade.Instance.AddManager<LoginManager>("LoginManager");
        Login.ResourceRecheck = () => Recheck();
        Login.ResourceRecheckPassed = () => RecheckPasses;
        MessageManager.Instance.OnStart();
        Net = Net.Instance;
        Net.Clock = () => Now;
        if (fakeConnections)
        {
            Net.ConnectionFactory = (host, port) =>
            {
                var connection = new FakeConnection($"{host}:{port}", clock: () => Now);
                Made.Add(connection);
                return connection;
            };
        }

        ServerListConfig.Reset();
        Client.LoginUrls = ["login:7000"];
        Env.Frames(1);
    }

    public LuaHostFixture Host { get; }

    public HostTestEnvironment Env => Host.Env;

    public LoginManager Login { get; }

    public Net Net { get; }

    public DesktopSdk Sdk { get; }

    public ulong Now { get; set; } = 1_000_000;

    public List<FakeConnection> Made { get; } = [];

    public FakeConnection Connection => (FakeConnection)Net.Client!;

    /// <summary>Frames each re-check takes, and its outcome.</summary>
    public int RecheckFrames { get; set; }

    public bool RecheckPasses { get; set; } = true;

    public int Rechecks { get; private set; }

    /// <summary>The login events the scripts were told of, in order ("ShowEnterBtn true" with the argument).</summary>
    public List<string> Events
    {
        get
        {
            var text = Host.Lua.State!.DoString("return table.concat(Events, '|')").FirstOrDefault() as string;
            return string.IsNullOrEmpty(text) ? [] : [.. text.Split('|')];
        }
    }

    /// <summary>How often the role mirror was told of a logout (once per teardown).</summary>
    public long Teardowns => Convert.ToInt64(Host.Lua.State!.DoString("return Logouts").FirstOrDefault());

    public UI_MessageBox_Info? Box => UI_MessageBox_Manager.GetInst().Current;

    public void Frame()
    {
        Now += FrameMs;
        Env.Frames(1);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public Routine Run(IEnumerator routine) => Login.StartRoutine(routine);

    public void RunToEnd(Routine routine, int maxFrames = 1000)
    {
        for (var i = 0; !routine.IsDone; i++)
        {
            Assert.True(i < maxFrames, "the routine does not end");
            Frame();
        }
    }

    public void Dispose()
    {
        Net.Close();
        TextTableBytes.Override = null;
        Host.Dispose();
    }

    private static string Table(IEnumerable<string> rows) => "[[\"id\",\"string\"]," + string.Join(",", rows) + "]";

    private IEnumerator Recheck()
    {
        Rechecks++;
        for (var i = 0; i < RecheckFrames; i++)
        {
            yield return null;
        }
    }
}
