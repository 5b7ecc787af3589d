/// <summary>The languages the client offers.</summary>
public partial class LanguageMgr
{
    /// <summary>The supported language names, in order.</summary>
    public string[] SupportList { get; private set; } = ["Chinese"];

    /// <summary>Replaces the supported languages; a null or empty array changes nothing.</summary>
    public void SetSupport(string[]? langs, bool setDefault)
    {
        if (langs == null || langs.Length == 0)
        {
            return;
        }

        SupportList = (string[])langs.Clone();
    }
}
