using System.Reflection;
using Engine.Tests.Window;

namespace Host.Tests.Samples;

/// <summary>
/// Every sample of docs/samples.md, run as a user runs it (the game with --sample NAME, in a window under a private
/// Xvfb, against the local servers) to the line it logs when what it shows is on screen; the screenshot taken
/// right then must show what that line claims. The rows live in the partial files of this class, each in a
/// static <see cref="SampleRow"/> array of its own (so that the rows of one area sit together); every such array
/// of the class is a part of the table.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public sealed partial class SampleWindowTests(SampleServers servers, Xunit.Abstractions.ITestOutputHelper output) : IClassFixture<SampleServers>
{
    /// <summary>The names of every row of every partial file.</summary>
    public static TheoryData<string> Names => [.. RowNames];

    /// <summary>The names of every row, in order.</summary>
    internal static IEnumerable<string> RowNames => Rows.Keys.Order(StringComparer.Ordinal);

    private static Dictionary<string, SampleRow> Rows =>
        typeof(SampleWindowTests).GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(f => f.FieldType == typeof(SampleRow[]))
            .SelectMany(f => (SampleRow[])f.GetValue(null)!)
            .ToDictionary(r => r.Name);

    [XvfbTheory]
    [MemberData(nameof(Names))]
    public void The_window_shows_what_the_sample_reports(string sample)
    {
        var row = Rows[sample];
        var shot = SampleRun.Run(row, servers);
        output.WriteLine($"{sample}: \"{shot.Report.Value}\" after {shot.ReportAfter.TotalSeconds:0.0} s; screenshot {shot.File}");
        row.Check(shot);
    }
}
