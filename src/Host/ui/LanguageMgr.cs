/// <summary>The language manager: the supported languages and the current one.</summary>
public partial class LanguageMgr
{
    private static LanguageMgr? instance;

    public static LanguageMgr Instance => instance ??= new LanguageMgr();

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
