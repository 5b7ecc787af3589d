/*
 * Checks that the key-value store persists its data, survives a damaged file and restricts file
 * permissions. Each test works on a prefs.json inside a temporary folder. xUnit creates a new
 * instance of the class per test and disposes it afterwards, so tests share no files and the
 * folder is removed with its contents.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kvstore").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next_over_the_same_file()
    {
        var file = Path.Combine(folder, "prefs.json");
        // Save is not called here, so leaving the block must write the file before the second
        // store opens it.
        using (var first = new KeyValueStore(file))
        {
            first.SetString("Account", "player \"one\" 玩家");
            first.SetInt("LastServer", 42);
            first.SetFloat("Volume", 0.3f);
            first.SetString("Gone", "x");
            first.DeleteKey("Gone");
        }

        Assert.False(File.Exists(file + ".tmp"));
        using var second = new KeyValueStore(file);
        Assert.Equal("player \"one\" 玩家", second.GetString("Account"));
        Assert.Equal(42, second.GetInt("LastServer"));
        Assert.Equal(0.3f, second.GetFloat("Volume"));
        Assert.False(second.HasKey("Gone"));

        // A key holds one kind of value; other kinds read as the default.
        Assert.Equal(7, second.GetInt("Account", 7));
        Assert.Equal("none", second.GetString("Missing", "none"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty()
    {
        var file = Path.Combine(folder, "prefs.json");
        File.WriteAllText(file, "{ not json");
        using var errors = new LogCapture();

        using var store = new KeyValueStore(file);

        Assert.Empty(store.Keys());
        // The damaged text is preserved under a new name, so a later save by the empty store
        // cannot overwrite it.
        Assert.Equal("{ not json", File.ReadAllText(file + ".corrupt"));
        Assert.Contains(errors.Errors, e => e.Contains("unreadable"));
    }

    [Fact]
    public void The_file_is_owner_only_when_made_and_after_every_rewrite()
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var file = Path.Combine(folder, "prefs.json");
        // An older, world-readable file and a temporary file left by a crash, also world-readable.
        File.WriteAllText(file, "{}");
        // The bits are owner, group and others: 0644 here, and 0666 for the temporary file below.
        File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
        File.WriteAllText(file + ".tmp", "stale");
        // Opening an existing file for writing keeps its mode, so reusing this leftover as it
        // stands would carry its open permissions over to the real file.
        File.SetUnixFileMode(file + ".tmp", (UnixFileMode)0b110_110_110);
        using var store = new KeyValueStore(file);

        store.SetString("LastUserACCID", "1");
        store.Save();
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(file));

        // A second save covers replacing a file the store wrote itself, and the new value shows
        // that the rewrite really took place.
        store.SetString("LastUserACCID", "2");
        store.Save();
        Assert.Equal(AtomicFile.OwnerOnly, File.GetUnixFileMode(file));
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Contains("\"2\"", File.ReadAllText(file));
    }
}
