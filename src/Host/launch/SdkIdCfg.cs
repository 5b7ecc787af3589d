/// <summary>SdkId.json: {"SdkId": number}.</summary>
public class SdkIdCfg
{
    public int SdkId;
}
