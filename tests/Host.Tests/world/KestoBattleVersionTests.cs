/*
 * Checks which folders KestoBattleVersion.GetPathFileList will list. One test lists the shipped
 * folder and a folder below the persistent root; the other passes paths that must be refused, each
 * with one logged error and an empty list. Both work on real directories in a test environment
 * that is made anew for each test.
 */
using Engine.Storage;

namespace Host.Tests.World;

/// <summary>File lists for scripts, kept inside the data and shipped folders.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoBattleVersionTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_shipped_or_data_folder_lists_its_files_only()
    {
        env.Ship("a.txt", "a");
        // The nested file must not appear in the result: neither subfolders nor their contents are
        // listed.
        Directory.CreateDirectory(Path.Combine(env.Shipped, "sub"));
        File.WriteAllText(Path.Combine(env.Shipped, "sub", "b.txt"), "b");
        // This is a folder below the persistent root, not the root itself, so the check has to
        // accept nested paths.
        var data = Path.Combine(Platform.Paths.PersistentRoot, "battle");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "c.txt"), "c");

        Assert.Equal([Path.Combine(env.Shipped, "a.txt")], KestoBattleVersion.GetPathFileList(env.Shipped));
        Assert.Equal([Path.Combine(data, "c.txt")], KestoBattleVersion.GetPathFileList(data));
        Assert.Empty(env.Capture.Errors);
    }

    /// <summary>
    /// "{shipped}/.." begins with the shipped path as text but resolves to its parent, and
    /// "{shipped}-other" merely shares its prefix. Comparing raw strings would let both through.
    /// </summary>
    [Theory]
    [InlineData("/etc")]
    [InlineData("{shipped}/..")]
    [InlineData("{shipped}-other")]
    [InlineData("{shipped}/missing")]
    [InlineData("")]
    public void Other_folders_give_an_error_and_an_empty_list(string path)
    {
        // The sibling folder exists and holds a file, so a wrongly accepted prefix would return
        // x.txt and fail the test.
        Directory.CreateDirectory(env.Shipped + "-other");
        File.WriteAllText(Path.Combine(env.Shipped + "-other", "x.txt"), "x");

        // Attribute arguments must be constants, so the run-time shipped path is put in here;
        // paths without the placeholder pass unchanged.
        Assert.Empty(KestoBattleVersion.GetPathFileList(path.Replace("{shipped}", env.Shipped, StringComparison.Ordinal)));
        Assert.Single(env.Capture.Errors);
    }
}
