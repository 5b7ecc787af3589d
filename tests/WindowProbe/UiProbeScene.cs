using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The UI scene of the probe ("--scene ui"): an overlay canvas scaled by 2 (reference 320 x 180 on the
/// 640 x 360 window) holding a panel, a sprite image, a Chinese label and a button. The rectangles below are
/// where they must appear, in screen pixels with the origin at the bottom left.
/// </summary>
public static class UiProbeScene
{
    public static readonly (byte R, byte G, byte B) PanelColor = (40, 120, 200);

    public static readonly (byte R, byte G, byte B) ButtonColor = (230, 40, 30);

    /// <summary>The panel: 280 x 150 canvas units in the middle.</summary>
    public static readonly Rect Panel = Rect.MinMaxRect(40f, 30f, 600f, 330f);

    /// <summary>The sprite image: 60 x 60 units centred 80 units left of and 20 above the middle.</summary>
    public static readonly Rect Image = Rect.MinMaxRect(100f, 160f, 220f, 280f);

    /// <summary>The label: 120 x 30 units centred 40 right of and 40 above the middle; text size 20 units.</summary>
    public static readonly Rect Label = Rect.MinMaxRect(280f, 230f, 520f, 290f);

    /// <summary>The button: 100 x 40 units centred 40 right of and 40 below the middle.</summary>
    public static readonly Rect Button = Rect.MinMaxRect(300f, 60f, 500f, 140f);

    public const string Text = "中文字体";

    public static void Build(FrameLoop loop)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);

        var canvasObj = new SceneObject("Canvas", loop);
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(320f, 180f);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();

        var panel = Element(canvasObj, "Panel", Vector2.Zero, new Vector2(280f, 150f)).AddComponent<Engine.UI.Image>();
        panel.Color = ProbeLayout.ToColor(PanelColor);

        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, ToColor32(ProbeLayout.ImageBottomLeft));
        texture.SetPixel(1, 0, ToColor32(ProbeLayout.ImageBottomRight));
        texture.SetPixel(0, 1, ToColor32(ProbeLayout.ImageTopLeft));
        texture.SetPixel(1, 1, ToColor32(ProbeLayout.ImageTopRight));
        texture.Apply();
        var image = Element(panel.Owner, "Sprite", new Vector2(-80f, 20f), new Vector2(60f, 60f)).AddComponent<Engine.UI.Image>();
        image.Sprite = Sprite.Create(texture);

        var label = Element(panel.Owner, "Label", new Vector2(40f, 40f), new Vector2(120f, 30f)).AddComponent<Label>();
        label.Text = Text;
        label.FontSize = 20;
        label.Color = Color.White;

        var buttonImage = Element(panel.Owner, "Button", new Vector2(40f, -40f), new Vector2(100f, 40f)).AddComponent<Engine.UI.Image>();
        buttonImage.Color = ProbeLayout.ToColor(ButtonColor);
        buttonImage.Owner.AddComponent<Button>();
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static Color32 ToColor32((byte R, byte G, byte B) c) => new(c.R, c.G, c.B, 255);
}
