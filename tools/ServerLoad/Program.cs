namespace ServerLoad;

/// <summary>
/// ServerLoad [--full] [--only game|trade|voice]: runs the load against the local servers (each started as its
/// own process from this program's folder), prints one line per check with its figures, and exits with 1 when
/// a check failed. Without --full it runs the sizes the tests run.
/// </summary>
public static class Program
{
    public const string Usage = "usage: ServerLoad [--full] [--only game|trade|voice]";

    public static int Main(string[] args)
    {
        var sizes = LoadSizes.Quick;
        string? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--full":
                    sizes = LoadSizes.Full;
                    break;
                case "--only" when i + 1 < args.Length && args[i + 1] is "game" or "trade" or "voice":
                    only = args[++i];
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var checks = new List<LoadCheck>();
        void Report(LoadCheck check)
        {
            checks.Add(check);
            Console.WriteLine(check);
        }

        if (only is null or "game")
        {
            LoadRun.GameServersAsync(sizes, Report).GetAwaiter().GetResult();
        }

        if (only is null or "trade")
        {
            LoadRun.TradeAsync(sizes, Report).GetAwaiter().GetResult();
        }

        if (only is null or "voice")
        {
            LoadRun.VoiceAsync(sizes, Report).GetAwaiter().GetResult();
        }

        var failed = checks.Count(c => !c.Passed);
        Console.WriteLine(failed == 0 ? $"load: all {checks.Count} checks held" : $"load: {failed} of {checks.Count} checks failed");
        return failed == 0 ? 0 : 1;
    }
}
