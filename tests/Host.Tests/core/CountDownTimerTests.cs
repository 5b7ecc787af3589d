using Format = CountDownTimer.TimerFormat;

public class CountDownTimerTests
{
    private readonly FakeClock clock = new() { Milliseconds = 1_000_000 };
    private readonly List<string> texts = [];
    private readonly List<object?[]> finished = [];
    private readonly List<object?[]> progress = [];
    private readonly CountDownTimer timer;

    public CountDownTimerTests()
    {
        timer = new CountDownTimer(clock)
        {
            CountText = texts.Add,
            LanguageText = (table, id) => table == CountDownTimer.UnitTextTable
                ? id switch { 16 => "s", 17 => "m", 18 => "h", 19 => "d", _ => "?" }
                : "?",
            OnTimerFinished = args => finished.Add(args),
            OnTimerProgressUpdated = args => progress.Add(args),
        };
    }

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
    public void ZeroSecondStartShowsZeroAndFinishesOnce()
    {
        timer.SetSelf("panel");
        timer.StartTimer(0, 7);
        Assert.Equal(["0:00:00"], texts);

        timer.Update();
        timer.Update();
        clock.Milliseconds += 5000;
        timer.Update();

        Assert.False(timer.IsCounting);
        Assert.All(texts, t => Assert.Equal("0:00:00", t));
        Assert.Equal([["panel", 7]], finished);
        Assert.Equal([["panel", 1f]], progress);
        Assert.Equal(0, timer.GetSavedTime());
    }

    [Fact]
    public void CountsOnTheServerClock()
    {
        timer.StartTimer(10, 3);
        clock.Milliseconds += 50;
        timer.Update();
        Assert.Empty(progress);

        clock.Milliseconds += 100;
        timer.Update();
        var first = Assert.Single(progress);
        Assert.Equal(0.015f, (float)first[0]!, 4);
        Assert.Equal(["0:00:10"], texts);

        clock.Milliseconds = 1_001_000;
        timer.Update();
        Assert.Equal(["0:00:10", "0:00:09"], texts);
        Assert.Equal(9, timer.GetSavedTime());

        // The end passes between two frames: the last report overshoots, then finish and 1 follow.
        progress.Clear();
        clock.Milliseconds = 1_012_000;
        timer.Update();
        Assert.Equal("0:00:00", texts[^1]);
        Assert.Equal([[3]], finished);
        Assert.Equal(2, progress.Count);
        Assert.Equal(1.2f, (float)progress[0][0]!, 4);
        Assert.Equal(1f, progress[1][0]);
    }

    [Fact]
    public void PauseAndSetTimeStopCounting()
    {
        timer.StartTimer(100, 0);
        timer.PauseTimer();
        clock.Milliseconds += 200_000;
        timer.Update();
        Assert.Empty(finished);
        Assert.Equal(100, timer.GetSavedTime());

        timer.StartTimer(100, 0);
        timer.SetTime(42);
        Assert.Equal(42, timer.GetSavedTime());
        Assert.Equal("0:00:42", texts[^1]);
        clock.Milliseconds += 200_000;
        timer.Update();
        Assert.Empty(finished);
    }

    [Fact]
    public void MissingCallbacksAndTextAreSkipped()
    {
        var bare = new CountDownTimer(clock);
        bare.StartTimer(0, 1);
        bare.Update();
        Assert.False(bare.IsCounting);
        Assert.Equal("0", new CountDownTimer(clock) { timeFormat = Format.Second, isChinese = true }.FormatIntToHours(0));
    }

    private sealed class FakeClock : CountDownTimer.IServerClock
    {
        public ulong Milliseconds { get; set; }

        public ulong NowSeconds => Milliseconds / 1000;

        public ulong NowMilliseconds => Milliseconds;
    }
}
