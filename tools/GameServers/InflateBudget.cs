using VoskGame.Network;

namespace GameServers;

/// <summary>
/// The bytes that compressed frames may hold while they inflate, shared by every connection of the servers.
/// A frame first takes its own size and a small output allowance, which is all an ordinary frame needs; one
/// that inflates to more gives that back and waits for room for the whole per-frame limit. So a few large
/// frames inflate at a time, each into one of the budget's few large work buffers, and the others wait their
/// turn (first come, first served) instead of each holding a large buffer of its own. Once large frames have
/// been inflated and the budget is idle again, the large buffers are dropped and the freed memory is handed
/// back to the system.
/// </summary>
internal sealed class InflateBudget
{
    /// <summary>The output a frame may inflate to on its first, small share.</summary>
    public const int SmallShare = 256 * 1024;

    /// <summary>How long the budget stays idle after large frames before their memory is handed back.</summary>
    public static readonly TimeSpan GiveBackDelay = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private readonly LinkedList<Waiter> waiting = [];
    private readonly Stack<byte[]> largeBuffers = new();
    private readonly Action giveBack;
    private long used;
    private bool largeSinceGiveBack;
    private int giveBackScheduled;

    /// <param name="total">Bytes at most held at once; raised to one frame at the limit when smaller.</param>
    /// <param name="frameLimit">The most bytes one frame may inflate to.</param>
    /// <param name="giveBack">Hands freed memory back; by default a full, compacting collection.</param>
    public InflateBudget(long total, int frameLimit, Action? giveBack = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameLimit);
        FrameLimit = frameLimit;
        Total = Math.Max(total, LargeShare((int)FrameCodec.PACKET_MASK));
        this.giveBack = giveBack ?? (() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));
    }

    public long Total { get; }

    public int FrameLimit { get; }

    /// <summary>Bytes taken now.</summary>
    public long Used
    {
        get
        {
            lock (gate)
            {
                return used;
            }
        }
    }

    /// <summary>Frames waiting for room now.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
            {
                return waiting.Count;
            }
        }
    }

    /// <summary>Inflates a deciphered compressed payload within the budget.</summary>
    /// <exception cref="FrameInflateException">The payload is damaged or inflates beyond the per-frame limit.</exception>
    /// <exception cref="OperationCanceledException">The wait for room was cancelled.</exception>
    public async Task<byte[]> InflateAsync(byte[] data, CancellationToken cancellation)
    {
        var small = Math.Min(FrameLimit, SmallShare);
        var share = data.Length + (long)small;
        await TakeAsync(share, cancellation).ConfigureAwait(false);
        try
        {
            if (FrameCodec.TryUncompress(data, small, out var result))
            {
                return result;
            }
        }
        finally
        {
            Give(share, large: false);
        }

        if (small < FrameLimit)
        {
            share = LargeShare(data.Length);
            await TakeAsync(share, cancellation).ConfigureAwait(false);
            byte[]? work = null;
            try
            {
                work = LendLargeBuffer();
                if (FrameCodec.TryUncompress(data, work, out var result))
                {
                    return result;
                }
            }
            finally
            {
                if (work != null)
                {
                    lock (gate)
                    {
                        largeBuffers.Push(work);
                    }
                }

                Give(share, large: true);
            }
        }

        throw new FrameInflateException($"Frame dropped: compressed payload of {data.Length} bytes inflates beyond the limit of {FrameLimit} bytes");
    }

    private long LargeShare(int compressed) => compressed + (long)FrameLimit + 1;

    /// <summary>A work buffer of the limit and one byte; the shares taken keep their number to what the budget holds.</summary>
    private byte[] LendLargeBuffer()
    {
        lock (gate)
        {
            if (largeBuffers.TryPop(out var buffer))
            {
                return buffer;
            }
        }

        return GC.AllocateUninitializedArray<byte>(FrameLimit + 1);
    }

    /// <summary>Takes room for <paramref name="bytes"/>, waiting behind earlier takers when there is none.</summary>
    internal Task TakeAsync(long bytes, CancellationToken cancellation)
    {
        Waiter waiter;
        lock (gate)
        {
            if (waiting.Count == 0 && used + bytes <= Total)
            {
                used += bytes;
                return Task.CompletedTask;
            }

            waiter = new Waiter(bytes);
            waiter.Node = waiting.AddLast(waiter);
        }

        waiter.Cancellation = cancellation.Register(() => Cancel(waiter, cancellation));
        return waiter.Done.Task;
    }

    private void Cancel(Waiter waiter, CancellationToken cancellation)
    {
        lock (gate)
        {
            if (waiter.Node?.List == null)
            {
                // Already given its room: the caller gives it back in its finally.
                return;
            }

            waiting.Remove(waiter.Node);
        }

        waiter.Done.TrySetCanceled(cancellation);
        WakeWaiters();
    }

    /// <summary>Gives room back; <paramref name="large"/> marks a share of a frame that inflated past the small share.</summary>
    internal void Give(long bytes, bool large)
    {
        var idle = false;
        lock (gate)
        {
            used -= bytes;
            largeSinceGiveBack |= large;
            idle = used == 0 && waiting.Count == 0 && largeSinceGiveBack;
        }

        WakeWaiters();
        if (idle)
        {
            ScheduleGiveBack();
        }
    }

    private void WakeWaiters()
    {
        List<Waiter>? woken = null;
        lock (gate)
        {
            while (waiting.First is { } first && used + first.Value.Bytes <= Total)
            {
                waiting.RemoveFirst();
                used += first.Value.Bytes;
                (woken ??= []).Add(first.Value);
            }
        }

        foreach (var waiter in woken ?? [])
        {
            waiter.Cancellation.Dispose();
            waiter.Done.TrySetResult();
        }
    }

    private void ScheduleGiveBack()
    {
        if (Interlocked.Exchange(ref giveBackScheduled, 1) != 0)
        {
            return;
        }

        _ = Task.Delay(GiveBackDelay).ContinueWith(
            _ =>
            {
                Volatile.Write(ref giveBackScheduled, 0);
                lock (gate)
                {
                    // Still busy: the next give that leaves the budget idle schedules again.
                    if (used != 0 || !largeSinceGiveBack)
                    {
                        return;
                    }

                    largeSinceGiveBack = false;
                    largeBuffers.Clear();
                }

                giveBack();
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    private sealed class Waiter(long bytes)
    {
        public long Bytes { get; } = bytes;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public LinkedListNode<Waiter>? Node { get; set; }

        public CancellationTokenRegistration Cancellation { get; set; }
    }
}
