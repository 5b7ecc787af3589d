/*
 * Tests the static DebugLog front end and the places its lines go: the console, the screen buffer
 * OutStr and files below a temporary folder. The constructor resets both static log classes and
 * points the file writer at that folder; most tests then call SwitchOn, because output stays off
 * until the front end is enabled. ReadLog reads SysLog.log back, and LogCapture holds the console
 * lines. Tests that compare whole file lines replace ElapsedMilliseconds to make the time stamps
 * predictable.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class DebugLogTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("syslog").FullName;
    private readonly LogCapture capture = new();

    public DebugLogTests()
    {
        DebugLog.ResetForTests();
        FileLogDebug.ResetForTests();
        FileLogDebug.PersistentDataPath = () => root;
    }

    private string LogFile => Path.Combine(root, "log", "SysLog.log");

    /// <summary>
    /// The writer keeps its file open, so the file log is reset before the folder is deleted; on
    /// Windows an open file can block the deletion.
    /// </summary>
    public void Dispose()
    {
        capture.Dispose();
        DebugLog.ResetForTests();
        FileLogDebug.ResetForTests();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Enables the front end with colour mode off, and then the file writer. Both calls are needed:
    /// with the second alone, nothing is written.
    /// </summary>
    private static void SwitchOn()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
    }

    private string ReadLog()
    {
        // The writer keeps the file open; read it shared.
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Nothing_is_written_anywhere_before_the_front_end_is_switched_on()
    {
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.LogFormat("hidden {0}", 1);
        DebugLog.LogErrorFormat("hidden error");

        Assert.Empty(capture.Lines);
        Assert.Equal(string.Empty, DebugLog.OutStr);
        Assert.False(File.Exists(LogFile));
    }

    [Fact]
    public void File_lines_carry_kind_and_milliseconds_and_end_with_one_line_feed()
    {
        SwitchOn();
        // One stamp is taken per logged line; a further read of the clock would throw on the empty
        // queue. The values also fix the number format: a decimal point, no padding and no
        // rounding to whole milliseconds.
        var stamps = new Queue<double>([12.5, 40, 1234.0625]);
        DebugLog.ElapsedMilliseconds = () => stamps.Dequeue();

        DebugLog.Log("first {0}", 1);
        DebugLog.LogW("second\n");
        DebugLog.LogE("third {not a placeholder}");

        // The line feed that already ends "second" is not doubled in the file, while the console
        // gets the text unchanged. The braces in the third line survive because no arguments were
        // passed; formatting them would throw.
        Assert.Equal("[Normal:12.5]first 1\n[Warning:40]second\n[Error:1234.0625]third {not a placeholder}\n", ReadLog());
        Assert.Equal(
            [(LogKind.Normal, "first 1"), (LogKind.Warning, "second\n"), (LogKind.Error, "third {not a placeholder}")],
            capture.Lines);
    }

    [Fact]
    public void Each_run_truncates_the_file_at_its_first_line()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        File.WriteAllText(LogFile, "[Normal:1]line of an earlier run\n");
        SwitchOn();

        DebugLog.Log("new run");

        var text = ReadLog();
        Assert.DoesNotContain("earlier run", text);
        Assert.Matches(@"^\[Normal:[0-9.]+\]new run\n$", text);
    }

    /// <summary>
    /// Eight workers write 250 lines each, 2000 in all. The long payload makes a mixed-up line
    /// likely to break the pattern, and counting distinct pairs of worker and line number shows
    /// that none was lost or written twice.
    /// </summary>
    [Fact]
    public void Concurrent_writers_leave_only_whole_lines()
    {
        SwitchOn();
        const int threads = 8;
        const int perThread = 250;
        var payload = new string('x', 300);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                DebugLog.Log("t{0} n{1} {2}", t, i, payload);
            }
        });

        var lines = ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * perThread, lines.Length);
        var pattern = new Regex(@"^\[Normal:[0-9.]+\]t(\d) n(\d+) x{300}$");
        Assert.All(lines, l => Assert.Matches(pattern, l));
        Assert.Equal(threads * perThread, lines.Select(l => pattern.Match(l).Groups[1].Value + ":" + pattern.Match(l).Groups[2].Value).Distinct().Count());
    }

    [Fact]
    public void The_twelfth_line_clears_the_screen_buffer_and_is_numbered_zero()
    {
        SwitchOn();
        for (var i = 1; i <= 11; i++)
        {
            DebugLog.Log("line " + i);
        }

        Assert.Contains("<=========10=========>\nline 11\n", DebugLog.OutStr);

        DebugLog.Log("line 12");
        Assert.Equal("<=========0=========>\nline 12\n", DebugLog.OutStr);
    }

    /// <summary>
    /// The colour passed to the call holds for that line alone: errors are back to red afterwards.
    /// Without colour mode the text carries no tag, even though a colour was given.
    /// </summary>
    [Theory]
    [InlineData(false, "boom 7")]
    [InlineData(true, "<color=blue>boom 7</color>")]
    public void Coloured_overloads_tag_only_in_colour_mode_and_restore_the_default(bool colourMode, string expected)
    {
        DebugLog.SetEnableState(true, colourMode);

        DebugLog.LogErrorFormat(ColorEnum.blue, "boom {0}", 7);

        Assert.Equal((LogKind.Error, expected), capture.Lines.Single());
        Assert.Equal(ColorEnum.red, DebugLog.CurrentColor(DebugLog.LogType.Error));
    }

    [Fact]
    public void Hidden_kinds_and_out_of_range_colours_are_ignored()
    {
        SwitchOn();
        DebugLog.Init();
        DebugLog.SetShowType(DebugLog.LogType.Warning, false);
        // Setting a colour for Num must be ignored and not throw, and hiding warnings must leave
        // normal lines visible.
        DebugLog.SetLogTypeColor(DebugLog.LogType.Num, ColorEnum.green);

        DebugLog.LogW("not shown");
        DebugLog.Log("shown");

        Assert.Equal([(LogKind.Normal, "shown")], capture.Lines);
    }

    /// <summary>
    /// Covers a line exactly at the limit, which stays whole, one character more, which is cut, and
    /// a very long one.
    /// </summary>
    [Theory]
    [InlineData(DebugLog.MaxLineChars, false)]
    [InlineData(DebugLog.MaxLineChars + 1, true)]
    [InlineData(10 * 1024 * 1024, true)]
    public void A_line_longer_than_the_limit_is_cut_everywhere_with_a_note_that_says_so(int length, bool cut)
    {
        SwitchOn();
        DebugLog.ElapsedMilliseconds = () => 5;
        // The differing last character shows whether the end of the text was kept.
        var text = new string('x', length - 1) + "y";

        DebugLog.Log(text);
        DebugLog.FileLog(FLTEnum.SysLog, text);

        var note = " … [line cut: " + length + " characters in all]";
        // The note counts towards the limit, so the kept text is shorter by its length and the
        // result is exactly MaxLineChars long. The [Normal:5] prefix in the file comes on top of
        // that.
        var expected = cut ? new string('x', DebugLog.MaxLineChars - note.Length) + note : text;
        Assert.Equal("[Normal:5]" + expected + "\n" + expected + "\n", ReadLog());
        Assert.Equal((LogKind.Normal, expected), capture.Lines.Single());
        Assert.Contains(expected, DebugLog.OutStr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Network and system lines share the console, in call order, but go to separate files with the
    /// same prefix format.
    /// </summary>
    [Fact]
    public void Network_lines_go_to_the_console_and_to_NetLog_log_and_not_to_SysLog_log()
    {
        SwitchOn();
        DebugLog.ElapsedMilliseconds = () => 7;

        NetLog.Log("第1次尝试连接...");
        NetLog.Error("connect to h:1 failed: Connection refused");
        DebugLog.Log("system line");

        using (var stream = new FileStream(Path.Combine(root, "log", "NetLog.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            Assert.Equal("[Normal:7]第1次尝试连接...\n[Error:7]connect to h:1 failed: Connection refused\n", new StreamReader(stream).ReadToEnd());
        }

        Assert.Equal("[Normal:7]system line\n", ReadLog());
        Assert.Equal(
            [(LogKind.Normal, "第1次尝试连接..."), (LogKind.Error, "connect to h:1 failed: Connection refused"), (LogKind.Normal, "system line")],
            capture.Lines);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // Each emoji takes two UTF-16 units, so the cut lands among surrogate pairs. If it would
        // fall between two halves, the whole pair has to go, which leaves the line one unit short
        // of the limit; hence the check for at most and not for equality.
        var text = new string('x', DebugLog.MaxLineChars - 41) + string.Concat(Enumerable.Repeat("😀", 100));

        var line = DebugLog.CapLine(text);

        Assert.True(line.Length <= DebugLog.MaxLineChars);
        Assert.EndsWith("😀 … [line cut: " + text.Length + " characters in all]", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Arguments are still formatted in, but the line gets no kind or time prefix.
    /// </summary>
    [Fact]
    public void FileLog_writes_the_text_alone_without_console_output()
    {
        SwitchOn();
        DebugLog.FileLog(FLTEnum.SysLog, "plain {0}", "entry");

        Assert.Equal("plain entry\n", ReadLog());
        Assert.Empty(capture.Lines);
    }

    /// <summary>
    /// Bytes2Hex starts a new row after 16 bytes, so the 17th byte stands on a row of its own.
    /// Bytes2HexStr adds its line feed right after the 16th byte, even when no more follow.
    /// </summary>
    public static TheoryData<string, byte[], string> Dumps => new()
    {
        { "hex", Enumerable.Range(0, 17).Select(i => (byte)i).ToArray(), "==> 00 01 02 03 04 05 06 07 08 09 0A 0B 0C 0D 0E 0F\n==> 10" },
        { "hexstr", [0xAB, 0x01], " 0xAB, 0x01," },
        { "dec", [255, 0, 7], " 255, 0, 7," },
        { "hexstr16", Enumerable.Repeat((byte)0xFF, 16).ToArray(), string.Concat(Enumerable.Repeat(" 0xFF,", 16)) + "\n" },
    };

    [Theory]
    [MemberData(nameof(Dumps))]
    public void Byte_dumps(string kind, byte[] bytes, string expected)
    {
        // The last arm serves both hexstr and hexstr16, which differ in their data and not in the
        // method called.
        var actual = kind switch
        {
            "hex" => DebugLog.Bytes2Hex(bytes),
            "dec" => DebugLog.Bytes2DecStr(bytes),
            _ => DebugLog.Bytes2HexStr(bytes),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Assert_raises_only_on_false()
    {
        DebugLog.Assert(true);
        Assert.Throws<InvalidOperationException>(() => DebugLog.Assert(false));
    }
}
