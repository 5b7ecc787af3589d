using ServerLoad;
using Xunit.Abstractions;

namespace Host.Tests.Tools;

/// <summary>The load runs keep the machine busy: they run alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(ServerLoadTests), DisableParallelization = true)]
public sealed class ServerLoadCollection;

/// <summary>
/// The quick form of the load run against the local servers, each in its own process as scripts/run.sh
/// starts it, so that the memory read is the server's own (docs/game-servers.md runs the full sizes).
/// </summary>
[Collection(nameof(ServerLoadTests))]
public sealed class ServerLoadTests(ITestOutputHelper output)
{
    private void AssertHeld(IReadOnlyList<LoadCheck> checks)
    {
        Assert.NotEmpty(checks);
        Assert.All(checks, check => Assert.True(check.Passed, check.ToString()));
    }

    private void Report(LoadCheck check) => output.WriteLine(check.ToString());

    [Fact]
    public async Task Players_log_in_at_once_silent_sockets_keep_nobody_out_and_oversized_frames_leave_memory_near_its_level() =>
        AssertHeld(await LoadRun.GameServersAsync(LoadSizes.Quick, Report));

    [Fact]
    public async Task Trade_requests_leave_the_service_memory_flat_and_a_page_far_past_the_end_is_empty() =>
        AssertHeld(await LoadRun.TradeAsync(LoadSizes.Quick, Report));

    [Fact]
    public async Task Voice_uploads_at_once_are_all_stored_and_leave_the_file_server_memory_flat() =>
        AssertHeld(await LoadRun.VoiceAsync(LoadSizes.Quick, Report));
}
