/// <summary>The age-tip content file: {"info": text}, shipped plain, never enciphered.</summary>
public class AgeTipsInfo
{
    public string info = "";

    public override string ToString() => "info[" + info + "]";
}
