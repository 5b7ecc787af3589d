using System.Globalization;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// Name plates with text effects ("--scene text-effects"): on a dark blue window, one row each of <see cref="Name"/>
/// with a <see cref="TextOutline"/> in <see cref="OutlineColor"/>, with a <see cref="TextShadow"/> in
/// <see cref="ShadowColor"/>, plain, and with the outline under the overlay UI material (as head name plates are
/// drawn), in light yellow on an overlay canvas of scale 1. After the run it prints every glyph's window rectangle
/// (origin top left) as "glyph ROW LEFT TOP RIGHT BOTTOM" (rows as <see cref="Rows"/>), from the text's layout.
/// </summary>
public sealed class TextEffectProbeScene : ProbeScene
{
    public const string Name = "Hero 勇者";

    public static readonly (byte R, byte G, byte B) OutlineColor = (255, 40, 40);

    public static readonly (byte R, byte G, byte B) ShadowColor = (40, 255, 60);

    public static readonly string[] Rows = ["outline", "shadow", "plain", "overlaid"];

    private readonly List<Label> labels = [];

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = new Color(0.05f, 0.08f, 0.25f);
        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        for (var row = 0; row < Rows.Length; row++)
        {
            var obj = new SceneObject(Rows[row], loop);
            obj.SetParent(canvas, keepWorldPose: false);
            obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 135f - (row * 90f)), new Vector2(400f, 70f));
            var label = obj.AddComponent<Label>();
            label.Text = Name;
            label.FontSize = 40;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = new Color(1f, 0.96f, 0.75f);
            if (row == 3)
            {
                label.Material = new Engine.Rendering.Material(UIShaders.Overlay);
            }

            if (row is 0 or 3)
            {
                var outline = obj.AddComponent<TextOutline>();
                outline.EffectColor = ProbeLayout.ToColor(OutlineColor);
                outline.EffectDistance = new Vector2(2f, -2f);
            }
            else if (row == 1)
            {
                var shadow = obj.AddComponent<TextShadow>();
                shadow.EffectColor = ProbeLayout.ToColor(ShadowColor);
                shadow.EffectDistance = new Vector2(3f, -3f);
            }

            labels.Add(label);
        }
    }

    public override int Report(FrameLoop loop)
    {
        var inv = CultureInfo.InvariantCulture;
        for (var row = 0; row < labels.Count; row++)
        {
            var label = labels[row];
            var canvas = label.Canvas!;
            var vertices = label.Layout.Vertices;
            for (var q = 0; q + 3 < vertices.Count - 4; q += 4)
            {
                if (vertices[q].UV2.X <= ' ')
                {
                    continue;
                }

                float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
                for (var k = 0; k < 4; k++)
                {
                    var s = canvas.LocalToScreen(label.Owner, vertices[q + k].Position + new Vector3(label.LastRoundingOffset.X, label.LastRoundingOffset.Y, 0f));
                    (left, right) = (MathF.Min(left, s.X), MathF.Max(right, s.X));
                    (top, bottom) = (MathF.Min(top, ProbeLayout.Height - s.Y), MathF.Max(bottom, ProbeLayout.Height - s.Y));
                }

                Console.WriteLine(string.Create(inv, $"glyph {Rows[row]} {left:F2} {top:F2} {right:F2} {bottom:F2}"));
            }
        }

        return labels.TrueForAll(l => l.Mesh.VertexCount > 0) ? 0 : 1;
    }
}
