/// <summary>
/// The two keys of extra.json: "FileServerUrl" (text) and "SdkId" (a number or a number's text).
/// The file itself is read as a key-to-value map.
/// </summary>
public static class ExtraCfg
{
    public const string FileName = "extra.json";
    public const string FileServerUrlKey = "FileServerUrl";
    public const string SdkIdKey = "SdkId";
}
