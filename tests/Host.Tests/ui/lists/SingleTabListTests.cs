/*
 * Checks a list of titles of which one can be open with its sub-titles beneath it. Build creates
 * the tree and sets the two templates and the gap, Tabs adds a callback that logs fills as "t" or
 * "s" with the index, and SetDataCount must come before SetSubCount opens a title. Both kinds of
 * row are numbered from 1. Positions are read from the anchored y, which falls as rows go down,
 * while the content's own y rises as the list scrolls.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>Titles 100 high and sub-titles 50 high, 10 apart (pitches 110 and 60), in a 600-high view.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SingleTabListTests : IDisposable
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private readonly ListBed bed = new();
    private readonly List<string> fills = [];

    public void Dispose() => bed.Dispose();

    internal static UI_ScrollRectSingleTab Build(ListBed bed, bool stretchedViewport = false)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = ListBed.Rect(bed.Canvas.Owner, "Tabs", centre, centre, centre, Vector2.Zero, new Vector2(300f, 600f));
        rect.Owner.AddComponent<Image>();
        // A stretched viewport has a layout size of zero and takes its 600 from the parent, while
        // the other carries the size itself. Both must give the same rows.
        var viewport = stretchedViewport
            ? ListBed.Rect(rect.Owner, "Viewport", Vector2.Zero, Vector2.One, centre, Vector2.Zero, Vector2.Zero)
            : ListBed.Rect(rect.Owner, "Viewport", centre, centre, centre, Vector2.Zero, new Vector2(300f, 600f));
        viewport.Owner.AddComponent<ClipRect>();
        var content = ListBed.Rect(viewport.Owner, "Content", TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(300f, 0f));
        var scroll = rect.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        var tabs = rect.Owner.AddComponent<UI_ScrollRectSingleTab>();
        tabs.title_prefab = bed.Template("Title", 300f, 100f);
        tabs.sub_title_prefab = bed.Template("Sub", 280f, 50f);
        tabs.space = new Vector2(0f, 10f);
        return tabs;
    }

    private UI_ScrollRectSingleTab Tabs(bool stretchedViewport = false)
    {
        var tabs = Build(bed, stretchedViewport);
        tabs.RegisterRenderItemCallBack((_, i, sub) => fills.Add((sub ? "s" : "t") + i));
        return tabs;
    }

    private static float Y(SceneObject view) => view.GetComponent<UIRect>()!.AnchoredPosition.Y;

    private static UIRect Content(UI_ScrollRectSingleTab tabs) => tabs.Owner.Find("Viewport/Content")!.GetComponent<UIRect>()!;

    /// <summary>
    /// Title 2 is at -110, so its three sub-titles start one title pitch lower, at -220, and take 3
    /// × 60 = 180. That moves title 3 from -220 to -400. The content height is ten pitches less the
    /// last gap, 1090, plus the 180. Title 10 is out of view and has no row.
    /// </summary>
    [Fact]
    public void An_open_title_puts_its_sub_titles_beneath_it_and_pushes_the_next_titles_down()
    {
        var tabs = Tabs();
        tabs.SetDataCount(10);
        tabs.SetSubCount(2, 3);

        Assert.Equal([0f, -110f, -400f, -510f], new[] { 1, 2, 3, 4 }.Select(i => Y(tabs.Titles[i])));
        Assert.Equal([-220f, -280f, -340f], new[] { 1, 2, 3 }.Select(i => Y(tabs.SubTitles[i])));
        Assert.Equal((300f, (110f * 10f) - 10f + 180f), (Content(tabs).Rect.Width, Content(tabs).Rect.Height));
        Assert.Equal(180f, tabs.GetOffSetY());
        Assert.Contains("s1", fills);
        Assert.DoesNotContain(10, tabs.Titles.Keys);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Titles_fill_the_view_height_whether_the_viewport_has_a_size_or_stretches(bool stretched)
    {
        var tabs = Tabs(stretched);
        tabs.SetDataCount(10);

        // 600 high with rows 110 apart: titles 1 to 6 are in view, 7 starts 60 below its bottom.
        Assert.Equal([1, 2, 3, 4, 5, 6], tabs.Titles.Keys.Order());
    }

    /// <summary>
    /// Title 0 means none open, so the count passed with it is ignored, even 5. Title 3 goes back
    /// to 110 × (1 - 3) = -220.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Sub_count_with_title_0_closes_the_title_and_titles_sit_at_their_pitch(int count)
    {
        var tabs = Tabs();
        tabs.SetDataCount(10);
        tabs.SetSubCount(2, 3);

        tabs.SetSubCount(0, count);

        Assert.Empty(tabs.SubTitles);
        Assert.All(tabs.Titles, pair => Assert.Equal(110f * (1 - pair.Key), Y(pair.Value)));
        Assert.Equal((110f * 10f) - 10f, Content(tabs).Rect.Height);
    }

    /// <summary>
    /// Title 2's own sub-titles lie below it and do not count, so it is at 110. Title 4 has three
    /// pitches and the open 180 above it, 330 + 180 = 510. The offset is subtracted, which leaves
    /// that much room above the title.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 110f)]
    [InlineData(4, 0f, 510f)]
    [InlineData(4, 20f, 490f)]
    public void Scrolling_to_a_title_counts_the_sub_titles_of_an_open_title_before_it(int index, float offset, float y)
    {
        var tabs = Tabs();
        tabs.SetDataCount(10);
        tabs.SetSubCount(2, 3);

        tabs.ScrollToPos(index, offset);

        Assert.Equal(y, Content(tabs).AnchoredPosition.Y);
    }

    /// <summary>
    /// At 1100 the view spans 1100 to 1700. Title 16 starts at 1650 and is in, title 17 at 1760 is
    /// out. Title 10 ends at 1090 but its pitch reaches 1100, so it is still kept, which makes
    /// seven rows from 10 to 16.
    /// </summary>
    [Fact]
    public void Rows_far_out_of_view_go_back_and_scrolling_brings_new_ones()
    {
        var tabs = Tabs();
        tabs.SetDataCount(30);
        Assert.Equal(Enumerable.Range(1, 6), tabs.Titles.Keys.Order());
        bed.Frames(1);

        Content(tabs).AnchoredPosition = new Vector2(0f, 1100f);
        bed.Frames(1);

        Assert.Equal(Enumerable.Range(10, 7), tabs.Titles.Keys.Order());
        Assert.Contains("t16", fills);
    }

    /// <summary>
    /// A title is opened first so that both tables have rows to give back.
    /// </summary>
    [Fact]
    public void Clear_gives_every_row_back()
    {
        var tabs = Tabs();
        tabs.SetDataCount(10);
        tabs.SetSubCount(1, 2);

        tabs.ClearAllItem();

        Assert.Empty(tabs.Titles);
        Assert.Empty(tabs.SubTitles);
    }
}
