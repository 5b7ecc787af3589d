using Microsoft.AspNetCore.Http;

namespace DevServer;

/// <summary>How a <see cref="DevFileServer"/> is started.</summary>
public sealed class DevFileServerOptions
{
    /// <summary>The folder whose files are served; request paths are resolved under it.</summary>
    public required string Root { get; init; }

    /// <summary>Loopback port to bind; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Most body bytes sent per second to each request; 0 or less sends at full speed.</summary>
    public long BytesPerSecond { get; init; }

    /// <summary>
    /// Called before a request is served; returns true when it has answered the request itself (tests
    /// use it to plan faults), false to serve the file normally.
    /// </summary>
    public Func<HttpContext, Task<bool>>? Intercept { get; init; }

    /// <summary>The folder of the voice-message store; null keeps the messages in a temporary folder of their own.</summary>
    public string? VoiceFolder { get; init; }

    /// <summary>Most bytes of one voice message; 0 or less means <see cref="VoiceStore.DefaultMaxBytes"/>.</summary>
    public long VoiceMaxBytes { get; init; }

    /// <summary>Most bytes of every stored voice message together; 0 or less means <see cref="VoiceStore.DefaultQuotaBytes"/>.</summary>
    public long VoiceQuotaBytes { get; init; }

    /// <summary>The age at which a voice message is removed; zero means <see cref="VoiceStore.DefaultMaxAge"/>.</summary>
    public TimeSpan VoiceMaxAge { get; init; }

    /// <summary>Receives one line per served request; null logs nothing.</summary>
    public Action<string>? Log { get; init; }
}
