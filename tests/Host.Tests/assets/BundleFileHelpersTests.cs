/*
 * Checks the helpers for bundle files: MD5 digests of bytes, text and files, the XOR cipher on
 * arrays and streams, and platform folder names. Files are written to a temporary folder made for
 * each test, and Dispose clears the shared CacheStream before deleting it.
 */
using VoskGame.AssetBundleModule;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class BundleFileHelpersTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("helpers").FullName;

    public void Dispose()
    {
        CacheStream.Clear();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Digests_are_padded_lower_case_hex_and_files_are_read_through_the_shared_buffer()
    {
        // Two bytes give only four digits, so 28 zeros are put in front to reach the 32 of a
        // digest.
        Assert.Equal(new string('0', 28) + "0aff", MD5Job._Md5Sum([0x0A, 0xFF]));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Job.Md5Sum("abc"));

        var empty = Path.Combine(folder, "empty");
        File.WriteAllBytes(empty, []);
        var big = Path.Combine(folder, "big");
        // One and a half buffers force a second, partly filled read; hashing leftover bytes of the
        // first would change the digest.
        var bytes = Enumerable.Range(0, 3 * CacheStream.BufferBytes / 2).Select(i => (byte)(i * 31)).ToArray();
        File.WriteAllBytes(big, bytes);

        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Job.GenerateFileMD5Cached(empty));
        Assert.Equal(string.Empty, MD5Job.GenerateFileMD5Cached(Path.Combine(folder, "missing")));
        Assert.Equal(MD5Job.Md5Sum(bytes), MD5Job.GenerateFileMD5Cached(big));
        // The batch keeps the order of its input and gives an empty string for a missing file, so
        // results can be matched by index.
        Assert.Equal([MD5Job.Md5Sum(bytes), "d41d8cd98f00b204e9800998ecf8427e", string.Empty], MD5Job.RunMD5Job([big, empty, "nope"]));
        Assert.False(CacheStream.IsBusy);
    }

    [Fact]
    public void XOR_uses_the_low_byte_of_the_key_and_a_stream_read_deciphers_only_what_it_read()
    {
        // 256 + 7 is 0x107, whose low byte 0x07 is applied to each byte.
        Assert.Equal(new byte[] { 0x01 ^ 0x07, 0xF0 ^ 0x07 }, Utility.EncryptBuff([0x01, 0xF0], 256 + 7));

        var path = Path.Combine(folder, "x");
        File.WriteAllBytes(path, Utility.EncryptBuff([10, 20, 30], 0x55));
        using var stream = new XORFileStream(path, 0x55);
        var buffer = new byte[] { 9, 9, 9, 9, 9, 9 };
        // Four bytes are asked for but three exist. The last 9 would come out changed if the whole
        // requested range were deciphered.
        Assert.Equal(3, stream.Read(buffer, 2, 4));
        Assert.Equal(new byte[] { 9, 9, 10, 20, 30, 9 }, buffer);
        Assert.False(stream.CanWrite);
    }

    [Theory]
    [InlineData(PlayerKind.Android, "Android")]
    [InlineData(PlayerKind.IPhonePlayer, "iOS")]
    [InlineData(PlayerKind.WindowsPlayer, "Windows")]
    [InlineData(PlayerKind.WindowsEditor, null)]
    public void Platform_folders_are_named_by_player_kind(PlayerKind kind, string? folderName) =>
        Assert.Equal(folderName, Utility.GetPlatformForAssetBundles(kind));
}
