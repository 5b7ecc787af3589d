/*
 * Exercises the static Client class: its settings shortcuts, art variant, channel numbers, loading
 * of ClientConfig and package deciphering. xUnit builds a new instance for each test, so each gets
 * its own LaunchScope, which supplies the settings and the captured log and is disposed
 * afterwards. Tests that need other settings first call BuiltInResources.ResetShared and then
 * register their own or none.
 */
using System.Text;
using Engine.Content;
using Engine.Scenes;
using Engine.Storage;

namespace Host.Tests.launch;

/// <summary>
/// Client and the settings are static, and xUnit doesn't run tests of one collection in parallel,
/// so tests in this collection can't disturb each other's values.
/// </summary>
[Collection(LaunchCollection.Name)]
public sealed class ClientTests : IDisposable
{
    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(0, "artch", false)]
    [InlineData(1, "artch", false)]
    [InlineData(2, "artrp", true)]
    [InlineData(3, "artch", false)]
    public void ArtVariantFollowsTheChannelArtType(int type, string variant, bool channelArt)
    {
        _scope.Settings.channelArtType = type;

        // The helper takes the type as an argument, while Client reads it from the settings; both
        // must agree. Only type 2 selects channel art.
        Assert.Equal(variant, ClientArtHelper.GetArtVariantName(type));
        Assert.Equal((variant, channelArt), (Client.GetArtVariantName(), Client.IsChannelArt()));
    }

    [Fact]
    public void SettingsShortcutsAndTheLogLine()
    {
        _scope.Settings.FileServerUrl = "http://a/;http://b/";
        _scope.Settings.TalkingDataAppID = "td";
        _scope.Settings.Sdkid = 7;
        Client.Version = "1.2.3.4";

        Assert.Same(_scope.Settings, Client.ResourceClientInfo);
        Assert.Equal("ver[1.2.3.4],url[http://a/;http://b/],tdappid[td],sdkid[7],LoadingGroupID[1]", Client.Tostring());
        // Several reads of the settings above still log a single load.
        Assert.Single(_scope.Log.Lines, l => l.Text == "[ResClientConfig]_resClientConfig init");
    }

    [Fact]
    public void ChannelsComeFromTheSdkBridgeOnEveryRead()
    {
        Platform.Settings.SdkChannelIds["channel"] = "12";
        Platform.Settings.SdkChannelIds["subChannel"] = "34";
        Client.groupSuffix = 2;

        // Channel "12" and sub-channel "34" fill three digits each after 23, giving 23,012,034.
        // With groupSuffix 2 the goods id is 200 higher.
        Assert.Equal((23_012_034, 0, 23_012_234), (Client.Channel, Client.BaseChannel, Client.ChannelToGetGoodsId));
        Platform.Settings.SdkChannelIds["subChannel"] = "35";
        Assert.Equal(23_012_035, Client.Channel);

        _scope.Settings.Sdkid = 7;
        // The entry carries both the SDK id and the channel just set, so those come before the
        // lookup.
        Assert.True(WebConfig.Init(_scope.Write("web_config.json", """{"channels":[{"sdk_id":7,"channel_id":23012035,"pay_callback_url":"B"}]}""")));
        Assert.Equal("B", WebConfig.Instance!.GetPayCallbackUrl());
    }

    [Fact]
    public void MissingBuiltInSettingsAreReportedAndDefaultsServe()
    {
        BuiltInResources.ResetShared();

        // A missing ClientConfig doesn't throw: reads return empty or false, and an error names
        // the asset.
        Assert.Equal("", Client.FileServerUrl);
        Assert.False(Client.CheckFileIsEncryptor());
        Assert.Contains(_scope.Log.Errors, l => l.Contains("ClientConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingsAreReadFromTheBuiltInTextAssetAndReloadedOnceDestroyed()
    {
        BuiltInResources.ResetShared();
        var content = Path.Combine(_scope.Shipped, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "ClientConfig.json"), """{"FileServerUrl":"http://text-asset/","Sdkid":3,"Languages":["English"],"IncludeAssetBundle":true}""");
        BuiltInResources.Shared.AddFolder(content);

        var first = Client.ResourceClientInfo;
        Assert.Equal(("http://text-asset/", 3, true), (first.FileServerUrl, first.Sdkid, first.IncludeAssetBundle));
        Assert.Equal(["English"], first.Languages!);
        Assert.Same(first, Client.ResourceClientInfo);

        // The loaded object is cached until it is destroyed; the next read then loads a new one
        // from the same folder, hence two init lines in the log.
        EngineObject.DestroyImmediate(first);
        var second = Client.ResourceClientInfo;

        Assert.NotSame(first, second);
        Assert.Equal("http://text-asset/", second.FileServerUrl);
        Assert.Equal(2, _scope.Log.Lines.Count(l => l.Text == "[ResClientConfig]_resClientConfig init"));
    }

    [Fact]
    public void BrokenBuiltInSettingsAreReportedWithoutTheirContent()
    {
        BuiltInResources.ResetShared();
        // Sdkid is text where a number belongs, so reading fails and the default 0 is served. Both
        // values contain the word searched for below, so a log line quoting either would fail the
        // test.
        BuiltInResources.Shared.Register("ClientConfig", new TextAsset("ClientConfig", """{"FileDESEncryptorKey":"secret-key-text","Sdkid":"secret-id"}"""));

        Assert.Equal(0, Client.sdkid);
        Assert.Contains(_scope.Log.Errors, l => l.Contains("ClientConfig", StringComparison.Ordinal));
        Assert.DoesNotContain("secret", _scope.AllLog, StringComparison.Ordinal);
    }

    [Fact]
    public void PackageCipherDeciphersTextAndBytes()
    {
        const string key = "q83vEjRWeJq83vEjRWeJq83vEjRWeJq8";
        const string iv = "ESIzRFVmd4g=";
        _scope.Settings.FileDESEncryptorKey = key;
        _scope.Settings.FileDESEncryptorIV = iv;
        var cipher = DESHelper.Encryptor("列表 {\"a\":1}", key, iv);

        Assert.True(Client.CheckFileIsEncryptor());
        Assert.Equal("列表 {\"a\":1}", Client.DecryptorByString(cipher));
        // The bytes are the UTF-8 form of the Base64 text, not the raw cipher bytes.
        Assert.Equal("列表 {\"a\":1}", Client.DecryptorByBytes(Encoding.UTF8.GetBytes(cipher)));
    }
}
