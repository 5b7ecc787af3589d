using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// One text drawn every way a canvas can turn it ("--scene text-faces"): as it stands, mirrored left to right,
/// mirrored top to bottom, turned half round, and in red under the grey UI material, upright and mirrored, each
/// centred in a cell of <see cref="Cells"/> on a white overlay canvas of scale 1. A mirrored element winds its
/// glyph quads the other way round; every one must still show.
/// </summary>
public sealed class TextFacesProbeScene : ProbeScene
{
    public const string Text = "Hxg Mirror 12";

    public const int FontSize = 24;

    /// <summary>The ink colour of the plain texts; the grey ones are red.</summary>
    public static readonly Color Ink = new(0.1f, 0.1f, 0.2f, 1f);

    public static readonly Color Red = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>Each cell's name, window box (left, top, width, height; origin top left), scale, turn and whether its text is grey.</summary>
    public static readonly IReadOnlyList<(string Name, int Left, int Top, int Width, int Height, Vector3 Scale, float Turn, bool Grey)> Cells =
    [
        ("plain", 20, 20, 280, 60, Vector3.One, 0f, false),
        ("mirrored", 320, 20, 280, 60, new Vector3(-1f, 1f, 1f), 0f, false),
        ("flipped", 20, 100, 280, 60, new Vector3(1f, -1f, 1f), 0f, false),
        ("turned", 320, 100, 280, 60, Vector3.One, 180f, false),
        ("grey", 20, 180, 280, 60, Vector3.One, 0f, true),
        ("grey mirrored", 320, 180, 280, 60, new Vector3(-1f, 1f, 1f), 0f, true),
    ];

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = Color.White;
        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        var grey = new Material(UIShaders.Gray);
        var centre = new Vector2(ProbeLayout.Width * 0.5f, ProbeLayout.Height * 0.5f);
        foreach (var (name, left, top, width, height, scale, turn, isGrey) in Cells)
        {
            var obj = new SceneObject(name, loop);
            obj.SetParent(canvas, keepWorldPose: false);
            var rect = obj.AddComponent<UIRect>();
            var at = new Vector2(left + (width / 2f), ProbeLayout.Height - (top + (height / 2f)));
            rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at - centre, new Vector2(width, height));
            obj.LocalScale = scale;
            obj.LocalEulerAngles = new Vector3(0f, 0f, turn);
            var label = obj.AddComponent<Label>();
            label.Text = Text;
            label.FontSize = FontSize;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = isGrey ? Red : Ink;
            if (isGrey)
            {
                label.Material = grey;
            }
        }
    }
}
