/*
 * Sends UtilityHelp.PostWWW against a local server that can echo, fail or drop a request, and
 * checks the form sent, the lines logged and the finished callback. PostWWW returns a routine that
 * does nothing until stepped, so Run keeps calling MoveNext until it ends. The constructor starts
 * the server on a temporary folder, and each test must plan the answer for "report" before it
 * posts.
 */
using System.Collections;
using System.Globalization;
using Engine.Networking;
using Host.Tests.launch;

namespace Host.Tests.core;

public sealed class UtilityHelpWebTests : IDisposable
{
    /// <summary>
    /// Upper limit for stepping one routine. A request that never ends fails the assertion in Run
    /// instead of hanging the test run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string root = Directory.CreateTempSubdirectory("post").FullName;
    private readonly FaultFileServer server;
    private readonly LogCapture capture = new();
    private readonly List<WebGetRequest> finished = [];

    /// <summary>
    /// The server is created here because a field initialiser cannot read root, another instance
    /// field.
    /// </summary>
    public UtilityHelpWebTests() => server = new FaultFileServer(root);

    public void Dispose()
    {
        capture.Dispose();
        // The server is shut down before the folder it was given is deleted.
        server.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void PostsTheEntriesAsAFormAndHandsOnTheAnswer()
    {
        server.PlanAlways("report", Fault.Echo);
        // The values cover an integer, a fraction, text that needs escaping and null, which is
        // sent as a name with an empty value.
        var data = new Dictionary<string, object?> { ["role"] = 12, ["rate"] = 1.5, ["name"] = "a b&c", ["none"] = null };
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Numbers go out in the invariant form whatever the player's locale.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Run(UtilityHelp.PostWWW(server.BaseUrl + "report", data, finished.Add));
        }
        finally
        {
            // Restored even after a failed assertion or timeout, since the German culture would
            // otherwise leak into later code on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        // Under the German culture 1.5 would print as "1,5". The space becomes a plus sign and the
        // ampersand %26, so the name cannot split the form.
        const string form = "role=12&rate=1.5&name=a+b%26c&none=";
        var request = Assert.Single(server.Log);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        Assert.Equal(form, request.Body);
        Assert.Equal("echo:" + form, Assert.Single(finished).Text);
        Assert.Contains("request result :echo:" + form, capture.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// For the status error the whole line is predictable. For the dropped connection only the
    /// prefix is compared.
    /// </summary>
    public static TheoryData<Fault, string> Failures => new()
    {
        { Fault.Status_(500), "error is :HTTP/1.1 500 Internal Server Error" },
        { Fault.Reset, "error is :" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedPostLogsItsErrorAndStillFinishes(Fault fault, string logged)
    {
        server.PlanAlways("report", fault);
        Run(UtilityHelp.PostWWW(server.BaseUrl + "report", null, finished.Add));

        // The callback still receives the request after a failure, so callers must look at Error
        // before they use the answer.
        var request = Assert.Single(finished);
        Assert.True(request.IsDone);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Contains(capture.Errors, e => e.StartsWith(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, l => l.Text.StartsWith("request result :", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null form sends an empty body, and a null callback is skipped while the answer is still
    /// logged.
    /// </summary>
    [Fact]
    public void NoFormAndNoCallbackPostAnEmptyForm()
    {
        server.PlanAlways("report", Fault.Echo);
        Run(UtilityHelp.PostWWW(server.BaseUrl + "report", null, null));

        Assert.Equal("", Assert.Single(server.Log).Body);
        Assert.Contains("request result :echo:", capture.Lines.Select(l => l.Text));
    }

    /// <summary>Steps the routine, as the frame loop would, until it has ended.</summary>
    private static void Run(IEnumerator routine) => Assert.True(SpinWait.SpinUntil(() => !routine.MoveNext(), Patience));
}
