/*
 * Checks the dev server's building blocks: the HTTP file server, the request path check, the
 * throttle plan, the command line and the file server tree. The constructor gives the test a
 * temporary folder holding one JSON file, and Dispose removes it. The first test starts a server
 * on that folder and talks to it over HTTP, while the others call static methods directly. The
 * tree test also uses the folder as a content source that it breaks on purpose.
 */
using System.Net;
using BundleBuilder;
using DevServer;

namespace Host.Tests.tools;

public sealed class DevServerTests : IDisposable
{
    private static readonly HttpClient Http = new();
    /// <summary>
    /// xUnit creates a new instance for every test case, so a case may break files here without
    /// disturbing another.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("devserver").FullName;

    public DevServerTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "dev"));
        // The space in the name makes the HTTP test depend on %20 being decoded before the file is
        // looked up.
        File.WriteAllText(Path.Combine(root, "dev", "a file.json"), "{\"ok\":true}");
    }

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public async Task Serves_files_under_its_folder_on_loopback_ignoring_the_query()
    {
        // The using ends with the method, so the server stops before Dispose deletes the folder it
        // serves.
        using var server = DevFileServer.Start(root);

        Assert.Equal("127.0.0.1", server.Address.Host);
        Assert.NotEqual(0, server.Port);
        using var response = await Http.GetAsync(server.Address + "dev/a%20file.json?v=20260307150409");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal("{\"ok\":true}", await response.Content.ReadAsStringAsync());

        using var missing = await Http.GetAsync(server.Address + "dev/none.json");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    /// <summary>
    /// Once decoded, %2e%2e is ".." and %5c is a backslash, so the rows try plain and escaped ways
    /// out. The last row names a file that exists, so its null cannot come from a missing file.
    /// </summary>
    [Theory]
    [InlineData("/../secret.json")]
    [InlineData("/dev/%2e%2e/%2e%2e/secret.json")]
    [InlineData("/dev%5c..%5csecret.json")]
    [InlineData("/")]
    [InlineData("/dev/./a file.json")]
    public void Paths_that_could_leave_the_folder_are_not_served(string requestPath) =>
        Assert.Null(ServedPath.Resolve(root, requestPath));

    /// <summary>
    /// A chunk is a tenth of the rate, at least one byte: 25 bytes at 100 per second go as 10, 10
    /// and 5. Rate 0 means no throttle and gives one chunk, and rate 3 still sends single bytes.
    /// </summary>
    [Theory]
    [InlineData(25, 100, 10, 3)]
    [InlineData(25, 0, 25, 1)]
    [InlineData(0, 1024, 0, 0)]
    [InlineData(5, 3, 1, 5)]
    public void A_throttled_body_goes_in_ten_chunks_per_second_of_its_rate(int length, long rate, int chunk, int chunks)
    {
        var plan = Throttle.Plan(length, rate).ToList();

        Assert.Equal(chunks, plan.Count(p => p.Count > 0));
        Assert.Equal(length, plan.Sum(p => p.Count));
        if (chunks > 0)
        {
            Assert.Equal(chunk, plan[0].Count);
            Assert.Equal(TimeSpan.Zero, plan[^1].Delay);
        }

        if (rate > 0 && chunks > 1)
        {
            // Every pause but the last one keeps the rate: chunk / rate seconds.
            Assert.All(plan.SkipLast(1), p => Assert.Equal(TimeSpan.FromSeconds((double)chunk / rate), p.Delay));
        }
    }

    /// <summary>
    /// Suffixes count in steps of 1024, so 64k is 64 * 1024 = 65536. An expected -1 means the text
    /// was refused, which includes a rate of 0.
    /// </summary>
    [Theory]
    [InlineData("65536", 65536L)]
    [InlineData("64k", 65536L)]
    [InlineData("2M", 2097152L)]
    [InlineData("0", -1L)]
    [InlineData("fast", -1L)]
    public void The_throttle_rate_reads_bytes_with_an_optional_suffix(string text, long expected) =>
        Assert.Equal(expected, ServerCommandLine.TryParseRate(text, out var rate) ? rate : -1);

    [Fact]
    public void The_command_line_needs_a_root_and_checks_its_numbers()
    {
        var ok = ServerCommandLine.Parse(["--root", root, "--port", "0", "--throttle", "8k", "--quiet"], out var error);
        Assert.Null(error);
        Assert.Equal((root, 0, 8192L, true), (ok!.Root, ok.Port, ok.BytesPerSecond, ok.Quiet));

        Assert.Null(ServerCommandLine.Parse(["--port", "80"], out error));
        Assert.Contains("--root", error);
        Assert.Null(ServerCommandLine.Parse(["--root", root, "--port", "99999"], out error));
        Assert.Null(ServerCommandLine.Parse(["--root"], out error));
    }

    [Fact]
    public void The_file_server_tree_from_content_is_complete_and_a_broken_one_fails_the_build()
    {
        var content = Host.Tests.launch.LaunchFetchFixture.RepositoryContent;
        var names = FileServerTree.Check(Path.Combine(content, FileServerTree.SourceFolder));
        Assert.Contains("product/product_desktop.json", names);
        Assert.Contains("dev/web_config.json", names);

        // A good tree is first written under the source folder's name inside root, so that root
        // can then act as the content folder for the failing calls.
        var broken = Path.Combine(root, FileServerTree.SourceFolder);
        FileServerTree.Write(content, broken);
        File.Delete(Path.Combine(broken, "dev", "notice.json"));
        Assert.Throws<FileNotFoundException>(() => FileServerTree.Write(root, Path.Combine(root, "out")));

        // The file is back but holds an unclosed JSON array, so the build must fail on its
        // content, with another exception than for a missing file.
        File.WriteAllText(Path.Combine(broken, "dev", "notice.json"), "[");
        Assert.Throws<InvalidDataException>(() => FileServerTree.Write(root, Path.Combine(root, "out")));
    }
}
