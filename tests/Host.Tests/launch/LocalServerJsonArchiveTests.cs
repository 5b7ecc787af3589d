/*
 * Checks how ZipHelper reads one configuration file out of the zip archive in the shipped folder.
 * Each test lets WriteArchive build real archives there, asks for an entry and looks at the
 * returned pair of found flag and bytes. The log lines are checked too, because they carry the
 * shipped path and tell a failed read from a missing entry.
 */
using System.IO.Compression;
using System.Text;

namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class LocalServerJsonArchiveTests : IDisposable
{
    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private void WriteArchive(string name, params (string Entry, string Text)[] entries)
    {
        // Create mode throws when the file already exists, so a test can write each archive name
        // once.
        using var archive = ZipFile.Open(Path.Combine(_scope.Shipped, name), ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            // The stream closes at the end of each pass; an archive in Create mode refuses a new
            // entry while the previous one is still open.
            using var output = archive.CreateEntry(entry).Open();
            output.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    /// <summary>
    /// Folders on both sides are ignored: a request for group_a/server_list.json finds
    /// cn/group_x/server_list.json, and a backslash in the request counts as a separator too.
    /// </summary>
    [Theory]
    [InlineData("group_a/server_list.json", "list")]
    [InlineData("server_list.json", "list")]
    [InlineData("other\\debug.json", "dbg")]
    [InlineData("package.json", "pkg")]
    public void EntriesAreFoundByFileNameInAnyFolder(string request, string expected)
    {
        WriteArchive("serverjson.zip", ("package.json", "pkg"), ("cn/group_x/server_list.json", "list"), ("cn/debug.json", "dbg"));

        var (found, bytes) = ZipHelper.UnZipToBytesFromLocalServerJsonZipFile(request);

        Assert.True(found);
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes!));
    }

    [Fact]
    public void AMissingEntryIsReportedAsMissingAfterASuccessfulRead()
    {
        WriteArchive("serverjson.zip", ("package.json", "pkg"));

        var (found, bytes) = ZipHelper.UnZipToBytesFromLocalServerJsonZipFile("g/notice.json");

        Assert.False(found);
        Assert.Null(bytes);
        // The success line speaks of the archive, not the entry: it is logged although notice.json
        // is absent, and it names the file without the requested folder.
        Assert.Contains(_scope.Log.Lines, l => l.Text.StartsWith("读取配置notice.json成功，路径：" + _scope.Shipped + "/serverjson.zip，配置大小：", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingOrDamagedArchiveIsLoggedAndNothingIsRaised()
    {
        Assert.False(ZipHelper.UnZipToBytesFromLocalServerJsonZipFile("package.json").found);
        Assert.Contains(_scope.Log.Errors, l => l.StartsWith("读取配置package.json失败，路径：" + _scope.Shipped + "/serverjson.zip，错误：", StringComparison.Ordinal));

        // The first call met no archive at all; this one meets a file that exists but cannot be
        // opened as a zip.
        _scope.Write("serverjson.zip", "not a zip");
        Assert.False(ZipHelper.UnZipToBytesFromLocalServerJsonZipFile("package.json").found);
    }

    [Fact]
    public void WithThePackageCipherSetTheArchiveIsReadPlainUnderItsStoredName()
    {
        _scope.Settings.FileDESEncryptorKey = "q83vEjRWeJq83vEjRWeJq83vEjRWeJq8";
        _scope.Settings.FileDESEncryptorIV = "ESIzRFVmd4g=";
        _scope.Settings.encrypServerJsonName = "sj_91x.dat";
        // The decoy holds the same entry name, so reading the default archive would return other
        // bytes instead of failing unnoticed.
        WriteArchive("serverjson.zip", ("group.json", "decoy"));
        WriteArchive("sj_91x.dat", ("group.json", "[]"));

        var (found, bytes) = ZipHelper.UnZipToBytesFromLocalServerJsonZipFile("group.json");

        Assert.True(found);
        Assert.Equal("[]", Encoding.UTF8.GetString(bytes!));
        Assert.Contains(_scope.Log.Lines, l => l.Text == "改名后的serverjson.zip文件路径:" + _scope.Shipped + "/sj_91x.dat");
    }
}
