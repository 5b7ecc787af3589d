using System.Globalization;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// One text placed on and off the pixel grid ("--scene offgrid"): for each canvas scale of <see cref="Scales"/>, an
/// overlay canvas with the text four times, its top-left alignment point at a whole pixel and at the fractions of
/// <see cref="Offsets"/> beside it (window pixels), in a 2 x 2 grid of cells in the canvas's band of the window. The
/// report prints per text "offgrid SCALE DX DY LEFT TOP": the window pixel (origin top left) its alignment point
/// snaps to, so that a test can hold each drawing against the one on the grid.
/// </summary>
public sealed class OffGridProbeScene : ProbeScene
{
    public const string Text = "Hxg 中文 <b>Bold</b> <i>it</i>";

    public const int FontSize = 20;

    /// <summary>Canvas scale factors, each with the window band (top, height) its texts lie in.</summary>
    public static readonly IReadOnlyList<(float Scale, int Top, int Height)> Scales = [(1f, 0, 90), (0.6957f, 90, 70), (1.5f, 160, 120)];

    /// <summary>How far each text's alignment point lies off the pixel grid (x right, y down), the first on it.</summary>
    public static readonly IReadOnlyList<Vector2> Offsets = [new(0f, 0f), new(0.3f, 0.6f), new(0.5f, 0.5f), new(0.75f, 0.2f)];

    /// <summary>Width of a cell, in window pixels.</summary>
    public const int CellWidth = 320;

    private readonly List<(float Scale, Vector2 Offset, Canvas Canvas, Label Label)> texts = [];

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = Color.White;
        var centre = new Vector2(ProbeLayout.Width * 0.5f, ProbeLayout.Height * 0.5f);
        for (var c = 0; c < Scales.Count; c++)
        {
            var (scale, top, height) = Scales[c];
            var canvasObj = new SceneObject($"Canvas{c}", loop);
            var scaler = canvasObj.AddComponent<CanvasScaler>();
            scaler.Mode = ScaleMode.ConstantPixelSize;
            scaler.ConstantScale = scale;
            var canvas = canvasObj.AddComponent<Canvas>();
            canvas.SortingOrder = c;
            for (var i = 0; i < Offsets.Count; i++)
            {
                // The cell's top-left corner, moved off the grid, in window pixels with the origin at the bottom left.
                var at = new Vector2(10f + (CellWidth * (i % 2)) + Offsets[i].X, ProbeLayout.Height - (top + (height / 2 * (i / 2)) + 4f + Offsets[i].Y));
                var obj = new SceneObject($"Text{c}.{i}", loop);
                obj.SetParent(canvasObj, keepWorldPose: false);
                var rect = obj.AddComponent<UIRect>();
                rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), (at - centre) / scale, new Vector2(CellWidth - 20f, height / 2) / scale);
                var label = obj.AddComponent<Label>();
                label.Text = Text;
                label.FontSize = FontSize;
                label.Color = new Color(0.1f, 0.1f, 0.2f);
                label.Alignment = TextAnchor.UpperLeft;
                texts.Add((scale, Offsets[i], canvas, label));
            }
        }
    }

    public override int Report(FrameLoop loop)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var (scale, offset, canvas, label) in texts)
        {
            var point = label.AlignmentPoint;
            var screen = canvas.LocalToScreen(label.Owner, new Vector3(point.X, point.Y, 0f));
            var left = (int)MathF.Round(screen.X);
            var top = ProbeLayout.Height - (int)MathF.Round(screen.Y);
            Console.WriteLine(string.Create(inv, $"offgrid {scale} {offset.X} {offset.Y} {left} {top}"));
        }

        return texts.TrueForAll(t => t.Label.Mesh.VertexCount > 0) ? 0 : 1;
    }
}
