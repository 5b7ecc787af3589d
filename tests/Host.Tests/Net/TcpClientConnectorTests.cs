using System.Collections;
using VoskGame.Network;

namespace Host.Tests.Wire;

public class TcpClientConnectorTests
{
    private const ulong FrameMs = 100;

    /// <summary>What one attempt does: fail to start, never answer, answer with an error, or connect.</summary>
    public enum Outcome
    {
        StartFails,
        NeverAnswers,
        Refused,
        Connects,
    }

    private sealed class FakeTarget(Func<ulong> clock, Outcome[] script) : IConnectTarget
    {
        public List<ulong> Starts { get; } = [];

        public int Closes { get; private set; }

        public bool Connected { get; private set; }

        public Task? ConnectAsync()
        {
            var outcome = script[Starts.Count];
            Starts.Add(clock());
            Connected = outcome == Outcome.Connects;
            return outcome switch
            {
                Outcome.StartFails => null,
                Outcome.NeverAnswers => new TaskCompletionSource().Task,
                _ => Task.CompletedTask,
            };
        }

        public void Close()
        {
            Closes++;
            Connected = false;
        }
    }

    /// <summary>Runs the routine one step per frame, the clock moving 100 ms per frame.</summary>
    private static (FakeTarget Target, TcpClientConnector Connector, ulong EndedAt) Run(params Outcome[] script)
    {
        ulong now = 1_000_000;
        var target = new FakeTarget(() => now, script);
        var connector = new TcpClientConnector(target, () => now);
        IEnumerator routine = connector.Connect();
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            now += FrameMs;
            Assert.True(now < 1_000_000 + 60_000, "the routine does not end");
        }

        return (target, connector, now - 1_000_000);
    }

    [Fact]
    public void Five_unanswered_attempts_follow_the_pauses_and_give_up_after_25_seconds()
    {
        using var log = new LogCapture();
        var (target, connector, endedAt) = Run(Enumerable.Repeat(Outcome.NeverAnswers, 5).ToArray());

        Assert.False(connector.Connected);
        // Attempt k starts after the previous 2000 ms time-out plus its pause of 0, 1, 2, 4 or 8 s.
        Assert.Equal([0UL, 3000, 7000, 13000, 23000], target.Starts.Select(t => t - 1_000_000));
        Assert.Equal(25_000UL, endedAt);
        Assert.Equal(5, target.Closes);
        Assert.Equal(
            Enumerable.Range(1, 5).Select(k => $"第{k}次尝试连接..."),
            log.FromThisThread.Where(t => t.EndsWith("次尝试连接...")));
    }

    public static TheoryData<Outcome[], bool, ulong[]> Scripts => new()
    {
        // A start failure moves on to the next pause at once, without the 2000 ms wait.
        { [Outcome.StartFails, Outcome.StartFails, Outcome.Connects], true, [0, 1000, 3000] },
        // A connect that completes with an error moves on at once too.
        { [Outcome.Refused, Outcome.Connects], true, [0, 1000] },
        { [Outcome.Connects], true, [0] },
        { [Outcome.StartFails, Outcome.Refused, Outcome.NeverAnswers, Outcome.StartFails, Outcome.Refused], false, [0, 1000, 3000, 9000, 17000] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Attempts_stop_at_the_first_connection_or_after_the_fifth(Outcome[] script, bool connected, ulong[] starts)
    {
        var (target, connector, _) = Run(script);

        Assert.Equal(connected, connector.Connected);
        Assert.Equal(starts, target.Starts.Select(t => t - 1_000_000));
        Assert.Equal(starts.Length, connector.Attempts);
        // Every started attempt that did not connect is given up before the next.
        Assert.Equal(script.Take(starts.Length).Count(o => o is Outcome.NeverAnswers or Outcome.Refused), target.Closes);
    }

    [Fact]
    public void Tick_count_is_utc_milliseconds_since_1970()
    {
        var before = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var tick = NetworkHelper.GetTickCount();
        var after = (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(tick, before, after);
    }
}
