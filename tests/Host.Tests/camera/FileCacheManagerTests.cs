/*
 * Exercises FileCacheManager against real files below the persistent data path. GetFolderPath and
 * GetFilePath create what they name and return its path, GetContent and WriteContent work on such
 * a path, and the delete methods take names again. A refused name or path shows as an empty string
 * or null plus a log entry, not as an exception, so the tests check return values, the log and the
 * disk together.
 */
using Engine.Storage;

namespace Host.Tests;

/// <summary>The file cache: folders and text files under the persistent data path, and only there.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class FileCacheManagerTests : IDisposable
{
    /// <summary>
    /// Declared before the manager, so the test environment is set up before the shared instance is
    /// first fetched.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    private readonly FileCacheManager files = FileCacheManager.Instance;

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Read anew at each use, because the path belongs to the current environment; the trailing
    /// slash goes so that the tests can append "/name".
    /// </summary>
    private static string Root => Platform.Paths.PersistentRoot.TrimEnd('/');

    [Fact]
    public void Folders_and_files_are_made_under_the_data_path_when_missing()
    {
        var folder = files.GetFolderPath("chat");
        var file = files.GetFilePath("chat/friends", "42");

        Assert.Equal(Root + "/chat", folder);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Root + "/chat/friends/42.txt", file);
        // A missing file is created empty, with its parent folders and the .txt ending added to
        // the name.
        Assert.Equal(0, new FileInfo(file).Length);
        Assert.Equal(["friends"], files.GetChildFolders("chat")!);
    }

    [Fact]
    public void Content_is_read_with_the_line_breaks_dropped_and_written_as_utf8_without_a_mark()
    {
        var file = files.GetFilePath("notes", "a");
        // Both "\n" and "\r\n" vanish on reading without a space in their place, so "ab\ncd\r\n"
        // comes back as "abcd".
        files.WriteContent(file, "ab\ncd\r\n");
        Assert.Equal("abcd", files.GetContent(file));

        files.WriteContent(file, "é");
        // Two bytes in all: a byte order mark would put three more in front.
        Assert.Equal([0xC3, 0xA9], File.ReadAllBytes(file));
    }

    [Fact]
    public void Missing_files_and_folders_are_left_alone()
    {
        files.DeleteFile("none", "none");
        files.DeleteFolder("none");

        Assert.Null(files.GetChildFolders("none"));
        Assert.Equal("", files.GetContent(Root + "/none.txt"));
        // Asking for or deleting something missing must not create it, unlike the two path
        // getters. A valid name that is merely absent isn't logged as refused either.
        Assert.False(Directory.Exists(Root + "/none"));
        Assert.False(env.Logged("refused"));
    }

    [Fact]
    public void Deleting_a_folder_takes_its_sub_folders_and_files_but_never_the_data_path()
    {
        files.GetFilePath("cache/a/b", "x");
        // An empty folder name means the data path itself, which is why DeleteFolder("") below has
        // to be turned down.
        files.GetFilePath("", "top");

        files.DeleteFolder("cache");
        files.DeleteFolder("");

        Assert.False(Directory.Exists(Root + "/cache"));
        Assert.True(File.Exists(Root + "/top.txt"));
        Assert.True(env.Logged("never deleted"));
    }

    /// <summary>
    /// The cases climb out directly, climb out after a valid first part, start at the root of the
    /// disk, or hold a backslash, a NUL or a line break.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("a\nb")]
    public void Names_that_could_leave_the_data_path_are_refused_and_touch_nothing(string name)
    {
        var outside = Path.Combine(env.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");

        Assert.Equal("", files.GetFolderPath(name));
        Assert.Equal("", files.GetFilePath(name, "keep"));
        // The file name is checked as well as the folder, so a valid folder doesn't let a bad name
        // through.
        Assert.Equal("", files.GetFilePath("ok", name));
        files.DeleteFile(name, "keep");
        files.DeleteFolder(name);
        Assert.Null(files.GetChildFolders(name));

        Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
        Assert.True(env.Logged("refused"));
    }

    [Fact]
    public void Content_paths_must_lie_inside_the_data_path()
    {
        var outside = Path.Combine(env.Root, "outside.txt");
        File.WriteAllText(outside, "secret");

        Assert.Equal("", files.GetContent(outside));
        files.WriteContent(outside, "overwritten");
        // The text starts with the data path, so comparing prefixes alone would accept it; the
        // ".." has to be resolved first.
        files.WriteContent(Root + "/../outside.txt", "overwritten");

        Assert.Equal("secret", File.ReadAllText(outside));
        // Writing creates the missing folder "in". The last check reads the same file by a
        // relative path, which is taken from the data path.
        files.WriteContent(Root + "/in/side.txt", "fine");
        Assert.Equal("fine", files.GetContent(Root + "/in/side.txt"));
        Assert.Equal("fine", files.GetContent("in/side.txt"));
    }
}
