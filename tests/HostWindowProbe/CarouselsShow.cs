using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// --show carousels: the carousels sample (--sample carousels) opened from the bundles by its script; the UI
/// carousel steps once towards the higher indices and the 3D ring turns by one before the window opens. It
/// prints each slot's screen rectangle and text ("slot K TEXT X Y W H") and each box's screen point
/// ("box NAME X Y"), then the ring's centre ("centre NAME").
/// </summary>
public sealed class CarouselsShow : ProbeShow
{
    private SceneObject? panel;
    private EnhancedScrollView? ring;

    public override bool NeedsContent => true;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        panel = SamplePanel.Open(loop, context.LuaFolder!, "UI_SampleCarousel_Panel", "require('Samples/CarouselsSample') CarouselsSample.Start()", withPools: true);
        if (panel is null)
        {
            return "the carousels sample panel did not open";
        }

        for (var i = 0; i < 120 && ring is null; i++)
        {
            loop.RunFrame(1.0 / 60);
            ring = SceneObject.FindComponentOfKind<EnhancedScrollView>();
        }

        if (ring is null)
        {
            return "the carousels sample stage did not spawn";
        }

        panel.Find("Carousel2D/Ring2D")!.GetComponent<EnhancedScrollView2D>()!.StartScroll(ViewMoveType.Positive);
        ring.StartSliding(SlideType.Right);
        for (var i = 0; i < 40; i++)
        {
            loop.RunFrame(1.0 / 60);
        }

        return null;
    }

    public override int Report()
    {
        var carousel = panel!.Find("Carousel2D/Ring2D")!.GetComponent<EnhancedScrollView2D>()!;
        for (var k = 0; k < carousel.viewItems.Count; k++)
        {
            var item = carousel.viewItems[k].mine;
            var r = item.GetComponent<Graphic>()!.ScreenRect;
            var text = item.Find("Index")?.GetComponent<Label>()?.Text;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slot {k} {text} {r.X} {r.Y} {r.Width} {r.Height}"));
        }

        if (Camera.Main is { } camera)
        {
            foreach (var item in ring!.scrollViewItems)
            {
                var p = camera.WorldToScreenPoint(item.Owner.Position);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"box {item.Owner.Name} {p.X} {p.Y}"));
            }
        }

        Console.WriteLine($"centre {ring!.GetCenterObj()?.Name}");
        return 0;
    }
}
