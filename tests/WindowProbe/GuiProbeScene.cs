using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// The immediate-mode GUI at a render resolution ("--scene gui"): the game draws at half the window's size
/// (<see cref="RenderWidth"/> x <see cref="RenderHeight"/>), scaled up to the window. A GUI button "Paint"
/// sits at <see cref="Button"/> (pixels from the top left of the game's screen); pressing it (by code at
/// frame 5) turns the right half of the screen from the background to <see cref="Painted"/>. A white texture,
/// uploaded at half size under the texture limit, fills <see cref="WhiteAt"/>. The report
/// repeats the window's line on its offscreen target.
/// </summary>
public sealed class GuiProbeScene : ProbeScene
{
    public const int RenderWidth = ProbeLayout.Width / 2;
    public const int RenderHeight = ProbeLayout.Height / 2;

    public static readonly Rect Button = new(20f, 20f, 100f, 30f);

    public static readonly (byte R, byte G, byte B) Painted = (40, 200, 80);

    /// <summary>Where a white texture is drawn, in game pixels from the bottom left.</summary>
    public static readonly Rect WhiteAt = new(20f, 20f, 40f, 40f);

    private readonly List<string> windowLines = [];

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetResolution(RenderWidth, RenderHeight, fullScreen: false);
        Engine.Diagnostics.EngineConsole.AddSink((_, text) =>
        {
            if (text.Contains("offscreen", StringComparison.Ordinal))
            {
                windowLines.Add(text);
            }
        });
        var half = new SceneObject("RightHalf", loop).AddComponent<ScreenRectangle>();
        half.Anchor = new Vector2(0.5f, 0f);
        half.Pivot = Vector2.Zero;
        half.RelativeSize = new Vector2(0.5f, 1f);
        half.Color = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);
        // A white texture under the texture limit: uploaded at half size, still drawn over its rectangle.
        loop.Quality.TextureLimit = 1;
        var white = new Engine.Rendering.Texture2D(64, 64);
        white.Fill(new Color32(255, 255, 255, 255));
        white.Apply();
        var image = new SceneObject("White", loop).AddComponent<ScreenImage>();
        image.Texture = white;
        image.Offset = new Vector2(WhiteAt.X, WhiteAt.Y);
        image.Pivot = Vector2.Zero;
        image.Size = new Vector2(WhiteAt.Width, WhiteAt.Height);
        var painter = new SceneObject("Painter", loop).AddComponent<Painter>();
        painter.Target = half;
    }

    public override int Report(FrameLoop loop)
    {
        var painted = SceneObject.FindByName("Painter")!.GetComponent<Painter>()!.Presses;
        Console.WriteLine($"gui presses {painted} buttons {loop.Gui.Buttons.Count}");
        windowLines.ForEach(Console.WriteLine);
        return 0;
    }

    /// <summary>Shows the button, presses it at frame 5 and paints the target when pressed.</summary>
    private sealed class Painter : Component, IGuiClient
    {
        public ScreenRectangle? Target { get; set; }

        public int Presses { get; private set; }

        public void OnGui(ImmediateGui gui)
        {
            if (gui.Button(Button, "Paint") && Target is { } target)
            {
                Presses++;
                target.Color = ProbeLayout.ToColor(Painted);
            }
        }

        protected override void OnEnabled() => Owner.Loop.Gui.Add(this);

        protected override void OnDisabled() => Owner.Loop.Gui.Remove(this);

        protected override void OnUpdate()
        {
            if (Owner.Loop.Time.FrameCount == 5)
            {
                Owner.Loop.Gui.Click(Button.X + 10f, Button.Y + 10f);
            }
        }
    }
}
