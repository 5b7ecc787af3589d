using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// The runtime atlas on the GPU (--show atlas). On its second frame, with the window open, it builds an atlas of
/// four sprites (one with half-transparent edges) on the GPU and reads it back, builds the same atlas on the CPU
/// raster, and prints "atlas differences N of M" (pixels that differ, of all). It then shows each atlas sprite on
/// an image of its own; after the run it prints their screen boxes as "rect sprite&lt;i&gt; x y w h".
/// </summary>
public sealed class AtlasShow : ProbeShow
{
    public static readonly Color32[] Colours = [new(220, 40, 40, 255), new(40, 180, 60, 255), new(40, 80, 220, 255), new(240, 200, 40, 255)];

    private Driver? driver;

    public override string? Build(ProbeShowContext context)
    {
        var canvas = new SceneObject("AtlasCanvas", context.Loop);
        canvas.AddComponent<Canvas>().SortingOrder = 100;
        driver = canvas.AddComponent<Driver>();
        return null;
    }

    public override int Report()
    {
        if (driver?.Images is not { Count: 4 } images)
        {
            Console.Error.WriteLine("the atlas was not built");
            return 5;
        }

        for (var i = 0; i < images.Count; i++)
        {
            var r = images[i].ScreenRect;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect sprite{i} {r.X} {r.Y} {r.Width} {r.Height}"));
        }

        return 0;
    }

    /// <summary>Four sprites cut from one sheet: 40 × 30, 30 × 30, 20 × 40 and 30 × 20, each a colour with a soft border.</summary>
    private static Sprite[] Sheet()
    {
        var sizes = new[] { (40, 30), (30, 30), (20, 40), (30, 20) };
        var texture = new Texture2D(128, 64);
        var sprites = new Sprite[sizes.Length];
        var x = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            for (var py = 0; py < h; py++)
            {
                for (var px = 0; px < w; px++)
                {
                    var edge = px == 0 || py == 0 || px == w - 1 || py == h - 1;
                    var c = Colours[i];
                    texture.SetPixel(x + px, py, edge ? new Color32(c.R, c.G, c.B, 96) : c);
                }
            }

            sprites[i] = Sprite.Create(texture, new Rect(x, 0, w, h), new Vector2(0.5f, 0.5f));
            sprites[i].Name = "sprite" + i;
            x += w + 2;
        }

        texture.Apply();
        return sprites;
    }

    private static RuntimeAtlas.Atlas BuildAtlas(Sprite[] sprites)
    {
        var atlas = new RuntimeAtlas.Atlas(128, 128, 1) { Mat = new Material("UI/Default") { Blend = MaterialBlend.Copy } };
        // One build per sprite, as sprites arrive one by one in a game: each build draws only the new one.
        foreach (var sprite in sprites)
        {
            atlas.AddSprite(sprite);
            atlas.Build();
        }

        return atlas;
    }

    internal sealed class Driver : Component
    {
        private int frames;

        public List<Image>? Images { get; private set; }

        protected override void OnUpdate()
        {
            if (++frames != 2)
            {
                return;
            }

            var sprites = Sheet();
            var cameras = Owner.Loop.Cameras;
            var gpu = BuildAtlas(sprites);
            cameras.Renderer?.ReadBack(gpu.RT);
            var read = (Color32[])gpu.RT.EnsurePixels().Clone();

            var renderer = cameras.Renderer;
            cameras.Renderer = null;
            var cpu = BuildAtlas(sprites);
            cameras.Renderer = renderer;
            var raster = cpu.RT.EnsurePixels();
            var differences = read.Where((p, i) => !p.Equals(raster[i])).Count();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"atlas differences {differences} of {read.Length} (gpu renderer {(renderer is null ? "absent" : "present")})"));

            Images = [];
            for (var i = 0; i < sprites.Length; i++)
            {
                // The first image is made, the others copied from it (as digit rows copy their first digit).
                var obj = i == 0 ? new SceneObject("Sprite" + i, Owner.Loop) : SceneObject.Instantiate(Images[0].Owner, Owner);
                obj.SetParent(Owner, keepWorldPose: false);
                var rect = obj.GetOrAddComponent<UIRect>();
                rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f + (i * 160f), 300f), new Vector2(120f, 120f));
                var image = obj.GetOrAddComponent<Image>();
                image.Sprite = gpu.GetSprite("sprite" + i);
                Images.Add(image);
            }
        }
    }
}
