using System.Globalization;
using System.Text;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Window.Text;

namespace WindowProbe;

/// <summary>
/// Texts drawn while the glyph atlases grow under them. "--scene atlas-grow" sets <see cref="Texts"/> at the start;
/// at frame 3 a label later in the same canvas asks for hundreds of new Chinese characters, at frame 6 a label of a
/// second canvas for hundreds more at two other sizes (both labels lie below the window, so they draw nothing).
/// "--scene atlas-grown" is the same screen drawn on the final atlases: the two growing labels hold all their
/// characters and those of the texts from the start, and the texts are set at frame 3. Drawn for 10 frames or more,
/// both screenshots must be alike. The report prints the atlas builds, glyphs and pages of the window's font chain.
/// </summary>
public sealed class AtlasGrowthProbeScene(bool grown) : ProbeScene
{
    /// <summary>The texts, each with its size, one a row from the top of the window.</summary>
    public static readonly IReadOnlyList<(string Text, int Size)> Texts =
    [
        ("Role: Hero Lv 12", 20),
        ("rpc reply 3", 20),
        ("加载文件失败,请尝试重新下载客户端!", 20),
        ("<b>Bold</b> and 中文 mixed", 24),
        ("Content 1.0.1 (patched from the file server)", 16),
    ];

    /// <summary>Height of a text's row, in window pixels.</summary>
    public const int RowHeight = 40;

    private readonly List<Label> texts = [];
    private Label first = null!;
    private Label second = null!;

    public override bool FixedFrames => true;

    /// <summary>Characters the first growing label asks for (at the size of the first texts).</summary>
    public static string FirstGrowth => Characters(0x4E00, 400);

    /// <summary>Characters the second growing label asks for, at the two other sizes of the texts.</summary>
    public static string SecondGrowth => $"<size=24>{Characters(0x5200, 300)}</size><size=16>{Characters(0x5600, 300)}</size>";

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = new Color(0.08f, 0.1f, 0.16f);

        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Texts.Count; i++)
        {
            var label = Text(canvas, $"Text{i}", new Rect(20f, ProbeLayout.Height - ((i + 1) * RowHeight), 600f, RowHeight), Texts[i].Size);
            label.Text = grown ? string.Empty : Texts[i].Text;
            texts.Add(label);
        }

        // Below the window: laid out and rasterised like any text, then dropped from the drawing.
        first = Text(canvas, "FirstGrowth", new Rect(0f, -2000f, 600f, 1000f), 20);
        var other = new SceneObject("OtherCanvas", loop);
        other.AddComponent<Canvas>().SortingOrder = 1;
        second = Text(other, "SecondGrowth", new Rect(0f, -2000f, 600f, 1000f), 20);
        if (grown)
        {
            var all = new StringBuilder();
            foreach (var (text, size) in Texts)
            {
                all.Append(CultureInfo.InvariantCulture, $"<size={size}>{text}</size>");
            }

            first.Text = all + FirstGrowth;
            second.Text = all + SecondGrowth;
        }

        new SceneObject("Steps", loop).AddComponent<Steps>().Scene = this;
    }

    public override int Report(FrameLoop loop)
    {
        if (Font.DefaultMetrics is FontChainMetrics { Fonts: var fonts })
        {
            Console.WriteLine($"atlas builds {fonts.AtlasBuilds}, glyphs {fonts.GlyphCount}, pages {fonts.PageCount}");
        }

        return texts.TrueForAll(t => t.Mesh.VertexCount > 0) ? 0 : 1;
    }

    private void Step(long frame)
    {
        if (frame == 3 && grown)
        {
            for (var i = 0; i < Texts.Count; i++)
            {
                texts[i].Text = Texts[i].Text;
            }
        }
        else if (frame == 3)
        {
            first.Text = FirstGrowth;
        }
        else if (frame == 6 && !grown)
        {
            second.Text = SecondGrowth;
        }
    }

    private static string Characters(int from, int count)
    {
        var text = new StringBuilder();
        for (var c = from; c < from + count; c++)
        {
            text.Append((char)c);
        }

        return text.ToString();
    }

    /// <summary>A white, upper-left aligned label over a window rectangle (origin bottom left) of an overlay canvas of scale 1.</summary>
    private static Label Text(SceneObject canvas, string name, Rect screen, int size)
    {
        var obj = new SceneObject(name, canvas.Loop);
        obj.SetParent(canvas, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        var centre = new Vector2(ProbeLayout.Width * 0.5f, ProbeLayout.Height * 0.5f);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), screen.Center - centre, screen.Size);
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = TextAnchor.UpperLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    private sealed class Steps : Component
    {
        public AtlasGrowthProbeScene Scene { get; set; } = null!;

        protected override void OnUpdate() => Scene.Step(Owner.Loop.Time.FrameCount);
    }
}
