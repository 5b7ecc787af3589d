using Engine.Maths;
using Engine.UI;

/// <summary>The package's pictures (splash background, logos, review loading picture, icons) on UI images.</summary>
public partial class PackageCustomCfgMgr
{
    public bool SetReviewSetupLoadingImage(Image image) => SetNamedImage(image, CustomCfg.reviewLoadingImg);

    public bool SetResLogoImage(Image image) => SetNamedImage(image, CustomCfg.resLogoImg);

    public bool SetLoginLogoImage(Image image) => SetNamedImage(image, CustomCfg.loginLogoImg);

    public bool SetAgeTipsIconImage(Image image) => SetNamedImage(image, CustomCfg.ageTipsIcon);

    /// <summary>The splash background, set only when the package names exactly one picture.</summary>
    public bool SetSplashBGImage(Image image) => SetNamedImage(image, SplashBackgroundName);

    /// <summary>Any shipped picture by name.</summary>
    public bool SetIconImage(Image image, string icon) => SetNamedImage(image, icon);

    /// <summary>
    /// The shipped picture at path, as a sprite over the whole texture pivoted at its centre, becomes the
    /// image's override sprite. A picture that cannot be read is logged and gives false.
    /// </summary>
    public bool SetImageOverrideSprite(Image image, string path)
    {
        try
        {
            var texture = BundleResourceLoader.LoadBundleTexture(path);
            image.OverrideSprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("SetImageSprite  error,can't load LoadBundleTexture form {0}", path);
            DebugLog.LogE("{0}", e.Message);
            return false;
        }
    }

    private bool SetNamedImage(Image image, string? name) => !string.IsNullOrEmpty(name) && SetImageOverrideSprite(image, name);
}
