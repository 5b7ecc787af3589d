/*
 * Checks the archive helper: reading one entry to memory, extracting to a folder, writing
 * archives, and its MD5 and string cipher functions. Archives to be read are mostly built in
 * memory by Archive, which lets a test choose entry names that an ordinary tool would not write;
 * the archives the helper writes go to a temporary folder and are read back. That folder is made
 * anew for each test and deleted with all its content afterwards.
 */
using System.IO.Compression;
using System.Text;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class ZipHelperTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ziphelper").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Builds an archive whose entry names are stored exactly as given, including "..", backslashes
    /// and absolute paths. The archive must be disposed before the stream is used, because that is
    /// when its directory is written; leaveOpen keeps the stream usable after that, and the
    /// position goes back to 0 for the reader.
    /// </summary>
    private static MemoryStream Archive(params (string Name, string Text)[] entries)
    {
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each turn, since an archive in create mode allows only
                // one entry to be open for writing.
                using var output = archive.CreateEntry(name).Open();
                output.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        stream.Position = 0;
        return stream;
    }

    [Fact]
    public void UnZipToBufferMatchesTheFileNameInAnyFolderFirstCompleteWins()
    {
        // The first three entries each rule out one thing: a name differing in case is no match,
        // an empty entry is passed over, and a backslash counts as a folder separator.
        // "g1\server_list.json" is therefore the first usable match and wins over the one in g2.
        var (found, bytes) = ZipHelper.UnZipToBuffer(
            Archive(("other/Server_List.json", "case"), ("empty/server_list.json", ""), ("g1\\server_list.json", "first"), ("g2/server_list.json", "second")),
            "server_list.json");

        Assert.True(found);
        Assert.Equal("first", Encoding.UTF8.GetString(bytes!));

        var missing = ZipHelper.UnZipToBuffer(Archive(("a.json", "{}")), "b.json");
        Assert.False(missing.found);
        Assert.Null(missing.bytes);
    }

    [Fact]
    public void HostileArchiveWritesNothingOutsideItsTarget()
    {
        // The target lies one level below the root, so an entry that climbs a single level would
        // show up in the root's listing.
        var target = Path.Combine(_root, "target");
        Directory.CreateDirectory(target);
        var absolute = Path.Combine(Path.GetTempPath(), "abs-" + Guid.NewGuid().ToString("N") + ".txt");
        using var log = new LogCapture();
        using var on = new DebugLogOn();

        ZipHelper.UnZip(
            Archive(
                ("../escape.txt", "x"),
                ("..\\..\\escape2.txt", "x"),
                ("sub/../../escape3.txt", "x"),
                (absolute, "x"),
                ("\\\\server\\share.txt", "x"),
                ("C:/drive.txt", "x"),
                ("ok/inner.txt", "kept")),
            target,
            overWrite: true);

        Assert.Equal(["target"], Directory.GetFileSystemEntries(_root).Select(Path.GetFileName));
        Assert.False(File.Exists(absolute));
        Assert.Equal([Path.Combine(target, "ok", "inner.txt")], Directory.GetFiles(target, "*", SearchOption.AllDirectories));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "ok", "inner.txt")));
        // Six of the seven entries must be refused. The count also covers entries whose landing
        // place the file checks above do not look at, such as the share path and the one climbing
        // two levels.
        Assert.Equal(6, log.Errors.Count(e => e.StartsWith("UnZip refused entry")));
    }

    [Fact]
    public void UnZipWithoutOverwriteKeepsExistingFilesAndCreatesMissingOnes()
    {
        var target = Path.Combine(_root, "out");
        Directory.CreateDirectory(Path.Combine(target, "d"));
        File.WriteAllText(Path.Combine(target, "d", "old.txt"), "mine");

        // The existing file keeps "mine", the bare folder entry "d/" does no harm to the folder
        // already there, and the backslash name is written inside "d".
        ZipHelper.UnZip(Archive(("d/old.txt", "theirs"), ("d/", ""), ("d\\new.txt", "new")), target, overWrite: false);

        Assert.Equal("mine", File.ReadAllText(Path.Combine(target, "d", "old.txt")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "d", "new.txt")));

        ZipHelper.UnZip(Archive(("d/old.txt", "theirs")), target, overWrite: true);
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(target, "d", "old.txt")));
    }

    [Fact]
    public void WrittenArchivesExtractBackToTheSameFiles()
    {
        var source = Path.Combine(_root, "src");
        Directory.CreateDirectory(Path.Combine(source, "lua", "base"));
        File.WriteAllText(Path.Combine(source, "top.txt"), "top");
        File.WriteAllText(Path.Combine(source, "lua", "base", "game.lua"), new string('x', 5000));

        var tree = Path.Combine(_root, "tree.zip");
        ZipHelper.ZipFileDirectory(source, tree, 9);
        // This folder does not exist yet, so extraction has to create it along with the nested
        // ones.
        var back = Path.Combine(_root, "back");
        ZipHelper.UnZip(tree, back, overWrite: true);
        Assert.Equal("top", File.ReadAllText(Path.Combine(back, "top.txt")));
        Assert.Equal(new string('x', 5000), File.ReadAllText(Path.Combine(back, "lua", "base", "game.lua")));

        var single = Path.Combine(_root, "single.zip");
        ZipHelper.ZipFile(Path.Combine(source, "lua", "base", "game.lua"), single, 6, 1000);
        using (var archive = System.IO.Compression.ZipFile.OpenRead(single))
        {
            // A single file is stored under its bare name, without the folders it was read from.
            Assert.Equal(["game.lua"], archive.Entries.Select(e => e.FullName));
        }

        var missing = Path.Combine(_root, "nope.txt");
        var e = Assert.Throws<FileNotFoundException>(() => ZipHelper.ZipFile(missing, single));
        // The message is compared in full, so its wording and the path in it cannot change without
        // this test.
        Assert.Equal("指定要压缩的文件: " + missing + " 不存在!", e.Message);
    }

    [Fact]
    public void ZipFilesMasksEachFileAndReportsProgress()
    {
        var a = Path.Combine(_root, "a.bin");
        var b = Path.Combine(_root, "b.bin");
        File.WriteAllBytes(a, [1, 2, 3]);
        File.WriteAllBytes(b, [0xFF]);
        var progress = new List<int>();

        var zip = Path.Combine(_root, "masked.zip");
        ZipHelper.ZipFiles([a, b], zip, progress.Add, 0x1F0, 5);

        Assert.Equal([1, 2], progress);
        var (found, bytes) = ZipHelper.UnZipToBuffer(File.OpenRead(zip), "a.bin");
        Assert.True(found);
        // Each byte is combined by exclusive or with the low byte of the key only: 0x1F0 acts as
        // 0xF0, so 1 becomes 0xF1. Applying the same key again restores the bytes, as the next
        // line shows. Progress is the number of files done, counted from 1.
        Assert.Equal(new byte[] { 1 ^ 0xF0, 2 ^ 0xF0, 3 ^ 0xF0 }, bytes);
        Assert.Equal(new byte[] { 1, 2, 3 }, Util.EncryptBuff(bytes!, 0x1F0));
    }

    [Fact]
    public void Md5AndStringCipher()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", ZipHelper.GetMD5HashFromFile([]));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ZipHelper.GetMD5HashFromFile("abc"u8.ToArray()));

        // The text mixes Chinese and ASCII characters, so the cipher's text encoding has to carry
        // both through the round trip.
        var cipher = ZipHelper.EncryptString("账号 user=1");
        Assert.NotEqual("账号 user=1", cipher);
        Assert.Equal("账号 user=1", ZipHelper.DecryptString(cipher));
        Assert.Equal(string.Empty, ZipHelper.DecryptString(ZipHelper.EncryptString(string.Empty)));
    }
}
