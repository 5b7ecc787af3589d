using Engine.Routines;
using VoskGame.Network;

namespace Host.Tests.Connection;

/// <summary>
/// The connection object on an in-memory connection and a fake monotonic clock that moves 100 ms per
/// frame; every connection it makes is kept, by name.
/// </summary>
internal sealed class NetRig : IDisposable
{
    public const ulong FrameMs = 100;
    public const ulong Start = 1_000_000;

    private readonly HostTestEnvironment? ownEnv;

    public NetRig(HostTestEnvironment? env = null, Func<string, int, FakeConnection>? factory = null)
    {
        Env = env ?? (ownEnv = new HostTestEnvironment());
        Net = Net.Instance;
        Net.Clock = () => Now;
        Net.ConnectionFactory = (host, port) =>
        {
            var connection = factory?.Invoke(host, port) ?? new FakeConnection($"{host}:{port}", clock: () => Now);
            Made.Add(connection);
            return connection;
        };
        Net.OnDisconnectHandler += () => Disconnects.Add(Now);
    }

    public HostTestEnvironment Env { get; }

    public Net Net { get; }

    public ulong Now { get; set; } = Start;

    /// <summary>Milliseconds since <see cref="Start"/>.</summary>
    public ulong Elapsed => Now - Start;

    public List<FakeConnection> Made { get; } = [];

    /// <summary>Clock readings at which the disconnect event was raised.</summary>
    public List<ulong> Disconnects { get; } = [];

    public FakeConnection Connection => (FakeConnection)Net.Client!;

    /// <summary>Opens a connection that accepts at the first attempt.</summary>
    public FakeConnection Open()
    {
        var routine = Net.StartRoutine(Net.Open("server", 7000));
        Assert.True(routine.IsDone);
        Assert.True(Net.Connected);
        return Connection;
    }

    /// <summary>Runs one routine to its end, one frame at a time.</summary>
    public void RunToEnd(Routine routine, int maxFrames = 10_000)
    {
        for (var i = 0; !routine.IsDone; i++)
        {
            Assert.True(i < maxFrames, "the routine does not end");
            Frame();
        }
    }

    /// <summary>One frame: the clock moves on, then the frame runs (drain, then routines).</summary>
    public void Frame()
    {
        Now += FrameMs;
        Env.Frames(1);
    }

    public void Dispose()
    {
        Net.Close();
        ownEnv?.Dispose();
    }
}
