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
}
