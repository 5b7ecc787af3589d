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

    /// <summary>The default of <see cref="MaxConnections"/>: room for 500 players on one server, with margin.</summary>
    public const int DefaultMaxConnections = 1024;

    /// <summary>The default of <see cref="InflateBudget"/>: 64 MiB, four frames at the inflate limit.</summary>
    public const long DefaultInflateBudget = 64L * 1024 * 1024;

    /// <summary>
    /// Connections each server holds at most: the login server and every game server count their own. Further
    /// ones are logged as refused; a game server answers their token login with the overload error, then closes.
    /// </summary>
    public int MaxConnections { get; init; } = DefaultMaxConnections;

    /// <summary>A connection that has not sent a whole frame this long after connecting is closed.</summary>
    public TimeSpan FirstFrameTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>Bytes that compressed frames of every connection together may hold while they inflate.</summary>
    public long InflateBudget { get; init; } = DefaultInflateBudget;

    /// <summary>Canned script-call replies (see <see cref="ScriptReplies"/>); null echoes every call.</summary>
    public string? ScriptRepliesFile { get; init; }

    /// <summary>Receives the log lines (connections, refusals, drops); never a secret.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The clock of tokens, delays and the first-frame and idle closes.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The offset of the servers' local wall clock from UTC, sent as the local time; null: this machine's.</summary>
    public TimeSpan? LocalOffset { get; init; }
}
