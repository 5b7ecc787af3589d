/// <summary>
/// The upload account and server of <see cref="FTPTool"/>, filled by the host from its settings file.
/// The password is never part of the text form, so the settings can be logged safely.
/// </summary>
public sealed record FtpSettings
{
    /// <summary>The upload host; <see cref="FTPTool.Download"/> sends the account only to this host.</summary>
    public string Host { get; init; } = string.Empty;

    /// <summary>The SFTP port.</summary>
    public int Port { get; init; } = 22;

    public string User { get; init; } = string.Empty;

    public string Password { get; init; } = string.Empty;

    /// <summary>
    /// The SHA-256 fingerprint of the server's host key, as printed by ssh-keygen -l ("SHA256:" and
    /// unpadded Base64). A server presenting any other key is refused; an empty value refuses every server.
    /// </summary>
    public string HostKeyFingerprint { get; init; } = string.Empty;

    /// <summary>The remote folder that relative upload paths are placed under; empty keeps them as given.</summary>
    public string RemoteFolder { get; init; } = string.Empty;

    public override string ToString() =>
        $"FtpSettings {{ Host = {Host}, Port = {Port}, User = {User}, HostKeyFingerprint = {HostKeyFingerprint}, RemoteFolder = {RemoteFolder} }}";
}
