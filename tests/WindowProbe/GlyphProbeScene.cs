using System.Globalization;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// "--scene glyphs": a dark label on a white panel, on a canvas scaled by 2, mixing plain, bold, italic, Chinese and
/// a size tag. After the run it prints the window rectangle (origin top left) of every glyph quad of the label's
/// mesh as "glyph CODEPOINT LEFT TOP RIGHT BOTTOM", so that a test can hold the drawn ink against the glyph records.
/// </summary>
public sealed class GlyphProbeScene : ProbeScene
{
    public const string Text = "Hxg <b>Bold</b> <i>ital</i> 中文<size=30>W</size>";

    private Canvas canvas = null!;
    private Label label = null!;

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = Color.White;

        var canvasObj = new SceneObject("Canvas", loop);
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(320f, 180f);
        canvas = canvasObj.AddComponent<Canvas>();

        var obj = new SceneObject("Label", loop);
        obj.SetParent(canvasObj, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(300f, 60f);
        label = obj.AddComponent<Label>();
        label.Text = Text;
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.1f, 0.1f, 0.2f);
    }

    public override int Report(FrameLoop loop)
    {
        var mesh = label.Mesh;
        var inv = CultureInfo.InvariantCulture;
        for (var q = 0; q + 3 < mesh.VertexCount; q += 4)
        {
            var codepoint = (int)mesh[q].UV2.X;
            if (codepoint <= ' ')
            {
                continue;
            }

            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var s = canvas.LocalToScreen(label.Owner, mesh[q + k].Position);
                left = MathF.Min(left, s.X);
                right = MathF.Max(right, s.X);
                top = MathF.Min(top, ProbeLayout.Height - s.Y);
                bottom = MathF.Max(bottom, ProbeLayout.Height - s.Y);
            }

            Console.WriteLine(string.Create(inv, $"glyph {codepoint} {left:F2} {top:F2} {right:F2} {bottom:F2}"));
        }

        return mesh.VertexCount > 0 ? 0 : 1;
    }
}
