/*
 * Checks the static helpers that scripts and host code share: version and name parsing, number
 * conversion, digests, file access, object paths, layers and picking. The text and number tests
 * simply compare a result with a known value. The file and scene tests first build a small folder
 * or object tree inside the test environment and then check both what the helper touched and what
 * it had to leave alone. Each test gets a new environment, which is disposed after it.
 */
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace Host.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the helpers
/// are static and work on the process-wide data folder and scene.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class UtilTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The third value limits how many parts are compared: 1.2.3 and 1.2.4 are equal over two parts
    /// and differ over three. Parts are numbers, so 10 beats 9. A missing part is not zero: 1.2
    /// ranks below 1.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.4", 2, 0)]
    [InlineData("1.2.3", "1.2.4", 3, -1)]
    [InlineData("1.2.3", "1.2", 3, 1)]
    [InlineData("1.2", "1.2.0", 3, -1)]
    [InlineData("1.10.0", "1.9.9", 3, 1)]
    [InlineData("2.0", "2.0", 2, 0)]
    [InlineData("3", "2.9.9", 1, 1)]
    public void Versions_compare_part_by_part_as_numbers(string v1, string v2, int num, int expected) =>
        Assert.Equal(expected, Util.VersionCompare(v1, v2, num));

    [Fact]
    public void A_version_part_that_is_not_a_number_is_a_parse_error() =>
        Assert.Throws<FormatException>(() => Util.VersionCompare("1.x", "1.2", 2));

    /// <summary>
    /// Without an underscore the whole text comes back, and an underscore at the end gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("role_1001", "1001")]
    [InlineData("a_b_c", "c")]
    [InlineData("plain", "plain")]
    [InlineData("ends_", "")]
    public void Uid_is_the_text_after_the_last_underscore(string uid, string expected) => Assert.Equal(expected, Util.Uid(uid));

    /// <summary>
    /// Unlike Uid, a name without the separator gives an empty text here and not the name itself.
    /// </summary>
    [Theory]
    [InlineData("a.b.txt", "txt")]
    [InlineData("noext", "")]
    [InlineData("dot.", "")]
    public void The_file_extension_is_the_text_after_the_last_dot(string name, string expected) =>
        Assert.Equal(expected, Util.GetFileExtName(name));

    /// <summary>
    /// Only the time within a day is kept: 90061 is 86400 + 3661 seconds, which reads 01:01:01. A
    /// negative count wraps back into the previous day, so -1 is one second before midnight.
    /// </summary>
    [Theory]
    [InlineData("{0:HH:mm:ss}", 90061, "01:01:01")]
    [InlineData("{0:HH:mm}", 0, "00:00")]
    [InlineData("{0:HH:mm:ss}", -1, "23:59:59")]
    public void Seconds_format_as_a_time_of_day(string format, int seconds, string expected) =>
        Assert.Equal(expected, Util.ConvertSecondToFormatString(format, seconds));

    [Fact]
    public void Conversions_digests_and_addresses()
    {
        // 0.125 lies exactly between two results with two decimals and must go to 0.12, so
        // rounding halves up would break this.
        Assert.Equal(0.12f, Util.Float(0.125));
        Assert.Equal(3.14f, Util.Float("3.14159"));
        Assert.Equal(42, Util.Int(42.0));
        // This number is 2^53 + 1, which a double cannot hold; going through floating point would
        // return a neighbouring value.
        Assert.Equal(9007199254740993L, Util.Long("9007199254740993"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.md5("abc"));
        Assert.True(Util.IsAbsoluteHttpPath("https://a/b"));
        Assert.False(Util.IsAbsoluteHttpPath("ftp://a/b"));
        // The upper bound is exclusive, so 5 is never a valid result.
        Assert.InRange(Util.Random(1, 5), 1, 4);
        // GetTime is read before the clock it is compared with, so the difference in milliseconds
        // is zero or slightly negative, with a second of slack.
        Assert.InRange(Util.GetTime() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), -1000, 0);
        Assert.Equal(Platform.Paths.WritableDataFolder, Util.DataPath);
        Assert.EndsWith("/jex2prj/", Util.DataPath, StringComparison.Ordinal);
    }

    [Fact]
    public void File_helpers_work_inside_the_data_folder_and_refuse_every_other_path()
    {
        var dir = Path.Combine(Util.DataPath, "cache");
        Directory.CreateDirectory(Path.Combine(dir, "keep"));
        File.WriteAllText(Path.Combine(dir, "a.txt"), "abc");
        File.WriteAllText(Path.Combine(dir, "keep", "b.txt"), "b");
        // This file sits in the environment's root, above the data folder, and is what the refused
        // calls aim at.
        var outside = Path.Combine(env.Root, "outside.txt");
        File.WriteAllText(outside, "secret");

        Assert.Equal("abc", Util.GetFileText(Path.Combine(dir, "a.txt")));
        // A relative path is taken from the data folder, so it finds the same file as the absolute
        // path above.
        Assert.Equal("abc", Util.GetFileText("cache/a.txt"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.md5file("cache/a.txt", out var size));
        // The out value is the file's length in bytes, 3 for "abc".
        Assert.Equal(3, size);
        // Confirms that nothing is logged for allowed paths, so the count of errors below belongs
        // to the refused calls alone.
        Assert.Empty(env.Capture.Errors);

        Assert.Null(Util.GetFileText(outside));
        Assert.Null(Util.GetFileText("../outside.txt"));
        Assert.Equal(string.Empty, Util.md5file(outside, out size));
        Util.CheckAndDeleteAllFilesInDir(env.Root);
        // Four calls were refused, each with one error: two reads, one digest and one delete. They
        // report through the log and an empty or null result, not by throwing.
        Assert.Equal(4, env.Capture.Errors.Count);
        Assert.All(env.Capture.Errors, e => Assert.Contains("outside the data folder", e));
        Assert.True(File.Exists(outside));

        // Deletes only the files directly in the folder; the file in the keep subfolder has to
        // survive.
        Util.CheckAndDeleteAllFilesInDir(dir);
        Assert.False(File.Exists(Path.Combine(dir, "a.txt")));
        Assert.True(File.Exists(Path.Combine(dir, "keep", "b.txt")));
    }

    [Fact]
    public void Object_paths_are_walked_and_created_from_the_top_level()
    {
        var leaf = Util.GetOrCreateObjByPath("Top/Mid/Leaf")!;

        // A second call with the same path must walk to the existing object and not create a twin.
        Assert.Same(leaf, Util.GetOrCreateObjByPath("Top/Mid/Leaf"));
        Assert.Equal("Top/Mid/Leaf", Util.GetGameObjectNodePath(leaf));
        Assert.Equal(string.Empty, Util.GetGameObjectNodePath(null));
        Assert.Same(leaf, Util.Child(leaf.Root, "Mid/Leaf"));
        // Peer searches from the parent of the given object: starting at Mid it looks under Top,
        // so the path begins with Mid again. A root has no parent and gives null.
        Assert.Same(leaf, Util.Peer(leaf.Parent!, "Mid/Leaf"));
        Assert.Null(Util.Peer(leaf.Root, "Mid"));
        Assert.Null(Util.Child(leaf.Root, "Mid/None"));
        Assert.IsType<Camera>(Util.GetOrAddComponent("Top/Cam", typeof(Camera)));
        // The path form created the camera just before; asking again by path or by object must
        // return that component and not add a second one.
        Assert.Same(Util.GetOrAddComponent("Top/Cam", typeof(Camera)), Util.GetOrAddComponent(Util.Child(leaf.Root, "Cam"), typeof(Camera)));
    }

    [Fact]
    public void Layers_are_set_down_the_tree_except_below_listed_name_endings()
    {
        var root = Util.GetOrCreateObjByPath("R")!;
        var a = Util.CreateSubObj(root, "A");
        var deep = Util.CreateSubObj(a, "Deep");
        var kept = Util.CreateSubObj(root, "Model_keep");
        var keptChild = Util.CreateSubObj(kept, "Inner");

        // A match on the name ending skips the whole branch: Model_keep and its child Inner stay
        // on layer 0, although Inner's own name does not match.
        Util.SetLayer(root, 5, ["_keep"]);

        Assert.Equal([5, 5, 5, 0, 0], new[] { root.Layer, a.Layer, deep.Layer, kept.Layer, keptChild.Layer });
        Util.SetLayer(root, 7);
        Assert.Equal([7, 7, 7, 7, 7], new[] { root.Layer, a.Layer, deep.Layer, kept.Layer, keptChild.Layer });
    }

    [Fact]
    public void A_depth_first_search_finds_the_first_descendant_in_child_order()
    {
        var root = Util.GetOrCreateObjByPath("S")!;
        var first = Util.GetOrCreateObjByPath("S/A/X")!;
        // Adds a shallower X after A. A breadth-first search would return this one, while going
        // depth first reaches S/A/X before it.
        Util.GetOrCreateObjByPath("S/X");

        Assert.Same(first, Util.FindInChildren(root, "X"));
        Assert.Null(Util.FindInChildren(root, "Nope"));
        Assert.Null(Util.FindObjectInChildren(null, "X"));
    }

    [Fact]
    public void A_touch_picks_objects_by_name_through_the_main_camera()
    {
        // There is no main camera yet, and the call must then answer false instead of throwing.
        Assert.False(Util.TouchObjectbyName(Vector3.Zero, "Box"));
        var cameraObject = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        // The box lies 10 units along z from the camera at the origin, so its centre projects to a
        // point that a touch can hit.
        var box = new SceneObject("Box") { Position = new Vector3(0, 0, 10) };
        box.AddComponent<BoxCollider>();
        env.Frames(1);

        var onBox = camera.WorldToScreenPoint(box.Position);
        Assert.True(Util.TouchObjectbyName(onBox, "Box"));
        Assert.False(Util.TouchObjectbyName(onBox, "Other"));
        // Moving 300 pixels sideways takes the touch off the box, so a matching name alone is not
        // enough.
        Assert.False(Util.TouchObjectbyName(onBox + new Vector3(300, 0, 0), "Box"));
    }
}
