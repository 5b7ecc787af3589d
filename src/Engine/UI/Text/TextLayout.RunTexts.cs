namespace Engine.UI;

/// <summary>The texts of runs, kept per thread so that a text laid out again gives its runs the same strings.</summary>
public sealed partial class TextLayout
{
    // Runs seen on this thread, at most this many (then forgotten all at once): lists that show the same texts
    // again as their views come and go, and texts laid out again at another size, make no new strings.
    private const int KeptRunTexts = 4096;

    [ThreadStatic]
    private static HashSet<string>? runTexts;

    private char[] runScratch = new char[64];

    /// <summary>The text of the run gathered so far (its trailing spaces left out when asked): a kept string when one has the same characters.</summary>
    private string RunText(bool trimEnd)
    {
        if (runScratch.Length < run.Length)
        {
            runScratch = new char[Math.Max(run.Length, runScratch.Length * 2)];
        }

        run.CopyTo(0, runScratch, run.Length);
        var chars = runScratch.AsSpan(0, run.Length);
        if (trimEnd)
        {
            chars = chars.TrimEnd(' ');
        }

        var kept = runTexts ??= new HashSet<string>(StringComparer.Ordinal);
        if (kept.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars, out var known))
        {
            return known;
        }

        if (kept.Count >= KeptRunTexts)
        {
            kept.Clear();
        }

        var text = chars.ToString();
        kept.Add(text);
        return text;
    }
}
