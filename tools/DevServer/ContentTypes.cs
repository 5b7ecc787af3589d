namespace DevServer;

/// <summary>The content type sent for a file name.</summary>
public static class ContentTypes
{
    public static string For(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".txt" or ".md5" => "text/plain",
        ".zip" => "application/zip",
        _ => "application/octet-stream",
    };
}
