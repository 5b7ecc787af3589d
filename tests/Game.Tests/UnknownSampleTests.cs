/*
 * Calls Program.Main inside the test process with Console.Error redirected to a string, then
 * checks the exit code and the message. The cases include a capital letter, a trailing space and a
 * path prefix, none of which may be forgiven.
 */
using Game;

namespace Game.Tests;

/// <summary>A --sample that names no sample is refused at start, with the names there are, before anything runs.</summary>
public class UnknownSampleTests
{
    [Theory]
    [InlineData("nosuch")]
    [InlineData("Voice")]
    [InlineData("voice ")]
    [InlineData("../voice")]
    public void An_unknown_sample_exits_with_64_and_lists_the_samples(string name)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.Main(["--headless", "--frames", "1", "--sample", name]);
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is restored even when Main
            // throws.
            Console.SetError(before);
        }

        Assert.Equal(64, code);
        var message = errors.ToString();
        Assert.Contains($"there is no sample \"{name}\"", message, StringComparison.Ordinal);
        Assert.All(GameSamples.Names, sample => Assert.Contains(sample, message, StringComparison.Ordinal));
        // A fixed name keeps the check meaningful if Names were empty, when the line above would
        // compare nothing.
        Assert.Contains("voronoi", message, StringComparison.Ordinal);
    }
}
