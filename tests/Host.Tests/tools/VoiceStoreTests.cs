/*
 * Runs a real DevFileServer over HTTP and checks its voice message store: upload by PUT, download
 * by id, size limit, quota, expiry and restart. The constructor lays out a temporary root whose
 * "served" folder is the public tree and whose "store" folder lies beside it. Start builds a
 * server on those two, PutAsync sends a message with its text in a header, and StoredIdAsync takes
 * the new id from the reply. Tests then compare HTTP answers with the files on disk, where a
 * finished message is a .bin file plus its text and an unfinished one is a .part file.
 */
using System.Net;
using System.Text.Json;
using DevServer;

namespace Host.Tests.tools;

public sealed class VoiceStoreTests : IDisposable
{
    private static readonly HttpClient Http = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so this folder, and the log below, belong to
    /// one case alone.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("voicestore").FullName;

    /// <summary>
    /// The empty served/voice folder is there to be checked for stray files, since uploads go to
    /// the same path in the address. The dev.json file shows that ordinary files are still served
    /// next to the store.
    /// </summary>
    public VoiceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "served", "voice"));
        File.WriteAllText(Path.Combine(root, "served", "dev.json"), "{}");
    }

    /// <summary>
    /// Runs after the test method has returned and its own using has stopped the server, so the
    /// folder is no longer being written when it is deleted with its contents.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);

    private readonly List<string> log = [];

    /// <summary>
    /// A limit or quota of 0 does not mean "nothing allowed": tests that pass neither still store
    /// messages, one of them over 300 KiB. The log callback takes a lock because requests may be
    /// handled on other threads than the test's.
    /// </summary>
    private DevFileServer Start(long limit = 0, long quota = 0) => DevFileServer.Start(new DevFileServerOptions
    {
        Root = Path.Combine(root, "served"),
        VoiceFolder = Path.Combine(root, "store"),
        VoiceMaxBytes = limit,
        VoiceQuotaBytes = quota,
        Log = line =>
        {
            lock (log)
            {
                log.Add(line);
            }
        },
    });

    private static async Task<HttpResponseMessage> PutAsync(DevFileServer server, HttpContent body, string text)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, server.Address + "voice/") { Content = body };
        // Header values cannot carry Chinese letters as they are, so the text travels
        // percent-encoded and the store has to decode it before giving it back.
        request.Headers.TryAddWithoutValidation(VoiceStore.TextHeader, Uri.EscapeDataString(text));
        return await Http.SendAsync(request);
    }

    [Fact]
    public async Task A_stored_message_and_its_text_come_back_by_a_random_128_bit_id_outside_the_served_tree()
    {
        using var server = Start();
        // The bytes 0 and 255 would not survive a detour through text, so an equal download shows
        // that the message is kept as raw bytes.
        var message = new byte[] { 1, 2, 3, 0, 255 };

        using var first = await PutAsync(server, new ByteArrayContent(message), "你好 a/b");
        using var second = await PutAsync(server, new ByteArrayContent(message), "");
        var id = JsonDocument.Parse(await first.Content.ReadAsStringAsync()).RootElement.GetProperty("fileid").GetString();

        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        Assert.True(VoiceStore.IsId(id));
        Assert.True(VoiceStoreClient.IsFileId(id));
        // The same bytes sent twice must give two different replies: the id is not derived from
        // the content.
        Assert.NotEqual(await first.Content.ReadAsStringAsync(), await second.Content.ReadAsStringAsync());
        Assert.Equal(message, await Http.GetByteArrayAsync(server.Address + "voice/" + id));
        Assert.Equal("你好 a/b", await Http.GetStringAsync(server.Address + "voice/" + id + "/text"));
        // One file holds the message and one its text, both named after the id. The next line
        // checks that neither landed in the served tree.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(root, "store"), id + ".*").Length);
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "served", "voice")));
        Assert.Equal("{}", await Http.GetStringAsync(server.Address + "dev.json"));
    }

    /// <summary>
    /// The cases are a well-formed id that was not stored, the same for its text, an id with
    /// capital letters, an escaped path that climbs out of the folder, and no id at all. They get
    /// the same 404, so the answer does not tell them apart.
    /// </summary>
    [Theory]
    [InlineData("voice/00000000000000000000000000000000")]
    [InlineData("voice/00000000000000000000000000000000/text")]
    [InlineData("voice/ABCDEF00000000000000000000000000")]
    [InlineData("voice/..%2f..%2fdev.json")]
    [InlineData("voice/")]
    public async Task Unknown_and_malformed_ids_are_not_found(string path)
    {
        using var server = Start();

        using var response = await Http.GetAsync(server.Address + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_message_over_the_limit_is_refused_and_not_stored_whether_or_not_its_length_is_announced(bool announced)
    {
        using var server = Start(limit: 1024);
        // ByteArrayContent announces its length of 1025, one byte over the limit, so the server
        // can refuse from the header. A stream that cannot seek has no known length and is sent
        // without one, so the server has to count the bytes as they come in.
        HttpContent body = announced
            ? new ByteArrayContent(new byte[1025])
            : new StreamContent(new UnseekableStream(new byte[4096]));

        using var refused = await PutAsync(server, body, "x");
        using var fits = await PutAsync(server, new ByteArrayContent(new byte[1024]), "x");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        // Matches a whole log line, not a part of one: the size stands at its end only when the
        // request announced it.
        Assert.Contains(announced ? "413 /voice/ 1025" : "413 /voice/", log);
        Assert.Equal(HttpStatusCode.Created, fits.StatusCode);
        // Two files are the message and text of the upload of exactly 1024 bytes, so the limit
        // itself is allowed and the refused upload left nothing behind, not even a partial file.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(root, "store")).Length);
    }

    [Fact]
    public void A_store_folder_inside_the_served_tree_is_refused_and_the_command_line_reads_the_store_options()
    {
        Assert.Throws<ArgumentException>(() => DevFileServer.Start(new DevFileServerOptions
        {
            Root = Path.Combine(root, "served"),
            VoiceFolder = Path.Combine(root, "served", "voice"),
        }));

        // Sizes count in powers of 1024: "2m" is 2 * 1024 * 1024 = 2097152 bytes and "1g" is 1 <<
        // 30 = 1073741824.
        var options = ServerCommandLine.Parse(["--root", "r", "--voice-dir", "v", "--voice-max-bytes", "2m", "--voice-quota", "1g", "--voice-max-age", "12h"], out var error);
        Assert.Null(error);
        Assert.Equal(("v", 2L * 1024 * 1024, 1L << 30, TimeSpan.FromHours(12)), (options!.VoiceFolder, options.VoiceMaxBytes, options.VoiceQuotaBytes, options.VoiceMaxAge));
        var defaults = ServerCommandLine.Parse(["--root", "r"], out _)!;
        Assert.Equal((VoiceStore.DefaultMaxBytes, VoiceStore.DefaultQuotaBytes, VoiceStore.DefaultMaxAge), (defaults.VoiceMaxBytes, defaults.VoiceQuotaBytes, defaults.VoiceMaxAge));
        // Refused are a word, a number that overflows a long once multiplied by 1 << 30, an age
        // without a unit, an age of zero and an unknown unit. Parse then returns null, and the
        // error must name the option at fault.
        foreach (var (option, value) in new[] { ("--voice-max-bytes", "lots"), ("--voice-quota", "99999999999g"), ("--voice-max-age", "7"), ("--voice-max-age", "0d"), ("--voice-max-age", "3w") })
        {
            Assert.Null(ServerCommandLine.Parse(["--root", "r", option, value], out error));
            Assert.Contains(option, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_store_without_a_folder_keeps_messages_in_a_temporary_folder_removed_with_it()
    {
        string folder;
        using (var server = DevFileServer.Start(Path.Combine(root, "served")))
        {
            // The path is kept outside the using block because the folder has to be looked for
            // again after the server is disposed.
            folder = server.Voice.Folder;
            Assert.True(Directory.Exists(folder));
            Assert.False(folder.StartsWith(server.Root, StringComparison.Ordinal));
        }

        Assert.False(Directory.Exists(folder));
    }

    private static async Task<string> StoredIdAsync(HttpResponseMessage response)
    {
        // Checking the status first makes a refused upload fail with its status code instead of
        // with a missing "fileid".
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("fileid").GetString()!;
    }

    [Fact]
    public async Task An_upload_goes_to_disk_as_it_arrives_and_shows_only_once_complete()
    {
        using var server = Start();
        var store = Path.Combine(root, "store");
        var pipe = new System.IO.Pipelines.Pipe();
        // Not awaited here: the request stays open while the test feeds its body through the pipe
        // and looks at the disk in between.
        var upload = PutAsync(server, new StreamContent(pipe.Reader.AsStream()), "streamed");

        await pipe.Writer.WriteAsync(new byte[300 * 1024]);
        // Waits for 256 KiB of the 300 KiB sent, because the rest may still sit in buffers on the
        // way. The wait ends after 10 seconds, so a store that held the body in memory would fail
        // the test and not hang it.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(store, "*.part").Select(f => new FileInfo(f).Length).FirstOrDefault() >= 256 * 1024, TimeSpan.FromSeconds(10)));
        Assert.Empty(Directory.GetFiles(store, "*.bin"));
        await pipe.Writer.WriteAsync(new byte[] { 7 });
        await pipe.Writer.CompleteAsync();
        using var response = await upload;
        var id = await StoredIdAsync(response);

        Assert.Empty(Directory.GetFiles(store, "*.part"));
        var message = await Http.GetByteArrayAsync(server.Address + "voice/" + id);
        // 300 * 1024 + 1 = 307201 bytes, ending in the 7 that was sent after the disk check, so
        // both writes ended up in one message.
        Assert.Equal((300 * 1024 + 1, (byte)7), (message.Length, message[^1]));
    }

    [Fact]
    public async Task A_full_store_answers_507_until_expired_messages_make_room()
    {
        // Each message of up to 4 KiB, with its text, counts 8 KiB: two fit.
        var store = Path.Combine(root, "store");
        string first;
        using (var server = Start(quota: 16 * 1024))
        {
            using var one = await PutAsync(server, new ByteArrayContent(new byte[1000]), "one");
            first = await StoredIdAsync(one);
            // After the first message 8 KiB are left. These 5000 bytes need more than that with
            // their text, but as no length is announced the store finds out only while receiving.
            // The next upload of exactly 4096 bytes still fits, so the failed one gave its room
            // back.
            using var unannounced = await PutAsync(server, new StreamContent(new UnseekableStream(new byte[5000])), "too big for the room left");
            using var two = await PutAsync(server, new ByteArrayContent(new byte[4096]), "two");
            await StoredIdAsync(two);
            using var announced = await PutAsync(server, new ByteArrayContent(new byte[10]), "three");

            foreach (var full in new[] { unannounced, announced })
            {
                Assert.Equal(HttpStatusCode.InsufficientStorage, full.StatusCode);
                Assert.Equal("the voice store is full: its 16384 bytes are taken", JsonDocument.Parse(await full.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
            }

            Assert.Contains(log, l => l.StartsWith("507 /voice/", StringComparison.Ordinal));
            // Two stored messages with two files each; the two refused uploads left none.
            Assert.Equal(4, Directory.GetFiles(store).Length);

            // An expired message is gone at once, and its room with it.
            File.SetLastWriteTimeUtc(Path.Combine(store, first + ".bin"), DateTime.UtcNow - VoiceStore.DefaultMaxAge - TimeSpan.FromHours(1));
            using var expired = await Http.GetAsync(server.Address + "voice/" + first + "/text");
            Assert.Equal(HttpStatusCode.NotFound, expired.StatusCode);
            using var fits = await PutAsync(server, new ByteArrayContent(new byte[10]), "three");
            await StoredIdAsync(fits);
        }

        // A restarted store counts what it holds, removes what expired meanwhile and what an earlier run left half written.
        var oldest = Directory.GetFiles(store, "*.bin").First();
        File.SetLastWriteTimeUtc(oldest, DateTime.UtcNow - VoiceStore.DefaultMaxAge - TimeSpan.FromHours(1));
        File.WriteAllText(Path.Combine(store, "0123456789abcdef0123456789abcdef.part"), "cut short");
        using (var server = Start(quota: 16 * 1024))
        {
            // The surviving message counts 8 KiB again, worked out from the files on disk, as the
            // new server has no memory of the earlier run.
            Assert.Equal(8 * 1024, server.Voice.StoredBytes);
            Assert.Equal(2, Directory.GetFiles(store).Length);
            Assert.False(File.Exists(oldest));
        }
    }

    /// <summary>A stream whose length cannot be known, so that its body is sent without a length.</summary>
    private sealed class UnseekableStream(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
