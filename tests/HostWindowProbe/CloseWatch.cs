using System.Globalization;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// Keeps the message box probe running until the box is closed (by a click from outside) or a limit of frames
/// has run (counted in frames, not on the clock, so that a busy machine that draws slowly gets as many): once the box is laid out it prints where its OK button is ("rect ok X Y WIDTH HEIGHT", pixels,
/// origin bottom left) and "ready"; when the box has gone it prints "box closed" and ends the run.
/// </summary>
public sealed class CloseWatch : Component
{
    private long frame;

    /// <summary>The frames the box stays up for at most.</summary>
    public long Limit { get; set; }

    public Graphic? Ok { get; set; }

    /// <summary>Whether the box was closed before the limit.</summary>
    public bool Closed { get; private set; }

    public static CloseWatch Build(FrameLoop loop, long limit, Graphic? ok)
    {
        var watch = new SceneObject("CloseWatch", loop).AddComponent<CloseWatch>();
        watch.Limit = limit;
        watch.Ok = ok;
        return watch;
    }

    protected override void OnUpdate()
    {
        if (++frame == 2 && Ok is not null)
        {
            var r = Ok.ScreenRect;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect ok {r.X} {r.Y} {r.Width} {r.Height}"));
            Console.WriteLine("ready");
        }

        if (frame > 2 && UI_MessageBox_Manager.GetInst().Current is null)
        {
            Closed = true;
            Console.WriteLine("box closed");
            Owner.Loop.RequestQuit();
        }
        else if (frame > Limit)
        {
            Console.WriteLine("box still open");
            Owner.Loop.RequestQuit();
        }
    }
}
