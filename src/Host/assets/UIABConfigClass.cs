/// <summary>One row of a sprite or asset id table: the id, the bundle (letters A to Z lowered) and the asset inside it.</summary>
public class UIABConfigClass
{
    public UIABConfigClass(int id, string abName, string assetName)
    {
        ID = id;
        ABName = LowerAscii(abName);
        AssetName = assetName;
    }

    public int ID { get; }

    public string ABName { get; }

    public string AssetName { get; }

    private static string LowerAscii(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] is >= 'A' and <= 'Z')
            {
                chars[i] = (char)(chars[i] + 32);
            }
        }

        return new string(chars);
    }
}
