using System.Text;

namespace PackageCustomSystem;

/// <summary>
/// The package customisation file PkgCustomCfg.json. Keys are the field names; a missing key keeps its
/// default (texts "", numbers 0, <see cref="splashBackground"/> and <see cref="ageTipsPos"/> absent).
/// </summary>
public class PkgCustomCfg
{
    /// <summary>File-server address list.</summary>
    public string urls = "";
    public int sdkid;
    public string tdappid = "";
    public int splashType;

    /// <summary>Copyright line of the splash; the two characters "\n" become a line break when shown.</summary>
    public string splashCopyRight = "";

    /// <summary>Splash background picture; used only when it holds exactly one non-empty name.</summary>
    public string[]? splashBackground;
    public string reviewLoadingImg = "";
    public string resLogoImg = "";
    public string loginLogoImg = "";

    /// <summary>Seconds between the logo panel and the start of the resource update.</summary>
    public int splashTime;
    public int isShowPolicyText;
    public string policyText = "";

    /// <summary>1 switches the launch configuration to the shipped archive until the limit time.</summary>
    public int isReadLocalServerJson;
    public string readLocalServerJsonLimitTime = "";
    public int isShowAgeTips;
    public string ageTipsTitle = "";
    public string? ageTipsPos;
    public string ageTipsIcon = "";

    /// <summary>Read but not applied: the resource settings' own value alone selects the art variant.</summary>
    public int channelArtType;
    public string healthBulletinText0 = "";
    public string healthBulletinText1 = "";
    public string healthBulletinText2 = "";
    public string contentImageIcon = "";
    public string contentImagePos = "";

    /// <summary>Name of the age-tip content file in the shipped folder.</summary>
    public string ageTipsContent = "";

    /// <summary>A one-line listing for logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        Append(sb, "SplashType", splashType);
        Append(sb, "splashTime", splashTime);
        Append(sb, "SplashCopyRight", splashCopyRight);
        Append(sb, "ReviewLoadingImg", reviewLoadingImg);
        Append(sb, "ResLogoImg", resLogoImg);
        Append(sb, "LoginLogoImg", loginLogoImg);
        Append(sb, "isShowPolicyText", isShowPolicyText);
        Append(sb, "policyText", policyText);
        Append(sb, "isReadLocalServerJson", isReadLocalServerJson);
        Append(sb, "ReadLocalServerJsonLimitTime", readLocalServerJsonLimitTime);
        Append(sb, "isShowAgeTips", isShowAgeTips);
        Append(sb, "ageTipsTitle", ageTipsTitle);
        Append(sb, "ageTipsIcon", ageTipsIcon);
        Append(sb, "ageTipsContent", ageTipsContent);
        Append(sb, "healthBulletinText0", healthBulletinText0);
        Append(sb, "healthBulletinText1", healthBulletinText1);
        Append(sb, "healthBulletinText2", healthBulletinText2);
        Append(sb, "contentImageIcon", contentImageIcon);
        Append(sb, "contentImagePos", contentImagePos);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string label, object? value) => sb.Append(label).Append('[').Append(value).Append(']');
}
