namespace WindowProbe;

/// <summary>
/// The command line the window probes share: "--name value" pairs (a last argument without a value is
/// ignored), with --frames N (N above 0), --screenshot FILE and --touch-script FILE (touches replayed instead
/// of the mouse) known to every probe and the rest handed to the probe's own options. The host probe links
/// this file.
/// </summary>
internal sealed class ProbeArguments
{
    private ProbeArguments(long frames)
    {
        Frames = frames;
    }

    public long Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? TouchScript { get; private set; }

    /// <summary>
    /// Reads <paramref name="args"/>; <paramref name="other"/> takes an option and its value the probe itself
    /// knows and returns false for one it does not. Returns null, after printing the bad argument, when one
    /// is not taken.
    /// </summary>
    public static ProbeArguments? Read(string[] args, long frames, Func<string, string, bool> other)
    {
        var read = new ProbeArguments(frames);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var name = args[i];
            var value = args[i + 1];
            if (name == "--frames" && long.TryParse(value, out var n) && n > 0)
            {
                read.Frames = n;
            }
            else if (name == "--screenshot")
            {
                read.Screenshot = value;
            }
            else if (name == "--touch-script")
            {
                read.TouchScript = value;
            }
            else if (!other(name, value))
            {
                Console.Error.WriteLine($"bad argument {name}");
                return null;
            }
        }

        return read;
    }
}
