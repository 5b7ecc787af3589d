/*
 * Tests CountDownTimer in two parts: the text it makes from a number of seconds, and its behaviour
 * as a component on a scene object. The first part needs no scene and calls FormatIntToHours
 * directly with a stubbed unit lookup. The second runs a Lua host and a fake server clock; Frame
 * moves the clock and then runs one frame, which is when the timer updates its label and calls the
 * script callbacks. Those callbacks append to a Lua table that Log reads back.
 */
using Engine.Scenes;
using Engine.UI;
using Host.Tests;
using LuaBinding;
using Format = CountDownTimer.TimerFormat;

/// <summary>Layouts of the count-down text, without a scene.</summary>
public class CountDownTimerTests
{
    /// <summary>
    /// Ids 16 to 19 stand for the units here; a lookup with another table or id puts a "?" in the
    /// text, so a wrong request shows up in the comparison.
    /// </summary>
    private readonly CountDownTimer timer = new()
    {
        LanguageText = (table, id) => table == CountDownTimer.UnitTextTable
            ? id switch { 16 => "s", 17 => "m", 18 => "h", 19 => "d", _ => "?" }
            : "?",
    };

    /// <summary>
    /// The samples split evenly into units: 3725 is 1 h 2 min 5 s, and 90061 is one day, hour,
    /// minute and second. SecondDayShort shows two units chosen by size: minutes and seconds below
    /// 3600, hours and minutes below 86400, then days and hours. SecondDayChinese takes the day
    /// unit even without isChinese and leaves the day part out when it is zero. A value outside the
    /// enum gives empty text.
    /// </summary>
    [Theory]
    [InlineData(Format.Second, 3725, "3725")]
    [InlineData(Format.SecondMinute, 3725, "62:05")]
    [InlineData(Format.SecondHour, 3725, "1:02:05")]
    [InlineData(Format.SecondHour, 59, "0:00:59")]
    [InlineData(Format.SecondDay, 90061, "1:01:01:01")]
    [InlineData(Format.Minute, 3725, "62")]
    [InlineData(Format.MinuteHour, 3725, "1:02")]
    [InlineData(Format.MinuteDay, 90061, "1:01:01")]
    [InlineData(Format.Hour, 3725, "1")]
    [InlineData(Format.HourDay, 90000, "1:01")]
    [InlineData(Format.Day, 190000, "2")]
    [InlineData(Format.SecondDayChinese, 90061, "1d01:01:01")]
    [InlineData(Format.SecondDayChinese, 3725, "01:02:05")]
    [InlineData(Format.SecondDayShort, 3599, "59:59")]
    [InlineData(Format.SecondDayShort, 3600, "1:00")]
    [InlineData(Format.SecondDayShort, 86399, "23:59")]
    [InlineData(Format.SecondDayShort, 86400, "1d00")]
    [InlineData(Format.SecondDayShort, 0, "0:00")]
    [InlineData((Format)42, 3725, "")]
    public void LaysOutWithColons(Format format, int seconds, string expected)
    {
        timer.timeFormat = format;
        Assert.Equal(expected, timer.FormatIntToHours(seconds));
    }

    /// <summary>
    /// With isChinese set, a unit text follows each number in place of the colons. Numbers after
    /// the first keep two digits, and units smaller than the format shows are cut off, not rounded:
    /// 3725 in the short format is 1h02m.
    /// </summary>
    [Theory]
    [InlineData(Format.Second, 5, "5s")]
    [InlineData(Format.SecondHour, 3725, "1h02m05s")]
    [InlineData(Format.SecondDay, 90061, "1d01h01m01s")]
    [InlineData(Format.HourDay, 90000, "1d01h")]
    [InlineData(Format.SecondDayShort, 3725, "1h02m")]
    [InlineData(Format.SecondDayShort, 86400, "1d00h")]
    public void LaysOutWithLocalisedUnits(Format format, int seconds, string expected)
    {
        timer.isChinese = true;
        timer.timeFormat = format;
        Assert.Equal(expected, timer.FormatIntToHours(seconds));
    }

