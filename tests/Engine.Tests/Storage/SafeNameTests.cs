/*
 * Checks which names SafeName accepts and what it answers for the others. A refusal is a reason
 * string and null means accepted, so the tests compare the exact text. General names go through
 * Check and Resolve, while bundle names follow stricter rules through CheckBundleName and
 * TryResolveBundle. The theories run one name through both the check and the matching resolver, so
 * the two cannot drift apart unnoticed.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SafeNameTests
{
    [Theory]
    [InlineData("", "empty name")]
    [InlineData("../x", "\"..\" in name")]
    [InlineData("a/../../b", "\"..\" in name")]
    [InlineData("/etc/x", "rooted name")]
    [InlineData("C:x", "rooted name")]
    [InlineData("a\\..\\b", "backslash in name")]
    [InlineData("a\0b", "control character in name")]
    [InlineData("a\nb", "control character in name")]
    public void Refused_names_say_why(string name, string reason)
    {
        Assert.Equal(reason, SafeName.Check(name));
        // Resolve gives null instead of a path and passes out the same reason as Check.
        Assert.Null(SafeName.Resolve("/tmp/root", name, out var why));
        Assert.Equal(reason, why);
    }

    [Theory]
    [InlineData("lua_64.kesto3d")]
    [InlineData("ui/a..b.kesto3d")]
    [InlineData("Android")]
    public void Plain_names_resolve_under_their_root(string name)
    {
        Assert.Null(SafeName.Check(name));
        Assert.Equal(Path.Combine("/tmp/root", name), SafeName.Resolve("/tmp/root", name, out _));
    }

    [Theory]
    [InlineData("sub/deep.kesto3d", null)]
    [InlineData("a/b/c.kesto3d.en", null)]
    [InlineData("sub//deep.kesto3d", "empty segment in name")]
    [InlineData("sub/", "empty segment in name")]
    [InlineData("./deep.kesto3d", "\".\" in name")]
    [InlineData("sub/./deep.kesto3d", "\".\" in name")]
    [InlineData("sub/../deep.kesto3d", "\"..\" in name")]
    [InlineData("/deep.kesto3d", "rooted name")]
    [InlineData("sub\\deep.kesto3d", "backslash in name")]
    public void Bundle_names_are_relative_paths_of_plain_segments(string name, string? reason)
    {
        Assert.Equal(reason, SafeName.CheckBundleName(name));

        // The resolution into a character buffer takes the same names and gives the same paths as the full one.
        Span<char> path = stackalloc char[256];
        // A trailing slash and a root that itself holds ".." are included because the rules apply
        // to the name and not to the root.
        foreach (var root in new[] { "/tmp/root", "/tmp/root/", "/tmp/x/../root" })
        {
            var resolved = SafeName.TryResolveBundle(root, name, path, out var written, out var why);
            Assert.Equal(reason, why);
            Assert.Equal(reason is null, resolved);
            // A refused name must report zero characters written, so the slice is empty and a
            // caller never reads a partial path.
            Assert.Equal(reason is null ? SafeName.Resolve(root, name, out _) : string.Empty, path[..written].ToString());
        }

        // The joined path needs 23 characters, 9 for the root, 1 separator and 13 for the name, so
        // a buffer of 12 fails with a reason instead of throwing.
        Assert.False(SafeName.TryResolveBundle("/tmp/root", "a/b/c.kesto3d", stackalloc char[12], out _, out var tooLong));
        Assert.Equal("name too long", tooLong);
    }

    [Fact]
    public void A_bundle_name_segment_longer_than_a_file_name_with_its_temporary_suffix_is_refused()
    {
        // ASCII letters take one byte each, so this segment sits exactly on the limit, which is
        // inclusive.
        Assert.Null(SafeName.CheckBundleName(new string('a', SafeName.MaxBundleSegmentBytes)));
        Assert.Equal("name too long", SafeName.CheckBundleName("sub/" + new string('a', 300) + ".kesto3d"));
        // Bytes count, not characters: 100 three-byte characters are 300 bytes.
        Assert.Equal("name too long", SafeName.CheckBundleName(new string('界', 100)));
    }
}
