using System.Globalization;

/// <summary>The length limit of one log line.</summary>
public partial class DebugLog
{
    /// <summary>
    /// Longest line, in characters, that goes to the console, the on-screen buffer and the log file; a longer
    /// text is cut there with a note saying so (a script or a server could otherwise write megabytes into one
    /// line and fill the disk and the terminal).
    /// </summary>
    [LuaBinding.ScriptHidden]
    public const int MaxLineChars = 16 * 1024;

    /// <summary>
    /// The text itself when it fits in <see cref="MaxLineChars"/>; otherwise its start and the note
    /// " … [line cut: N characters in all]", together at most <see cref="MaxLineChars"/> long. A surrogate
    /// pair is never split.
    /// </summary>
    [LuaBinding.ScriptHidden]
    public static string CapLine(string text)
    {
        if (text.Length <= MaxLineChars)
        {
            return text;
        }

        var note = " … [line cut: " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters in all]";
        var keep = MaxLineChars - note.Length;
        if (char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        return string.Concat(text.AsSpan(0, keep), note);
    }
}