    [Fact]
    public void UnitTextsComeFromTheTextServiceWhenNoLookupIsSet()
    {
        // Without a lookup of its own the timer asks LanguageService, which has no text for the
        // unit here and returns ErrorText. The second timer leaves isChinese off, so its text
        // carries no unit.
        using var capture = new LogCapture();
        var plain = new CountDownTimer { timeFormat = Format.Second, isChinese = true };
        Assert.Equal("5" + LanguageService.ErrorText, plain.FormatIntToHours(5));
        Assert.Equal("0", new CountDownTimer { timeFormat = Format.Second }.FormatIntToHours(0));
    }
}

/// <summary>The component on a text object, counting on a fake server clock through frames, with script callbacks.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class CountDownTimerComponentTests : IDisposable
{
    /// <summary>
    /// Lua side of the tests. The finished function joins its arguments with colons, showing a
    /// table by its name, and progressed puts the owner in front only when it gets two arguments.
    /// Entries must contain no spaces, because Log splits the joined text on them.
    /// </summary>
    private const string Recorder = """
        log = {}
        local function show(v) return type(v) == "table" and (v.name or "table") or tostring(v) end
        function finished(...)
          local parts = { "finish" }
          for i = 1, select("#", ...) do parts[#parts + 1] = show(select(i, ...)) end
          log[#log + 1] = table.concat(parts, ":")
        end
        function progressed(...)
          local n = select("#", ...)
          local v = select(n, ...)
          log[#log + 1] = (n == 2 and show((...)) .. ":" or "") .. string.format("p%.3f", v)
        end
        owner = { name = "panel" }
        """;

    private readonly LuaHostFixture host = new();
    private long serverMs = 1_000_030; // reads as 1_000_000 after the initial 30 ms response offset
    private readonly Label label;
    private readonly CountDownTimer timer;

    /// <summary>
    /// The services are reset before the clock is replaced, and the clock is in place before the
    /// host starts. UtcNow reads serverMs at each call, so changing the field is enough to move
    /// time. The recorder must be loaded before a test fetches its functions.
    /// </summary>
    public CountDownTimerComponentTests()
    {
        ScriptServicesReset.Run();
        VoskGame.Network.DeviceClock.UtcNow = () => DateTimeOffset.FromUnixTimeMilliseconds(serverMs);
        host.Start();
        host.Lua.State!.DoString(Recorder, "=recorder");
        var obj = new SceneObject("count");
        label = obj.AddComponent<Label>();
        timer = obj.AddComponent<CountDownTimer>();
    }

    public void Dispose()
    {
        host.Dispose();
        ScriptServicesReset.Run();
    }

    [Fact]
    public void CountsThroughFramesOnTheServerClock()
    {
        timer.OnTimerFinished = Function("finished");
        timer.OnTimerProgressUpdated = Function("progressed");
        // The second argument is handed back to the finish callback, hence finish:3 below.
        timer.StartTimer(10, 3);
        Assert.Equal("0:00:10", label.Text);

        // After 50 ms no progress has been reported, so reports don't come with each frame.
        Frame(50);
        Assert.Empty(Log());

        // 150 ms of 10 s have now passed, and 0.15 / 10 gives p0.015. The label still shows the
        // full 10 because less than a whole second is gone.
        Frame(100);
        Assert.Equal(["p0.015"], Log());
        Assert.Equal("0:00:10", label.Text);

        // The text follows the server second, not the frame count.
        Frame(850);
        Assert.Equal("0:00:09", label.Text);
        Assert.Equal(9, timer.GetSavedTime());

        // The end passes between two frames: the last report overshoots, then finish and 1 follow.
        Frame(11_000);
        Assert.Equal("0:00:00", label.Text);
        Assert.Equal(["p0.015", "p0.100", "p1.200", "finish:3", "p1.000"], Log());
        Assert.False(timer.IsCounting);

        // Once finished, the timer makes no more calls, however far the clock moves.
        Frame(5_000);
        Assert.Equal(5, Log().Count);
    }

    /// <summary>
    /// A duration of zero must not lead to a division by zero: the progress comes out as 1. SetSelf
    /// makes the owner the first argument of both callbacks, and the 5 s after the first frame add
    /// no second finish.
    /// </summary>
    [Fact]
    public void ZeroSecondStartShowsZeroAndFinishesOnce()
    {
        timer.OnTimerFinished = Function("finished");
        timer.OnTimerProgressUpdated = Function("progressed");
        timer.SetSelf((LuaTable)host.Global("owner")!);
        timer.StartTimer(0, 7);
        Assert.Equal("0:00:00", label.Text);

        Frame(0);
        Frame(5_000);

        Assert.Equal(["finish:panel:7", "panel:p1.000"], Log());
        Assert.Equal("0:00:00", label.Text);
        Assert.Equal(0, timer.GetSavedTime());
    }

    /// <summary>
    /// Both ways of stopping keep the displayed time as the saved time. The clock then jumps 200 s,
    /// well past the 100 s duration, so a timer that was still counting would finish and leave an
    /// entry in the log.
    /// </summary>
    [Fact]
    public void PauseAndSetTimeStopCounting()
    {
        timer.OnTimerFinished = Function("finished");
        timer.StartTimer(100, 0);
        timer.PauseTimer();
        Frame(200_000);
        Assert.Equal(100, timer.GetSavedTime());

        timer.StartTimer(100, 0);
        timer.SetTime(42);
        Assert.Equal("0:00:42", label.Text);
        Frame(200_000);
        Assert.Empty(Log());
        Assert.Equal(42, timer.GetSavedTime());
    }

    [Fact]
    public void AScriptStartsACountDownAndGetsItsFinish()
    {
        // Sets the timer up from Lua alone: the enum is given as a plain number, and the callback
        // gets the table passed to SetSelf as its self and the second StartTimer argument as
        // param.
        host.Lua.State!.SetGlobal("timer", timer);
        host.Lua.State!.DoString("""
            timer.timeFormat = 0 -- seconds only
            timer:SetSelf(owner)
            timer.OnTimerFinished = function(self, param) log[#log + 1] = "done:" .. self.name .. ":" .. param end
            timer:StartTimer(2, 9)
            """, "=script");
        Assert.Equal("2", label.Text);

        Frame(1_000);
        Assert.Equal("1", label.Text);
        Assert.Empty(Log());

        Frame(1_000);
        Assert.Equal(["done:panel:9"], Log());
        Assert.Equal("0", label.Text);
        Assert.Equal("0", host.Lua.State!.DoString("return tostring(timer:GetSavedTime())", "=script")[0]);
    }

    /// <summary>
    /// The Lua error ends up in the host's error list and does not reach the frame loop. The final
    /// progress report, which comes after the finish callback, is still made.
    /// </summary>
    [Fact]
    public void AFailingCallbackIsLoggedAndTheTimerStillEnds()
    {
        timer.OnTimerFinished = (LuaFunction)host.Lua.State!.DoString("return function() error('broken') end", "=cb")[0]!;
        timer.OnTimerProgressUpdated = Function("progressed");
        timer.StartTimer(1, 0);
        Frame(1_000);

        Assert.False(timer.IsCounting);
        Assert.Contains(host.Errors, e => e.Contains("broken", StringComparison.Ordinal));
        Assert.Equal("p1.000", Log()[^1]);
    }

    private LuaFunction Function(string name) => (LuaFunction)host.Global(name)!;

    /// <summary>Moves the server clock, then runs one frame.</summary>
    private void Frame(long ms)
    {
        serverMs += ms;
        host.Env.Frames(1);
    }

    /// <summary>
    /// An empty Lua table joins to empty text; removing empty entries turns that into an empty list
    /// and not a list with one blank entry.
    /// </summary>
    private List<string> Log() =>
        [.. ((string)host.Lua.State!.DoString("return table.concat(log, ' ')", "=log")[0]!).Split(' ', StringSplitOptions.RemoveEmptyEntries)];
}
