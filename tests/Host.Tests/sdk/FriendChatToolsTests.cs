/*
 * Checks the friend chat file helpers against real files below the persistent root. Paths come
 * from GetChatFileName or GetListFileName, which create the player and chat folders;
 * WriteChatHistory and ReadChatHistory then work on such a path, and DeleteFolderByName clears up.
 * The refusal tests compare a listing of the tree before and after the call, so a refused name
 * must leave no trace. The class shares a collection with other tests that use static host state,
 * so xUnit does not run them at the same time.
 */
using System.Text;
using Engine.Scenes;
using Engine.Storage;

namespace Host.Tests.Sdk;

[Collection(HostStaticsCollection.Name)]
public sealed class FriendChatToolsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Computed at each use, so it follows the persistent root in force when a test asks for it.
    /// </summary>
    private static string Cache => Platform.Paths.PersistentRoot + "/chatcache";

    [Fact]
    public void A_chat_file_gets_both_folder_levels_and_an_empty_file_and_a_second_call_keeps_its_content()
    {
        var path = FriendChatTools.GetChatFileName("history.txt", "chat1", "player1");

        Assert.Equal(Cache + "/player1/chat1/history.txt", path);
        Assert.Equal(0, new FileInfo(path).Length);
        // Text is put into the file so that the second call shows it neither truncates nor
        // recreates an existing file.
        File.WriteAllText(path, "kept");
        Assert.Equal(path, FriendChatTools.GetChatFileName("history.txt", "chat1", "player1"));
        Assert.Equal("kept", File.ReadAllText(path));

        // The list file sits directly in the player folder, beside the chat folders, and is
        // created on request too.
        var list = FriendChatTools.GetListFileName("player1");
        Assert.Equal(Cache + "/player1/listcache.txt", list);
        Assert.True(File.Exists(list));
        Assert.Equal(Platform.Paths.PersistentRoot + "/gm/Config/gm.txt", FriendChatTools.GetGmFilePath("gm.txt"));
        Assert.True(File.Exists(Platform.Paths.PersistentRoot + "/gm/Config/gm.txt"));
        Assert.False(FriendChatTools.IsEditor);
    }

    [Theory]
    [InlineData("one\ntwo", "onetwo")]
    [InlineData("one\r\ntwo\r", "onetwo")]
    [InlineData("你好\r世界", "你好世界")]
    public void Written_lines_read_back_joined_without_line_breaks(string content, string read)
    {
        var path = FriendChatTools.GetChatFileName("h.txt", "c", "p");

        FriendChatTools.WriteChatHistory(path, content);

        // The bytes on disk keep their line breaks; these are dropped on reading. So
        // "one\r\ntwo\r" is stored whole and comes back as "onetwo".
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(path));
        Assert.Equal(read, FriendChatTools.ReadChatHistory(path));
    }

    [Fact]
    public void A_byte_order_mark_is_honoured_on_reading_and_never_written()
    {
        var path = FriendChatTools.GetChatFileName("h.txt", "c", "p");
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("a\nb")]);
        Assert.Equal("ab", FriendChatTools.ReadChatHistory(path));
        // UTF-16 with its mark: the reader has to pick the encoding from the mark, as reading
        // these bytes as UTF-8 would not give "xy".
        File.WriteAllText(path, "x\ny", new UnicodeEncoding(bigEndian: false, byteOrderMark: true));
        Assert.Equal("xy", FriendChatTools.ReadChatHistory(path));

        // Writing replaces the UTF-16 content completely: one byte remains, with no mark and no
        // ".tmp" file beside it.
        FriendChatTools.WriteChatHistory(path, "z");
        Assert.Equal("z"u8.ToArray(), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Writing_into_a_missing_folder_fails_and_makes_nothing()
    {
        // WriteChatHistory does not create folders; a path has to come from GetChatFileName first,
        // or its folder must already exist.
        Assert.Throws<DirectoryNotFoundException>(() => FriendChatTools.WriteChatHistory(Cache + "/nobody/c/h.txt", "x"));
        Assert.False(Directory.Exists(Cache + "/nobody"));
    }

    [Fact]
    public void Folders_are_listed_by_name_without_the_files_of_the_root_and_all_removes_the_root()
    {
        // Without a cache root the result is null rather than an empty array, so callers must
        // check for it.
        Assert.Null(FriendChatTools.GetAllChatFolder());
        FriendChatTools.GetChatFileName("h.txt", "c", "p1");
        FriendChatTools.GetListFileName("p2");
        File.WriteAllText(Cache + "/stray.txt", "x");

        // Sorted here because the file system promises no order for its entries.
        Assert.Equal(["p1", "p2"], FriendChatTools.GetAllChatFolder()!.Order());

        FriendChatTools.DeleteFolderByName("p1");
        Assert.Equal(["p2"], FriendChatTools.GetAllChatFolder()!);
        // An unknown name is ignored, while "all" is a reserved word that removes the whole cache
        // root. Repeating "all" once the root is gone does not throw either.
        FriendChatTools.DeleteFolderByName("missing");
        FriendChatTools.DeleteFolderByName("all");
        Assert.False(Directory.Exists(Cache));
        Assert.Null(FriendChatTools.GetAllChatFolder());
        FriendChatTools.DeleteFolderByName("all");
    }

    /// <summary>
    /// Each row pairs a label with a call that runs later, inside the test. In the last row four
    /// ".." steps follow three segments, so the path ends one level above its starting folder.
    /// </summary>
    public static TheoryData<string, Action> Refusals() => new()
    {
        { "a/b", () => FriendChatTools.GetChatFileName("h.txt", "c", "a/b") },
        { "..", () => FriendChatTools.GetChatFileName("h.txt", "..", "p") },
        { ".", () => FriendChatTools.GetChatFileName(".", "c", "p") },
        { "", () => FriendChatTools.GetListFileName("") },
        { "null", () => FriendChatTools.GetListFileName(null!) },
        { "..", () => FriendChatTools.DeleteFolderByName("..") },
        { ".", () => FriendChatTools.DeleteFolderByName(".") },
        { "a/b", () => FriendChatTools.DeleteFolderByName("p/c") },
        { "gm", () => FriendChatTools.GetGmFilePath("../../x") },
        { "outside", () => FriendChatTools.WriteChatHistory(Platform.Paths.PersistentRoot + "/x.txt", "x") },
        { "outside", () => FriendChatTools.WriteChatHistory(Cache + "/../x.txt", "x") },
        { "outside", () => FriendChatTools.ReadChatHistory("/etc/passwd") },
        { "outside", () => FriendChatTools.WriteChatHistory(Cache + "-other/x.txt", "x") },
        { "outside", () => FriendChatTools.WriteChatHistory("p/c/h.txt/../../../../x.txt", "x") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Names_that_are_not_one_plain_segment_and_history_paths_outside_the_cache_are_refused_touching_nothing(string what, Action call)
    {
        // Creates a real chat file first, so the cache exists and a wrongly accepted delete or
        // write has something to change.
        FriendChatTools.GetChatFileName("h.txt", "c", "p");
        var before = Snapshot();

        var e = Assert.Throws<ArgumentException>(call);

        Assert.StartsWith("[FriendChatTools] refused", e.Message, StringComparison.Ordinal);
        // The refusal is both thrown and logged, with the same text.
        Assert.Contains(env.Capture.Errors, l => l == e.Message);
        Assert.Equal(before, Snapshot());
        // The label just tells the rows apart; it is not compared with the message.
        Assert.NotNull(what);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("PERSISTENT/x.txt")]
    [InlineData("CACHE-other/x.txt")]
    public void An_absolute_history_path_elsewhere_is_refused_as_outside_the_cache(string path)
    {
        // Attribute arguments must be constants, so the words standing for the two roots are
        // replaced at run time.
        path = path.Replace("PERSISTENT", Platform.Paths.PersistentRoot, StringComparison.Ordinal).Replace("CACHE", Cache, StringComparison.Ordinal);

        var e = Assert.Throws<ArgumentException>(() => FriendChatTools.ReadChatHistory(path));

        // The message must quote the path as the caller gave it, not rewritten relative to the
        // cache with ".." steps.
        Assert.Contains("\"" + path + "\" (outside " + Cache + ")", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("..", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deleting_all_children_removes_grandchildren_too_and_keeps_the_object()
    {
        var page = new SceneObject("page");
        var child = new SceneObject("child");
        child.SetParent(page);
        var grandchild = new SceneObject("grandchild");
        grandchild.SetParent(child);
        new SceneObject("second").SetParent(page);

        FriendChatTools.DeleteAllChilds(page);
        // One frame passes before the checks, so the test does not demand that children vanish
        // within the call itself.
        env.Frames(1);

        Assert.Equal(0, page.ChildCount);
        Assert.True(SceneObject.IsMissing(child));
        Assert.True(SceneObject.IsMissing(grandchild));
        Assert.False(SceneObject.IsMissing(page));
        FriendChatTools.DeleteAllChilds(null!);
    }

    /// <summary>
    /// Lists names, not contents, sorted so that two listings can be compared as arrays.
    /// </summary>
    private string[] Snapshot() =>
        [.. Directory.GetFileSystemEntries(env.Root, "*", SearchOption.AllDirectories).Order()];
}
