namespace GameServers;

/// <summary>One zone and the number of game servers that serve it.</summary>
public sealed record ZoneLayout(int Zone, int Servers);

/// <summary>What the local login and game servers are started with.</summary>
public sealed class LocalServersOptions
{
    /// <summary>Default layout: zones 1 and 2, two game servers each.</summary>
    public static readonly IReadOnlyList<ZoneLayout> DefaultZones = [new(1, 2), new(2, 2)];

    /// <summary>
    /// First port: the login server listens on it and the game servers on the ports after it, zone by zone.
    /// 0 puts every listener on a free port.
    /// </summary>
    public int PortBase { get; init; }

    public IReadOnlyList<ZoneLayout> Zones { get; init; } = DefaultZones;

    /// <summary>The stream cipher key shared with the client (8 bytes).</summary>
    public required byte[] CipherKey { get; init; }

    /// <summary>Key of the desktop SDK's login tokens; empty refuses every SDK login.</summary>
    public string SdkDevSecret { get; init; } = "";

    /// <summary>Folder of the accounts and roles file; null keeps them in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>How long an issued login token stays valid.</summary>
    public TimeSpan TokenTtl { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Open connections at most; further ones are accepted, logged as refused and closed.</summary>
    public int MaxConnections { get; init; } = 64;

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>Canned script-call replies (see <see cref="ScriptReplies"/>); null echoes every call.</summary>
    public string? ScriptRepliesFile { get; init; }

    /// <summary>Receives the log lines (connections, refusals, drops); never a secret.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The clock of tokens, delays and the idle close.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The offset of the servers' local wall clock from UTC, sent as the local time; null: this machine's.</summary>
    public TimeSpan? LocalOffset { get; init; }
}
