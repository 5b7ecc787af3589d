/*
 * Checks how the package's custom configuration and the optional extra file change the resource
 * settings. Most tests first prepare settings and files in a LaunchScope, then call
 * PackageCustomCfgMgr.GetInst, which loads the configuration and afterwards hands back the same
 * manager. That order matters, because whatever is written after the first call comes too late for
 * the load. ReadExtraJson is a separate static step that needs no manager. Failures are expected
 * to end in a log entry with earlier settings kept, so many tests check the settings and the log
 * together.
 */
using System.Globalization;

namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class PackageCustomCfgMgrTests : IDisposable
{
    // A test key and IV of the package file cipher: Base64 of 24 and 8 bytes.
    private const string TestKey = "q83vEjRWeJq83vEjRWeJq83vEjRWeJq8";
    private const string TestIV = "ESIzRFVmd4g=";

    /// <summary>
    /// The offset comes from the local zone for this very date, so LocalDateTime is 12:00:00 on any
    /// machine and agrees with limit texts, which carry no zone.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 12, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 6, 1, 12, 0, 0)));

    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private const string FullCfg = """
        {"urls":"http://files-a/;http://files-b/","sdkid":7,"tdappid":"td-1","splashType":2,"splashTime":3,
         "isShowPolicyText":1,"policyText":"policy words","isReadLocalServerJson":1,
         "readLocalServerJsonLimitTime":"2030-01-01 00:00:00","isShowAgeTips":1,"ageTipsTitle":"T",
         "ageTipsPos":"top","ageTipsIcon":"icon.png","channelArtType":2,"splashCopyRight":"(c)\\nline two"}
        """;

    /// <summary>
    /// With the clock at 12:00:00, a limit of 12:00:00 still allows local mode and 11:59:00 does
    /// not. The switch must be exactly 1: with 2, even a limit one day ahead is refused.
    /// </summary>
    [Theory]
    [InlineData(1, "+1d", true)]
    [InlineData(1, "+0", true)]
    [InlineData(1, "-1m", false)]
    [InlineData(2, "+1d", false)]
    [InlineData(0, "+1d", false)]
    [InlineData(1, "", false)]
    [InlineData(1, "not a date", false)]
    public void LocalModeNeedsTheSwitchAndALimitNotYetPassed(int flag, string limit, bool expected)
    {
        var limitText = limit switch
        {
            "+1d" => Format(Now.AddDays(1)),
            "+0" => Format(Now),
            "-1m" => Format(Now.AddMinutes(-1)),
            _ => limit,
        };
        // The double dollar sign makes double braces the placeholders, so the single braces stay
        // as JSON.
        _scope.Write("PkgCustomCfg.json", $$"""{"isReadLocalServerJson":{{flag}},"readLocalServerJsonLimitTime":"{{limitText}}"}""");
        LaunchEnvironment.Clock = new FixedClock(Now);

        Assert.Equal(expected, PackageCustomCfgMgr.GetInst().CheckIsReadLoadServerJson());
    }

    [Fact]
    public void PlainFileValuesReachTheResourceSettings()
    {
        // The file asks for 2, and the check below expects 1: a channel art type already set in
        // the package is not replaced.
        _scope.Settings.channelArtType = 1;
        _scope.Write("PkgCustomCfg.json", FullCfg);

        var mgr = PackageCustomCfgMgr.GetInst();

        var s = _scope.Settings;
        Assert.Equal(("http://files-a/;http://files-b/", 7, "td-1", 2, 3), (s.FileServerUrl, s.Sdkid, s.TalkingDataAppID, s.splashType, s.splashTime));
        Assert.Equal((1, "policy words", 1, "2030-01-01 00:00:00"), (s.isShowPolicyText, s.policyText, s.isReadLocalServerJson, s.readLocalServerJsonLimitTime));
        Assert.Equal((1, "T", "top", "icon.png"), (s.isShowAgeTips, s.ageTipsTitle, s.ageTipsPos, s.ageTipsIcon));
        Assert.Equal(1, s.channelArtType);
        Assert.Equal(3f, mgr.SplashTime);
        // The backslash and the n reach the logo text undecoded; the manager does not turn them
        // into a line break.
        Assert.Equal("(c)\\nline two", Client.LogoText);
        Assert.Same(mgr, PackageCustomCfgMgr.GetInst());
    }

    [Fact]
    public void MissingFileKeepsThePackageValuesAndLogsTheError()
    {
        _scope.Settings.FileServerUrl = "http://built-in/";
        _scope.Settings.Sdkid = 5;

        var mgr = PackageCustomCfgMgr.GetInst();

        // A failed load leaves the settings as they were and still yields a usable manager, whose
        // own values are an empty text and 0.
        Assert.Equal(("http://built-in/", 5), (_scope.Settings.FileServerUrl, _scope.Settings.Sdkid));
        Assert.Equal(("", 0f), (mgr.SplashCopyRight, mgr.SplashTime));
        Assert.Contains(_scope.Log.Errors, l => l.StartsWith("LoadConfig error,can't load PkgCustomCfgFileName form PkgCustomCfg.json,加载包体配置失败，路径：", StringComparison.Ordinal));
    }

    [Fact]
    public void EncipheredFileIsReadUnderItsStoredNameAndStaysOutOfTheLog()
    {
        _scope.Settings.FileDESEncryptorKey = TestKey;
        _scope.Settings.FileDESEncryptorIV = TestIV;
        _scope.Settings.encryptPkgCustomCfgName = "x7Qa2.bin";
        _scope.Write("x7Qa2.bin", DESHelper.Encryptor(FullCfg, TestKey, TestIV));
        // This plain file under the default name is a trap: reading it would give sdkid 99 instead
        // of 7.
        _scope.Write("PkgCustomCfg.json", """{"urls":"http://decoy/","sdkid":99}""");

        PackageCustomCfgMgr.GetInst();

        Assert.Equal(("http://files-a/;http://files-b/", 7), (_scope.Settings.FileServerUrl, _scope.Settings.Sdkid));
        // The log is searched for values as well as for a quoted key, so a dump of the deciphered
        // JSON would be noticed even if its values were masked.
        var log = _scope.AllLog;
        foreach (var secret in new[] { "files-a", "policy words", "td-1", "\"sdkid\"" })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }

        Assert.DoesNotContain(TestKey, log, StringComparison.Ordinal);
        // The stored file name and the size may be logged; they are what is left for diagnosing a
        // load.
        Assert.Contains("x7Qa2.bin", log, StringComparison.Ordinal);
        Assert.Contains("，配置大小：", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases fail at different points: a text where a number belongs, a syntax error after a
    /// readable address, and text that is not JSON at all. Each holds the word "secret", so a
    /// single search of the log covers them, including any input quoted in a parser's message.
    /// </summary>
    [Theory]
    [InlineData("""{"sdkid":"secret-sdk-text"}""")]
    [InlineData("""{"urls":"http://secret-host/","sdkid":}""")]
    [InlineData("""secret-not-json""")]
    public void ABrokenEncipheredFileIsReportedWithoutItsContent(string plain)
    {
        _scope.Settings.FileDESEncryptorKey = TestKey;
        _scope.Settings.FileDESEncryptorIV = TestIV;
        _scope.Settings.encryptPkgCustomCfgName = "stored.bin";
        _scope.Write("stored.bin", DESHelper.Encryptor(plain, TestKey, TestIV));

        PackageCustomCfgMgr.GetInst();

        Assert.Contains(_scope.Log.Errors, l => l.StartsWith("LoadConfig error,can't load PkgCustomCfgFileName form PkgCustomCfg.json,", StringComparison.Ordinal));
        Assert.DoesNotContain("secret", _scope.AllLog, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(TestKey, "")]
    [InlineData("", TestIV)]
    public void HalfSetCipherReadsThePlainFileName(string key, string iv)
    {
        _scope.Settings.FileDESEncryptorKey = key;
        _scope.Settings.FileDESEncryptorIV = iv;
        // The stored name is set but no such file is written, so 42 can come only from the plain
        // file.
        _scope.Settings.encryptPkgCustomCfgName = "stored.bin";
        _scope.Write("PkgCustomCfg.json", """{"sdkid":42}""");

        PackageCustomCfgMgr.GetInst();

        Assert.Equal(42, _scope.Settings.Sdkid);
    }

    [Fact]
    public void AgeTipTextIsReadPlainEvenWhenTheCipherIsSet()
    {
        _scope.Settings.FileDESEncryptorKey = TestKey;
        _scope.Settings.FileDESEncryptorIV = TestIV;
        _scope.Settings.encryptPkgCustomCfgName = "stored.bin";
        _scope.Write("stored.bin", DESHelper.Encryptor("""{"ageTipsContent":"tips/age.json"}""", TestKey, TestIV));
        // The tip file is written unenciphered while the configuration that names it is
        // enciphered; running it through the cipher would not give this text.
        _scope.Write("tips/age.json", """{"info":"12+"}""");

        Assert.Equal("12+", PackageCustomCfgMgr.GetInst().ageTipsInfo);
    }

    /// <summary>
    /// missing.json is never written and broken.json cannot be parsed. In both cases the sdkid of 3
    /// must still arrive, so a bad tip file does not undo the rest of the configuration.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("missing.json")]
    [InlineData("broken.json")]
    public void AgeTipFailureOrAbsenceGivesAnEmptyTipAndAManager(string tipFile)
    {
        _scope.Write("broken.json", "{not json");
        _scope.Write("PkgCustomCfg.json", $$"""{"ageTipsContent":"{{tipFile}}","sdkid":3}""");

        var mgr = PackageCustomCfgMgr.GetInst();

        Assert.Equal("", mgr.ageTipsInfo);
        Assert.Equal(3, _scope.Settings.Sdkid);
        Assert.Equal(tipFile.Length > 0, _scope.Log.Errors.Any(l => l.Contains(tipFile, StringComparison.Ordinal)));
    }

    [Fact]
    public void ShippedNamesThatLeaveTheFolderAreRefused()
    {
        // The target really exists beside the shipped folder and holds a valid tip, so an empty
        // result comes from the refusal and not from a missing file. The GUID keeps runs from
        // sharing a name.
        var outside = Path.Combine(Path.GetDirectoryName(_scope.Shipped)!, "age-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, """{"info":"outside"}""");
        try
        {
            _scope.Write("PkgCustomCfg.json", $$"""{"ageTipsContent":"../{{Path.GetFileName(outside)}}"}""");

            Assert.Equal("", PackageCustomCfgMgr.GetInst().ageTipsInfo);
            Assert.Contains(_scope.Log.Errors, l => l.Contains("refused", StringComparison.Ordinal));
        }
        finally
        {
            // The file lies outside the shipped folder, so the test removes it itself, even when
            // an assertion fails.
            File.Delete(outside);
        }
    }

    /// <summary>
    /// The id may be a JSON number or a quoted one. Text that is no number becomes 0, and that 0 is
    /// stored and logged like any other result.
    /// </summary>
    [Theory]
    [InlineData("\"12\"", 12)]
    [InlineData("\"x\"", 0)]
    [InlineData("34", 34)]
    public void ExtraSdkIdParsesNumberOrText(string value, int expected)
    {
        _scope.Write("extra.json", $$"""{"SdkId":{{value}}}""");

        PackageCustomCfgMgr.ReadExtraJson();

        Assert.Equal(expected, _scope.Settings.Sdkid);
        Assert.Contains(_scope.Log.Lines, l => l.Text == $"Set SdkidFromSPath:Url[{expected}]");
    }

    /// <summary>
    /// Spaces around the address are cut before it is stored. An ftp address is not taken, and the
    /// built-in one stays in force.
    /// </summary>
    [Theory]
    [InlineData("  http://extra/ ", "http://extra/")]
    [InlineData("ftp://no-web/", "http://built-in/")]
    public void ExtraAddressListIsTrimmedAndNeedsHttp(string value, string expected)
    {
        _scope.Settings.FileServerUrl = "http://built-in/";
        _scope.Write("extra.json", $$"""{"FileServerUrl":"{{value}}"}""");

        PackageCustomCfgMgr.ReadExtraJson();

        Assert.Equal(expected, _scope.Settings.FileServerUrl);
    }

    [Fact]
    public void MissingExtraFileChangesNothing()
    {
        _scope.Settings.Sdkid = 5;

        PackageCustomCfgMgr.ReadExtraJson();

        Assert.Equal(5, _scope.Settings.Sdkid);
        // The missing file is reported through the error log only; no exception reaches the
        // caller.
        Assert.Contains(_scope.Log.Errors, l => l.StartsWith("ReadExtraJson error,can't load extra file form extra.json,", StringComparison.Ordinal));
    }

    /// <summary>
    /// The layout matches the limit text in the configuration, and the invariant culture keeps
    /// digits and separators the same on every machine. It has no fractions of a second, which
    /// loses nothing here because Now is a whole second.
    /// </summary>
    private static string Format(DateTimeOffset t) => t.LocalDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
