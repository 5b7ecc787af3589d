/// <summary>Wraps console text in a rich-text colour tag.</summary>
public static class AddColorRichTextClass
{
    public static string AddColorRichText(string strIn, ColorEnum color) =>
        string.Format("<color={0}>{1}</color>", color, strIn);
}
