namespace Host.Tests.Lists;

public sealed class ViewNamesTests
{
    [Fact]
    public void NamesStayRightPastTheKeptOnesAndRepeatsAreTheSameString()
    {
        var names = new ViewNames();
        for (var i = 0; i < 10000; i++)
        {
            Assert.Equal("ChatLine" + i, names.For("ChatLine", i));
        }

        // An index asked again while kept is the same string, not a new one.
        var kept = names.For("ChatLine", 9999);
        Assert.Same(kept, names.For("ChatLine", 9999));

        // One asked again after the kept names started over is made again, right.
        Assert.Equal("ChatLine3", names.For("ChatLine", 3));
        Assert.Equal("Cell7", names.For("Cell", 7));
    }
}
