using System.Globalization;

namespace ServerLoad;

/// <summary>One measured outcome: what was checked, whether it held, and the figures.</summary>
public sealed record LoadCheck(string Name, bool Passed, string Detail)
{
    public override string ToString() => $"{(Passed ? "PASS" : "FAIL")} {Name}: {Detail}";
}

/// <summary>How far a server's resident memory may rise over a run: a share of its level before, or a few megabytes on a small one.</summary>
public sealed record LoadBound(double Share, long Bytes)
{
    /// <summary>Flat: a quarter of the level before, at least 24 MB (the collector's own swings).</summary>
    public static readonly LoadBound Flat = new(0.25, 24L * 1024 * 1024);

    public long Allowed(long before) => Math.Max((long)(before * Share), Bytes);

    public bool Holds(long before, long after) => before > 0 && after > 0 && after - before <= Allowed(before);

    public string Describe(long before) => $"bound +{Memory.Mb(Allowed(before))}";
}

/// <summary>The sizes of a load run.</summary>
public sealed record LoadSizes
{
    /// <summary>What the tests run: every behaviour at the sizes that show it, in well under a minute each.</summary>
    public static readonly LoadSizes Quick = new();

    /// <summary>The full measurement (docs/game-servers.md).</summary>
    public static readonly LoadSizes Full = new() { Logins = [200, 500], TradeRequests = 100_000, VoiceBytes = 8 * 1024 * 1024 };

    /// <summary>Rounds of players logging in at once, one count per round.</summary>
    public IReadOnlyList<int> Logins { get; init; } = [500];

    public int SilentSockets { get; init; } = 500;

    public int BurstFrames { get; init; } = 60;

    /// <summary>The resident memory after the burst, as a multiple of the level before, at most.</summary>
    public double BurstBound { get; init; } = 1.5;

    public int TradeRequests { get; init; } = 20_000;

    public int VoiceUploads { get; init; } = 50;

    public int VoiceBytes { get; init; } = 2 * 1024 * 1024;
}

/// <summary>
/// Load runs against the local servers, each server in its own process started as scripts/run.sh starts it:
/// the login and game servers, the trade service, the file server's voice store.
/// </summary>
public static class LoadRun
{
    /// <summary>Logins at once, a login beside silent sockets, then a burst of oversized compressed frames.</summary>
    public static async Task<IReadOnlyList<LoadCheck>> GameServersAsync(LoadSizes sizes, Action<LoadCheck>? report = null)
    {
        using var place = new Place();
        using var servers = GameLoad.Start(place.Folder, place.Settings, place.SdkSecret);
        var checks = new List<LoadCheck>();
        void Add(LoadCheck check)
        {
            checks.Add(check);
            report?.Invoke(check);
        }

        for (var round = 0; round < sizes.Logins.Count; round++)
        {
            Add(await servers.LoginsAsync(sizes.Logins[round], "player" + round.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false));
        }

        Add(await servers.SilentSocketsAsync(sizes.SilentSockets).ConfigureAwait(false));
        Add(await servers.InflateBurstAsync(sizes.BurstFrames, sizes.BurstBound).ConfigureAwait(false));
        return checks;
    }

    /// <summary>Trade requests of every kind, and the page past the end.</summary>
    public static async Task<IReadOnlyList<LoadCheck>> TradeAsync(LoadSizes sizes, Action<LoadCheck>? report = null)
    {
        using var place = new Place();
        var checks = await HttpLoad.TradeAsync(place.Folder, place.Settings, place.TradePassword, sizes.TradeRequests, LoadBound.Flat).ConfigureAwait(false);
        foreach (var check in checks)
        {
            report?.Invoke(check);
        }

        return checks;
    }

    /// <summary>Voice messages uploaded at once.</summary>
    public static async Task<IReadOnlyList<LoadCheck>> VoiceAsync(LoadSizes sizes, Action<LoadCheck>? report = null)
    {
        using var place = new Place();
        var check = await HttpLoad.VoiceAsync(place.Folder, sizes.VoiceUploads, sizes.VoiceBytes, LoadBound.Flat).ConfigureAwait(false);
        report?.Invoke(check);
        return [check];
    }

    /// <summary>A temporary folder with an owner-only settings file of fresh secrets, removed afterwards.</summary>
    private sealed class Place : IDisposable
    {
        public Place()
        {
            Folder = Directory.CreateTempSubdirectory("serverload").FullName;
            SdkSecret = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            TradePassword = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
            Settings = Path.Combine(Folder, "settings.json");
            File.WriteAllText(Settings, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["sdkDevSecret"] = SdkSecret, ["tradePassword"] = TradePassword }));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(Settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        public string Folder { get; }

        public string Settings { get; }

        public string SdkSecret { get; }

        public string TradePassword { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
