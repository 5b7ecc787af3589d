using LuaBinding;

/// <summary>
/// The result codes of the desktop voice library: 0 is success, every failure has its own code, so that
/// scripts can tell a missing file from an unknown message or a store that could not be reached.
/// </summary>
[ScriptVisible]
public static class VoiceCode
{
    public const int Ok = 0;

    /// <summary>A call that needs a successful initialisation came before it.</summary>
    public const int NotInitialised = 1001;

    /// <summary>The initialisation was refused (no user id).</summary>
    public const int InitRefused = 1002;

    /// <summary>A file to read does not exist.</summary>
    public const int FileMissing = 1003;

    /// <summary>The store knows no message of this id, or the id does not have the store's form.</summary>
    public const int UnknownId = 1004;

    /// <summary>The store could not be reached, refused the request or gave an answer that cannot be read.</summary>
    public const int StoreFailed = 1005;

    /// <summary>A file path outside the folders the host lets scripts use.</summary>
    public const int PathRefused = 1006;

    /// <summary>A file that is not a PCM WAV file the library reads.</summary>
    public const int BadFile = 1007;

    /// <summary>The call does not fit the current state (a second recording, a stop without a recording).</summary>
    public const int WrongState = 1008;

    /// <summary>An argument the call cannot use (an empty authentication buffer, say).</summary>
    public const int BadArgument = 1009;

    /// <summary>A file could not be written.</summary>
    public const int WriteFailed = 1010;
}
