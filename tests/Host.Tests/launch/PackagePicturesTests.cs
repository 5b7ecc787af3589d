/*
 * Checks the path from a picture name in the package configuration to a sprite on an image
 * component. The tests put picture files and PkgCustomCfg.json into the shipped folder, then use
 * BundleResourceLoader directly or go through the manager's setters. The two layers report failure
 * differently: the loader raises an exception, while a setter returns false and leaves the image
 * without a sprite. Configuration and pictures must be in place before GetInst and the setters are
 * called.
 */
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class PackagePicturesTests : IDisposable
{
    // A 2×1 PNG: a red pixel, then a blue one.
    private const string TwoPixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQv8BD/kD/YURmXYAAAAASUVORK5CYII=";

    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A single name is used as it stands. Two names give null rather than the first one, and so
    /// does an empty list or an absent key.
    /// </summary>
    [Theory]
    [InlineData("""{"splashBackground":["bg.png"]}""", "bg.png")]
    [InlineData("""{"splashBackground":["bg.png","other.png"]}""", null)]
    [InlineData("""{"splashBackground":[""]}""", null)]
    [InlineData("""{"splashBackground":[]}""", null)]
    [InlineData("""{}""", null)]
    public void SplashBackgroundNeedsExactlyOneName(string cfg, string? expected)
    {
        _scope.Write("PkgCustomCfg.json", cfg);

        Assert.Equal(expected, PackageCustomCfgMgr.GetInst().SplashBackgroundName);
    }

    [Fact]
    public void ShippedPicturesDecodeAndBadOnesRaise()
    {
        File.WriteAllBytes(Path.Combine(_scope.Shipped, "logo.png"), Convert.FromBase64String(TwoPixelPng));
        _scope.Write("broken.png", "not a picture");

        var texture = BundleResourceLoader.LoadBundleTexture("logo.png");

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        // The picture is one row high, so this fixes the left-to-right order of pixels but says
        // nothing about which row is row 0.
        Assert.Equal(((byte)255, (byte)0, (byte)0), (texture.GetPixel(0, 0).R, texture.GetPixel(0, 0).G, texture.GetPixel(0, 0).B));
        Assert.Contains(_scope.Log.Lines, l => l.Text == "加载包体图片成功，路径：" + _scope.Shipped + "/logo.png");
        var missing = Assert.ThrowsAny<Exception>(() => BundleResourceLoader.LoadBundleTexture("absent.png"));
        // The message carries the full path, so a caller that logs it shows which file was asked
        // for.
        Assert.StartsWith("加载包体图片失败，路径：" + _scope.Shipped + "/absent.png，错误：", missing.Message, StringComparison.Ordinal);
        Assert.ThrowsAny<Exception>(() => BundleResourceLoader.LoadBundleTexture("broken.png"));
        Assert.ThrowsAny<Exception>(() => BundleResourceLoader.LoadBundleTexture("../logo.png"));
    }

    [Fact]
    public void PictureSettersPutTheNamedPictureOnTheImage()
    {
        File.WriteAllBytes(Path.Combine(_scope.Shipped, "logo.png"), Convert.FromBase64String(TwoPixelPng));
        // One configuration prepares several outcomes: a logo that exists, a login logo whose file
        // is absent and a background list with two names.
        _scope.Write("PkgCustomCfg.json", """{"resLogoImg":"logo.png","loginLogoImg":"absent.png","splashBackground":["logo.png","logo.png"]}""");
        var mgr = PackageCustomCfgMgr.GetInst();
        // Scene objects need a frame loop to live in, but no frame is run: the setters must take
        // effect at once.
        var loop = new FrameLoop(new ManualClock());
        var image = new SceneObject("logo", loop).AddComponent<Image>();

        Assert.True(mgr.SetResLogoImage(image));
        var sprite = image.OverrideSprite!;
        // The sprite covers the whole 2 by 1 picture and turns about its centre.
        Assert.Equal((0f, 0f, 2f, 1f), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal((0.5f, 0.5f), (sprite.Pivot.X, sprite.Pivot.Y));

        var other = new SceneObject("other", loop).AddComponent<Image>();
        Assert.False(mgr.SetLoginLogoImage(other));
        Assert.Contains(_scope.Log.Errors, l => l == "SetImageSprite  error,can't load LoadBundleTexture form absent.png");
        // The configuration has no entry for the review loading picture, so there is nothing to
        // load.
        Assert.False(mgr.SetReviewSetupLoadingImage(other));
        Assert.False(mgr.SetSplashBGImage(other));
        Assert.False(mgr.SetIconImage(other, ""));
        Assert.Null(other.OverrideSprite);
        // The same image accepts a valid name, which shows that the refusals above came from the
        // names and not from the component.
        Assert.True(mgr.SetIconImage(other, "logo.png"));
    }
}
