/// <summary>FileServerUrl.json: {"FileServerUrl": text}.</summary>
public class FileServerUrlCfg
{
    public string FileServerUrl = "";
}
