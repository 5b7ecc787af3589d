using System.Globalization;

namespace ServerLoad;

/// <summary>Readings of a server process's resident memory.</summary>
internal static class Memory
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(250);

    public static string Mb(long bytes) => (bytes / (1024.0 * 1024)).ToString("0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The level of a process at rest: the median of a few readings after a short quiet.</summary>
    public static async Task<long> SettledAsync(ServerUnderLoad server)
    {
        await Task.Delay(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
        var readings = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            readings.Add(server.ResidentBytes());
            await Task.Delay(Step).ConfigureAwait(false);
        }

        readings.Sort();
        return readings[readings.Count / 2];
    }

    /// <summary>Waits until the process holds at most <paramref name="bound"/> bytes, or the time is up; the last reading.</summary>
    public static async Task<long> BackWithinAsync(ServerUnderLoad server, long bound, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        var reading = server.ResidentBytes();
        while (reading > bound && DateTime.UtcNow < deadline)
        {
            await Task.Delay(Step).ConfigureAwait(false);
            reading = server.ResidentBytes();
        }

        return reading;
    }

    /// <summary>The highest reading while it runs, taken every 50 ms.</summary>
    public sealed class Peak
    {
        private readonly CancellationTokenSource stop = new();
        private readonly Task<long> sampling;

        public Peak(ServerUnderLoad server)
        {
            sampling = Task.Run(async () =>
            {
                var highest = server.ResidentBytes();
                while (!stop.IsCancellationRequested)
                {
                    highest = Math.Max(highest, server.ResidentBytes());
                    try
                    {
                        await Task.Delay(50, stop.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                        break;
                    }
                }

                return highest;
            });
        }

        public long Stop()
        {
            stop.Cancel();
            var highest = sampling.GetAwaiter().GetResult();
            stop.Dispose();
            return highest;
        }
    }
}
