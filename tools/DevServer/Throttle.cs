namespace DevServer;

/// <summary>Cuts a body into the chunks of a throttled transfer: ten chunks per second of the rate.</summary>
public static class Throttle
{
    public const int ChunksPerSecond = 10;

    /// <summary>The chunks (offset, count) and the pause after each, for a body sent at the rate.</summary>
    public static IEnumerable<(int Offset, int Count, TimeSpan Delay)> Plan(int length, long bytesPerSecond)
    {
        if (bytesPerSecond <= 0)
        {
            yield return (0, length, TimeSpan.Zero);
            yield break;
        }

        var chunk = (int)Math.Clamp(bytesPerSecond / ChunksPerSecond, 1, int.MaxValue);
        var pause = TimeSpan.FromSeconds((double)chunk / bytesPerSecond);
        for (var offset = 0; offset < length; offset += chunk)
        {
            var count = Math.Min(chunk, length - offset);
            var last = offset + count >= length;
            yield return (offset, count, last ? TimeSpan.Zero : pause);
        }
    }
}
