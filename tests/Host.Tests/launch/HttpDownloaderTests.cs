/*
 * Tests the retry, backoff, timeout and base-switching rules of HttpDownloader, which runs as a
 * routine, and of HttpDownloaderUpdate, which the caller polls. A loopback server answers from a
 * temporary folder or with planned faults, and its log of requests shows how often and when the
 * client asked. FrameDriver advances a fake clock by 0.5 s a frame and first waits for the network
 * to settle, so times can be compared exactly. It finds the downloader through the current field,
 * which a test must set before it runs frames.
 */
using System.Text;
using Engine.Diagnostics;

namespace Host.Tests.launch;

public sealed class HttpDownloaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("served").FullName;
    private readonly FaultFileServer server;
    private readonly LogCapture log = new();
    /// <summary>
    /// Read by the driver's lambda whenever it settles. The downloader needs the driver's clocks,
    /// so the driver is built first and this field is filled afterwards.
    /// </summary>
    private HttpDownloader? current;

    public HttpDownloaderTests()
    {
        server = new FaultFileServer(root);
        // The two copies of file.bin differ, so the bytes received tell which base served them;
        // next.bin exists only under b.
        Write("a/file.bin", "alpha-bytes");
        Write("b/file.bin", "beta-bytes");
        Write("b/next.bin", "next-bytes");
    }

    public void Dispose()
    {
        // The server goes first, so that it no longer serves from the folder when that is deleted.
        server.Dispose();
        log.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The slash at the end is needed: the file name is appended to the base as it stands, as the
    /// expected warnings show.
    /// </summary>
    private string A => server.BaseUrl + "a/";

    private string B => server.BaseUrl + "b/";

    private IReadOnlyList<string> Warnings => log.Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Text).ToList();

    [Fact]
    public void A_server_that_never_answers_gets_five_attempts_at_the_backoff_each_abandoned_after_ten_seconds()
    {
        server.PlanAlways("a/file.bin", Fault.Stall);
        var (driver, downloader) = Make(A);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.True(downloader.isDone);
        Assert.Equal(HttpDownloader.TimeoutError, downloader.error);
        // The log holds fake milliseconds from the driver's clock, so these are the start times in
        // seconds.
        var starts = server.Log.Select(r => r.Time / 1000.0).ToList();
        Assert.Equal(5, starts.Count);

        // Each attempt stalls for just over 10 s of frame time (21 frames of 0.5 s), then waits 1, 2, 4, 8 s.
        Assert.Equal([11.5, 12.5, 14.5, 18.5], starts.Zip(starts.Skip(1), (a, b) => b - a));
        // The fifth failure is logged as retry:5 too, although no attempt follows it.
        Assert.Equal(
            Enumerable.Range(1, 5).Select(n => "[HttpDownloader]" + A + "file.bin,error:HttpDownloader timeout,retry:" + n),
            Warnings);
    }

    /// <summary>
    /// Each pair covers the first two requests; the third has no planned fault and gets the file.
    /// </summary>
    public static TheoryData<Fault[]> FailuresBeforeSuccess => new()
    {
        { [Fault.Status_(500), Fault.Status_(404)] },
        { [Fault.Reset, Fault.Status_(503)] },
        { [Fault.Stall, Fault.Reset] },
    };

    [Theory]
    [MemberData(nameof(FailuresBeforeSuccess))]
    public void Success_at_the_third_attempt_after_two_warnings(Fault[] faults)
    {
        server.Plan("a/file.bin", faults);
        var (driver, downloader) = Make(A);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.True(downloader.isDone);
        Assert.Null(downloader.error);
        Assert.Equal("alpha-bytes", Encoding.UTF8.GetString(downloader.bytes!));
        Assert.Equal(1f, downloader.progress);
        Assert.Equal(3, server.Count("a/file.bin"));
        Assert.Equal(2, Warnings.Count);
        Assert.EndsWith(",retry:1", Warnings[0]);
        Assert.EndsWith(",retry:2", Warnings[1]);
        Assert.All(Warnings, w => Assert.Matches(",error:.+,retry:", w));
    }

    [Fact]
    public void A_base_that_fails_five_times_moves_to_the_back_and_the_next_file_starts_at_the_one_that_served()
    {
        server.PlanAlways("a/file.bin", Fault.Status_(500));
        var (driver, downloader) = Make(A, B);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.Null(downloader.error);
        Assert.Equal("beta-bytes", Encoding.UTF8.GetString(downloader.bytes!));
        // Five failures rotate the queue from A, B to B, A, and the order outlasts the download,
        // so next.bin goes to B first.
        Assert.Equal([B, A], downloader.Urls);
        Assert.Equal(Enumerable.Repeat("a/file.bin", 5).Append("b/file.bin"), server.Paths);

        driver.Run(driver.Start(downloader.Download("next.bin")));

        Assert.Equal("next-bytes", Encoding.UTF8.GetString(downloader.bytes!));
        Assert.Equal("b/next.bin", server.Paths[^1]);
        // Five failures at A, one success at B and one request for the next file make seven.
        Assert.Equal(7, server.Log.Count);
    }

    [Fact]
    public void Failing_everywhere_makes_ten_attempts_and_leaves_the_queue_in_its_first_order()
    {
        server.PlanAlways("a/file.bin", Fault.Status_(500));
        server.PlanAlways("b/file.bin", Fault.Reset);
        var (driver, downloader) = Make(A, B);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.True(downloader.isDone);
        Assert.False(string.IsNullOrEmpty(downloader.error));
        // The error kept is that of the last attempt, B's reset, not A's status 500.
        Assert.DoesNotContain("500", downloader.error);
        Assert.Equal(10, server.Log.Count);
        // A moves behind B after its five failures and B behind A after its own, which restores
        // the first order.
        Assert.Equal([A, B], downloader.Urls);
        Assert.Equal(10, Warnings.Count);
    }

    [Fact]
    public void A_slow_transfer_that_moves_every_eight_seconds_never_times_out()
    {
        Write("a/slow.bin", new string('s', 40));
        // 40 bytes in chunks of 10 make four chunks, each held back until the test releases it.
        server.Plan("a/slow.bin", Fault.Trickle(10));
        var (driver, downloader) = Make(A);
        var frame = 0;

        // One chunk each 16 frames of 0.5 s: 8 s between signs of progress, 32 s in all.
        driver.Run(driver.Start(downloader.Download("slow.bin")), () =>
        {
            // This runs after each frame, so the chunks go out after frames 16, 32, 48 and 64. The
            // 32 s in all exceed the 10 s limit, but no gap does, so the limit must count from the
            // last progress and not from the start.
            if (++frame % 16 == 0)
            {
                server.ReleaseTrickle();
            }
        });

        Assert.Null(downloader.error);
        Assert.Equal(40, downloader.bytes!.Length);
        Assert.Equal(1, server.Count("a/slow.bin"));
        Assert.True(driver.Frames >= 64);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_empty_body_is_a_success_with_no_bytes()
    {
        server.Plan("a/file.bin", Fault.EmptyBody);
        var (driver, downloader) = Make(A);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.True(downloader.isDone);
        Assert.Null(downloader.error);
        // The byte array is present but empty, and the single request shows that an empty body is
        // not retried.
        Assert.Empty(downloader.bytes!);
        Assert.Single(server.Log);
    }

    [Fact]
    public void A_bad_base_address_fails_its_attempts_without_raising()
    {
        var (driver, downloader) = Make("not a url/", A);

        driver.Run(driver.Start(downloader.Download("file.bin")));

        Assert.Null(downloader.error);
        Assert.Equal("alpha-bytes", Encoding.UTF8.GetString(downloader.bytes!));
        // The bad base uses up its five attempts as warnings, then A serves the file; the error of
        // the first base does not remain.
        Assert.Equal(5, Warnings.Count(w => w.Contains("Invalid URL", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Month and minute differ in both rows, so swapping them would show: 7 March 15:04:09 gives
    /// 0307 then 150409. The second row needs hour 00, which a 12-hour clock would write as 12.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 7, 15, 4, 9, "?v=20260307150409")]
    [InlineData(2025, 12, 31, 0, 59, 0, "?v=20251231005900")]
    public void The_time_stamp_has_month_and_24_hour_hour_in_place(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, HttpDownloader.TimeStampQuery(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local)));

    [Fact]
    public void Polled_stop_during_a_request_reports_cancel_and_stop_during_the_wait_changes_nothing()
    {
        server.PlanAlways("a/file.bin", Fault.Stall);
        var driver = new FrameDriver(server, () => current);
        var polled = new HttpDownloaderUpdate([A], driver.Clocks);
        current = polled;

        // Download only enters the Wait state; the request starts with the first Update, so the
        // Stop before it has nothing to cancel.
        polled.Download("file.bin", false);
        polled.Stop();
        Assert.Equal(DownloaderState.Wait, polled.nowState);

        Assert.False(polled.Update());
        Assert.Equal(DownloaderState.Download, polled.nowState);
        // Waits until the server holds the stalled request, so that the second Stop meets a
        // request in flight.
        driver.Settle();
        polled.Stop();

        Assert.Equal(DownloaderState.Cancel, polled.nowState);
        // Update returns true once the download has ended, and a cancelled one counts as ended.
        Assert.True(polled.Update());
        Assert.Equal(HttpDownloaderUpdate.CancelError, polled.error);
    }

    [Fact]
    public void Polled_stall_is_followed_by_a_fresh_attempt_that_can_succeed()
    {
        server.Plan("a/file.bin", Fault.Stall);
        var driver = new FrameDriver(server, () => current);
        var polled = new HttpDownloaderUpdate([A], driver.Clocks);
        current = polled;
        var finished = false;

        polled.Download("file.bin", false);
        // The polled form has no routine, so the callback calls Update after each frame and the
        // condition sees the result before the next.
        driver.RunUntil(() => finished, () => finished = polled.Update());

        Assert.Null(polled.error);
        // The flag from the stalled first attempt must be cleared by the one that succeeds.
        Assert.False(polled.isTimeOut);
        Assert.Equal("alpha-bytes", Encoding.UTF8.GetString(polled.bytes!));
        Assert.Equal(2, server.Count("a/file.bin"));
        Assert.Equal("[HttpDownloaderUpdate]" + A + "file.bin,error:HttpDownloader timeout,retry:1", Assert.Single(Warnings));
    }

    [Fact]
    public void Polled_http_error_raises_with_the_error_text()
    {
        server.Plan("a/file.bin", Fault.Status_(404));
        var driver = new FrameDriver(server, () => current);
        var polled = new HttpDownloaderUpdate([A], driver.Clocks);
        current = polled;

        polled.Download("file.bin", true);
        // The true argument appends the time stamp query, whose 14 digits run from year to second.
        Assert.Matches(@"^" + System.Text.RegularExpressions.Regex.Escape(A) + @"file\.bin\?v=\d{14}$", polled.downloadFileUrl);
        // The condition is never met, so only an exception from Update can end the run as
        // expected; running out of frames throws a different type and fails the assertion.
        var raised = Assert.Throws<HttpRequestException>(() => driver.RunUntil(() => false, () => polled.Update()));

        Assert.Contains("404", raised.Message);
        Assert.Equal(raised.Message, polled.error);
        // The request object is let go even though Update left by raising.
        Assert.Null(polled.uwr);
    }

    /// <summary>
    /// For the routine form only; the polled tests build their own driver and set current
    /// themselves.
    /// </summary>
    private (FrameDriver Driver, HttpDownloader Downloader) Make(params string[] urls)
    {
        var driver = new FrameDriver(server, () => current);
        current = new HttpDownloader(urls, driver.Clocks);
        return (driver, current);
    }

    private void Write(string name, string text)
    {
        var path = Path.Combine(root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
