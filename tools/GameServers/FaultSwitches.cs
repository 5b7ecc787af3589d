namespace GameServers;

/// <summary>The replies whose error code a fault can force.</summary>
public enum ReplyKind
{
    /// <summary>Login (4).</summary>
    Login,

    /// <summary>Roles on every zone (24).</summary>
    Roles,

    /// <summary>First token login (6 to a first 5).</summary>
    Token,

    /// <summary>Token re-verification after a reconnect (6 to a resuming 5).</summary>
    Reverify,

    /// <summary>Role list (8).</summary>
    List,

    /// <summary>Role creation (10).</summary>
    Create,

    /// <summary>Role removal (12).</summary>
    Remove,

    /// <summary>Role entry (14).</summary>
    Enter,
}

/// <summary>
/// Faults the local servers can be told to show, from the command line or from tests in the same process.
/// Every member may be changed while the servers run; all of them are thread-safe.
/// </summary>
public sealed class FaultSwitches
{
    private readonly Lock gate = new();
    private readonly Dictionary<ReplyKind, (int Code, int Left)> errors = [];
    private readonly HashSet<ushort> silent = [];
    private readonly Dictionary<ushort, TimeSpan> delays = [];
    private readonly HashSet<string> overloaded = new(StringComparer.OrdinalIgnoreCase);
    private DropRule? drop;
    private long scriptCalls;

    /// <summary>Players are queued this many places at a first token login (0: no queue).</summary>
    public int QueueLength { get; set; }

    /// <summary>Without a queue, the ready notice follows the token login after this delay.</summary>
    public TimeSpan ReadyDelay { get; set; }

    /// <summary>Pings answered per connection before the server stays silent to them; null answers all.</summary>
    public int? PingAnswers { get; set; }

    /// <summary>When set, every session gets a logout notice with this reason that long after its token login.</summary>
    public (int Reason, TimeSpan After)? LogoutNotice { get; set; }

    /// <summary>When set, each entered player gets the syncs pushed again (103, 104, 106, 107) that long after the entry.</summary>
    public TimeSpan? PushAfter { get; set; }

    /// <summary>The source code of the value pushes (103 and 106) sent after a role entry.</summary>
    public int PushSource { get; set; }

    /// <summary>
    /// Answers the next <paramref name="times"/> replies of a kind (null: every one) with the error code,
    /// which may lie outside the reply's list of codes.
    /// </summary>
    public void SetError(ReplyKind kind, int code, int? times = null)
    {
        lock (gate)
        {
            errors[kind] = (code, times ?? -1);
        }
    }

    public void ClearError(ReplyKind kind)
    {
        lock (gate)
        {
            errors.Remove(kind);
        }
    }

    /// <summary>The forced code for this reply, if any; a limited fault counts down and ends.</summary>
    internal int? TakeError(ReplyKind kind)
    {
        lock (gate)
        {
            if (!errors.TryGetValue(kind, out var fault))
            {
                return null;
            }

            if (fault.Left > 0)
            {
                if (fault.Left == 1)
                {
                    errors.Remove(kind);
                }
                else
                {
                    errors[kind] = (fault.Code, fault.Left - 1);
                }
            }

            return fault.Code;
        }
    }

    /// <summary>Requests with this message id get no reply (and are not acted on).</summary>
    public void SetSilent(ushort requestId, bool on = true) => Switch(silent, requestId, on);

    internal bool IsSilent(ushort requestId) => IsOn(silent, requestId);

    /// <summary>Requests with this message id are handled (and answered) only after the delay.</summary>
    public void SetDelay(ushort requestId, TimeSpan delay)
    {
        lock (gate)
        {
            if (delay > TimeSpan.Zero)
            {
                delays[requestId] = delay;
            }
            else
            {
                delays.Remove(requestId);
            }
        }
    }

    internal TimeSpan DelayOf(ushort requestId)
    {
        lock (gate)
        {
            return delays.TryGetValue(requestId, out var delay) ? delay : TimeSpan.Zero;
        }
    }

    /// <summary>The named game server (like "1a") refuses every token login with the load error (3).</summary>
    public void SetOverload(string server, bool on = true) => Switch(overloaded, server, on);

    internal bool IsOverloaded(string server) => IsOn(overloaded, server);

    /// <summary>Puts the item into the set of switched-on items or takes it out.</summary>
    private void Switch<T>(HashSet<T> set, T item, bool on)
    {
        lock (gate)
        {
            if (on)
            {
                set.Add(item);
            }
            else
            {
                set.Remove(item);
            }
        }
    }

    private bool IsOn<T>(HashSet<T> set, T item)
    {
        lock (gate)
        {
            return set.Contains(item);
        }
    }

    /// <summary>
    /// Drops a game-server connection once in the run: at the <paramref name="number"/>-th frame a connection
    /// receives, or at the <paramref name="number"/>-th script call of the run; before handling it (the
    /// frame is neither handled nor counted as seen) or just after.
    /// </summary>
    public void DropOnce(DropAt at, int number, bool processed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        lock (gate)
        {
            drop = new DropRule(at, number, processed);
        }
    }

    /// <summary>Drops the connection once in the run, after the reply to the <paramref name="calls"/>-th script call.</summary>
    public void DropAfterCalls(int calls) => DropOnce(DropAt.ScriptCall, calls, processed: true);

    /// <summary>Called for each received frame of a game connection; says whether to drop it now.</summary>
    internal DropDecision CheckDrop(int connectionFrame, bool isScriptCall)
    {
        lock (gate)
        {
            long call = 0;
            if (isScriptCall)
            {
                call = ++scriptCalls;
            }

            if (drop is not { } rule)
            {
                return DropDecision.None;
            }

            var hit = rule.At switch
            {
                DropAt.Frame => connectionFrame == rule.Number,
                _ => isScriptCall && call == rule.Number,
            };
            if (!hit)
            {
                return DropDecision.None;
            }

            drop = null;
            return rule.Processed ? DropDecision.AfterHandling : DropDecision.BeforeHandling;
        }
    }

    private sealed record DropRule(DropAt At, int Number, bool Processed);
}

/// <summary>What a drop fault counts.</summary>
public enum DropAt
{
    /// <summary>Frames received on one connection.</summary>
    Frame,

    /// <summary>Script calls (101) received in the run.</summary>
    ScriptCall,
}

internal enum DropDecision
{
    None,
    BeforeHandling,
    AfterHandling,
}
