/*
 * Compares FileDigest with the framework's own MD5 on files written to a temporary test root, and
 * checks which failures it logs. Both of its entry points, the span-based TryCompute and the
 * string-returning Compute, must agree on digest and length.
 */
using System.Security.Cryptography;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public sealed class FileDigestTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly DebugLogOn logOn = new();

    public void Dispose()
    {
        // Released in the reverse order of creation.
        logOn.Dispose();
        env.Dispose();
    }

    /// <summary>
    /// The lengths cover an empty file, a single byte under a non-ASCII name, and three whole
    /// pieces followed by a partial one of 17 bytes.
    /// </summary>
    [Theory]
    [InlineData("plain.kesto3d", 0)]
    [InlineData("sub/界面.kesto3d", 1)]
    [InlineData("pieces.kesto3d", (3 * FileDigest.PieceBytes) + 17)]
    public void The_digest_from_a_path_of_characters_is_the_file_md5_and_length(string name, int length)
    {
        var path = Path.Combine(env.Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on every run.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        Span<byte> digest = stackalloc byte[16];
        Assert.True(FileDigest.TryCompute(path.AsSpan(), digest, out var size));
        Assert.Equal(MD5.HashData(bytes), digest.ToArray());
        Assert.Equal(length, size);
        Assert.Equal((Convert.ToHexStringLower(MD5.HashData(bytes)), (long)length), FileDigest.Compute(path));
    }

    [Fact]
    public void A_missing_file_has_no_digest_and_a_folder_is_an_error()
    {
        Span<byte> digest = stackalloc byte[16];
        Assert.False(FileDigest.TryCompute(Path.Combine(env.Root, "missing.kesto3d").AsSpan(), digest, out _));
        Assert.False(FileDigest.TryCompute(Path.Combine(env.Root, "missing", "x.kesto3d").AsSpan(), digest, out _));
        // Must come before the folder case, which returns false too but does log a line.
        Assert.DoesNotContain(env.Capture.Lines, l => l.Text.Contains("[FileDigest]", StringComparison.Ordinal));

        Assert.False(FileDigest.TryCompute(env.Root.AsSpan(), digest, out _));
        Assert.Contains(env.Capture.Lines, l => l.Text.StartsWith("[FileDigest]cannot read " + env.Root, StringComparison.Ordinal));
    }
}
