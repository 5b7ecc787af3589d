using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// A black and white checker of one-texel cells, decoded from PNG bytes as loaded textures are, drawn pixel
/// for pixel three ways: as a canvas image's sprite, as a screen image, and on a quad seen by an orthographic
/// camera at one world unit a pixel ("--scene texture-full" under texture limit 0, "--scene texture-half"
/// under limit 1). At full size every pixel is black or white; at half size the cells are averaged to grey.
/// Prints the three places ("texture: limit N sprite x y w h image x y w h mesh x y w h", bottom-left origin).
/// </summary>
public sealed class TextureLimitProbeScene : ProbeScene
{
    public const int Size = 64;

    public static readonly Rect Sprite = new(60f, 150f, Size, Size);

    public static readonly Rect ScreenPicture = new(288f, 150f, Size, Size);

    public static readonly Rect Mesh = new(516f, 150f, Size, Size);

    private readonly int limit;

    public TextureLimitProbeScene(int limit) => this.limit = limit;

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        loop.Quality.TextureLimit = limit;
        var checker = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
            }
        }

        var loaded = Texture2D.Decode(PngEncoder.Encode(checker));

        // The camera sees the quad at one world unit a pixel, the screen's centre at the world's origin.
        var camera = new SceneObject("Camera", loop) { Position = new Vector3(0f, 0f, -10f) }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ProbeLayout.Height / 2f;
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);
        var quad = new SceneObject("Quad", loop)
        {
            Position = new Vector3(Mesh.Center.X - (ProbeLayout.Width / 2f), Mesh.Center.Y - (ProbeLayout.Height / 2f), 0f),
            LocalScale = new Vector3(Size, Size, 1f),
        };
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Shape = "quad";
        renderer.SharedMaterial = new Material("Unlit/Texture") { MainTexture = loaded };

        var picture = new SceneObject("Picture", loop).AddComponent<ScreenImage>();
        picture.Texture = loaded;
        picture.Offset = ScreenPicture.Position;
        picture.Size = ScreenPicture.Size;

        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        var image = StencilProbeScene.Element(canvas, "Sprite", Sprite).AddComponent<Image>();
        image.Sprite = Engine.UI.Sprite.Create(loaded);
    }

    public override int Report(FrameLoop loop)
    {
        Console.WriteLine($"texture: limit {loop.Quality.TextureLimit} sprite {Place(Sprite)} image {Place(ScreenPicture)} mesh {Place(Mesh)}");
        return 0;

        static string Place(Rect r) => $"{r.X:F0} {r.Y:F0} {r.Width:F0} {r.Height:F0}";
    }
}
