using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// --show line-lists: the line-lists sample (--sample line-lists) opened from the bundles by its script, run at
/// 60 frames a second so that the drags of --touch-script (tests/touch/line-lists-drag.txt) coast as they do in
/// the game. The script's log goes to the output ("sample line-lists grid head H alive A clones C" at each drag's
/// end). After the last frame it prints the grid's view ("rect Grid X Y W H"), its state ("grid head H alive A
/// clones C"), each alive cell ("cell INDEX TEXT X Y W H"), the pile-up list's view and range ("rect Pile ...",
/// "pile start S end E x CONTENT-X") and each of its views ("card INDEX TEXT X Y W H item|preview"); pixels, origin bottom left.
/// </summary>
public sealed class LineListsShow : ProbeShow
{
    private SceneObject? panel;

    public override bool NeedsContent => true;

    public override int TargetFps => 60;

    public override string? Build(ProbeShowContext context)
    {
        // The sample reports through the script log.
        global::Main.SwitchLoggingOn();
        panel = SamplePanel.Open(context.Loop, context.LuaFolder!, "UI_SampleLineList_Panel", "require('Samples/LineListsSample') LineListsSample.Start()", withPools: true);
        return panel is null ? "the line-lists sample panel did not open" : null;
    }

    public override int Report()
    {
        var grid = panel!.Find("Grid")!.GetComponent<UIScrollRect>()!;
        Print("rect Grid", grid.Owner);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"grid head {grid.HeadIdx} alive {grid.AliveCount} clones {grid.CloneCount}"));
        foreach (var (index, cell) in grid.ActiveCells.OrderBy(c => c.Key))
        {
            Print(string.Create(CultureInfo.InvariantCulture, $"cell {index} {TextOf(cell.Owner)}"), cell.Owner);
        }

        var pile = panel.Find("Pile")!.GetComponent<UI_ScrollRectPileUp>()!;
        Print("rect Pile", pile.Owner);
        var cx = pile.Owner.Find("Viewport/Content")?.GetComponent<UIRect>()?.AnchoredPosition.X ?? 0f;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pile start {pile.CurStartIndex} end {pile.CurEndIndex} x {cx}"));
        foreach (var (index, view) in pile.Views.OrderBy(v => v.Key))
        {
            var kind = pile.CheckIsPreViewItemByIndex(index) ? "preview" : "item";
            Print(string.Create(CultureInfo.InvariantCulture, $"card {index} {TextOf(view)}"), view, " " + kind);
        }

        return 0;
    }

    private static string TextOf(SceneObject view) => view.Find("Index")?.GetComponent<Label>()?.Text ?? "-";

    private static void Print(string head, SceneObject view, string tail = "")
    {
        if (view.GetComponent<Graphic>() is { } graphic)
        {
            var r = graphic.ScreenRect;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{head} {r.X} {r.Y} {r.Width} {r.Height}{tail}"));
        }
    }
}
