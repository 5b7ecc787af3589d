/*
 * Checks how sprites are packed into one shared texture, first by calling RuntimeAtlas.Atlas
 * directly, then through the UIRuntimeAtlas component that images ask for sprites by table id. The
 * constructor replaces static hooks of UIManager and UITools, so the id table is a short JSON
 * literal and sprite loads wait in a list until a test answers them. A typical test requests a
 * sprite, answers the recorded load by hand and compares the image's sprite, or the texture's
 * pixels, with what the atlas holds. Because those hooks are static, the class runs in the host
 * statics collection.
 */
using System.Text;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI.Atlas;

/// <summary>The runtime atlas on the CPU raster, and the panel component that feeds it.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class AtlasTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    /// <summary>
    /// The half alpha makes the exact pixel comparison meaningful: ordinary alpha blending onto an
    /// empty background would scale the green down to about 128, while a plain copy keeps (0, 255,
    /// 0, 128).
    /// </summary>
    private static readonly Color32 SoftGreen = new(0, 255, 0, 128);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>
    /// Field initialisers run before the constructor body, so the environment already exists when
    /// the constructor registers a material with its loop.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    /// <summary>
    /// Sprite requests in the order they were made. Nothing answers them by itself, so a test
    /// decides when a load completes by calling Answer.
    /// </summary>
    private readonly List<(int Type, int Id, Action<Sprite?> Answer)> loads = [];
    private readonly Dictionary<int, Sprite> sprites = [];

    public AtlasTests()
    {
        // The first row names the columns and the others give ids 10, 11 and 12. Id 99 is left
        // out, and a test relies on that to stand for an unknown id.
        UIManager.ConfigBytesSource = name => name == "client/ABFileConfigUI"
            ? Encoding.UTF8.GetBytes("""[["id","ab_name","asset_name"],[10,"ui/a","Ten"],[11,"ui/a","Eleven"],[12,"ui/a","TenAgain"]]""")
            : null;
        // Must come after the source is set, since the table is read through it.
        UIManager.GetInst()!.LoadUIConfig();
        UITools.SpriteLoader = (type, id, answer) => loads.Add((type, id, answer));
        // The component tests never set a material themselves. This one has Copy blending, so what
        // is drawn with it replaces the target's pixels rather than mixing with them.
        env.Loop.Resources.Register("Material/AtlasMat", new Material("UI/Default") { Blend = MaterialBlend.Copy });
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the environment and the recorded
    /// loads start fresh and are dropped here after each one.
    /// </summary>
    public void Dispose() => env.Dispose();

    [Fact]
    public void Built_sprites_read_back_pixel_exact_where_they_were_placed_and_keep_the_source_records()
    {
        var (red, green, blue) = ThreeSprites();
        // Copy blending is needed for the half-transparent green to read back unchanged.
        var atlas = new RuntimeAtlas.Atlas(64, 64, 0) { Mat = new Material("Copy") { Blend = MaterialBlend.Copy } };
        Assert.True(atlas.AddSprite(red));
        // The explicit name replaces the sprite's own as the key: this one is looked up as "g",
        // not "green", while red and blue go by their Name.
        Assert.True(atlas.AddSprite(green, "g"));
        Assert.True(atlas.AddSprite(blue));

        atlas.Build();

        foreach (var (name, colour) in new[] { ("red", Red), ("g", SoftGreen), ("blue", Blue) })
        {
            var sprite = atlas.GetSprite(name)!;
            // The result must point into the atlas texture and no longer into the source sheet.
            Assert.Same(atlas.MainTexture, sprite.Texture);
            Assert.All(Pixels(atlas, sprite.Rect), p => Assert.Equal(colour, p));
        }

        // Placed at (0, 0) from the top, widest first: 16 wide red goes first, at the top left.
        var placed = atlas.GetSprite("red")!;
        // The packer counts y from the top and a sprite's rect counts it from the bottom, so an 8
        // high sprite at packer y 0 starts at 64 - 0 - 8 = 56.
        Assert.Equal(new Rect(0f, 64f - 8f, 16f, 8f), placed.Rect);
        // Red was made with an uncentred pivot, 50 pixels per unit and four different border
        // widths, so a value lost or swapped on the way into the atlas shows up here.
        Assert.Equal((red.Pivot, red.PixelsPerUnit, red.Border), (placed.Pivot, placed.PixelsPerUnit, placed.Border));
        Assert.Equal("red", placed.Name);

        // Everything outside the sprites stays the transparent background.
        Assert.Equal(64 * 64 - (16 * 8) - (8 * 8) - (4 * 4), atlas.RT.Pixels!.Count(p => p.Equals(default(Color32))));
    }

    [Fact]
    public void A_second_build_places_only_the_new_sprites_and_leaves_the_old_ones_undrawn()
    {
        var (red, green, blue) = ThreeSprites();
        var atlas = new RuntimeAtlas.Atlas(64, 64);
        atlas.AddSprite(red);
        atlas.Build();
        var first = atlas.GetSprite("red")!;
        // Marks the top left pixel inside the red sprite. If the next build drew red again, this
        // blue mark would be overwritten.
        atlas.MainTexture.SetPixel(0, 63, Blue);

        // Adding is refused both for a source sprite that is already in the atlas and, on the next
        // line, for the sprite the atlas itself handed out.
        Assert.False(atlas.AddSprite(red));
        Assert.False(atlas.AddSprite(first));
        atlas.AddSprite(green);
        atlas.Build();

        Assert.Same(first, atlas.GetSprite("red"));
        Assert.Equal(Blue, atlas.MainTexture.GetPixel(0, 63));
        Assert.NotNull(atlas.GetSprite("green"));
        // The count runs across builds: red from the first and green from the second.
        Assert.Equal(2, atlas.Packer.RectCount);

        // After a clear only the new placements count.
        atlas.Clear();
        atlas.AddSprite(blue, "b");
        atlas.Build();
        // Rectangle ids start again at 0 after the clear, so blue is the only placement and has
        // the first id.
        Assert.Equal((1, 0), (atlas.Packer.RectCount, atlas.Packer.GetRectId(0)));
        Assert.Null(atlas.GetSprite("red"));
        // Blue now covers x 0 to 3 and y 60 to 63. Pixel (10, 60) lay inside the old red area, x 0
        // to 15 and y 56 to 63, so finding it empty shows that the old picture was wiped.
        Assert.Equal((Blue, default(Color32)), (atlas.MainTexture.GetPixel(0, 63), atlas.MainTexture.GetPixel(10, 60)));

        atlas.Destroy();
        env.Frames(1);
        Assert.False(atlas.MainTexture.IsAlive);
        // Destroying the atlas gives its render target back to the pool, so the next request for
        // the same size receives that very object.
        Assert.Same(atlas.RT, RenderTargetPool.GetTemporary(64, 64));
    }

    [Fact]
    public void A_table_id_is_loaded_once_and_later_shown_from_the_atlas_at_once()
    {
        var component = new SceneObject("Panel").AddComponent<UIRuntimeAtlas>();
        // The size is set before Init, after which the component has its atlas.
        component.Size = new Vector2Int(64, 64);
        component.Init();
        var image = new SceneObject("Img").AddComponent<Image>();
        var ten = SolidSprite("Ten", 8, 8, Red);

        component.SetSprite(image, 3, 10);
        Assert.Equal((3, 10), (loads.Single().Type, loads.Single().Id));
        // The image gets its sprite only through this answer: the component puts the loaded sprite
        // into the atlas, builds it and assigns the atlas's version.
        loads[0].Answer(ten);

        // The atlas name joins type and id as type × 10,000,000 + id, so type 3 and id 10 give
        // 30000010.
        var inAtlas = component.Atlas!.GetSprite("30000010")!;
        Assert.Same(inAtlas, image.Sprite);
        Assert.All(Pixels(component.Atlas, inAtlas.Rect), p => Assert.Equal(Red, p));

        var other = new SceneObject("Img2").AddComponent<Image>();
        component.SetSprite(other, 3, 10);
        // Still one load: the second image was served from the atlas within the call, without an
        // answer or a frame in between.
        Assert.Single(loads);
        Assert.Same(inAtlas, other.Sprite);

        // Another table id whose load gives the same sprite points at the name it already has.
        component.SetSprite(other, 3, 12);
        loads[1].Answer(ten);
        Assert.Same(inAtlas, other.Sprite);
        // The pair is the number made from type and id, then the name under which the atlas holds
        // the sprite. Id 12 keeps its own number but shares the name that id 10 created.
        Assert.Equal((30000012, "30000010"), UIRuntimeAtlas.GetSpriteId(3, 12));

        // Ids the tables do not know do nothing.
        component.SetSprite(other, 3, 99);
        // An unknown id gives 0 and null and starts no load, so the count stays at the two
        // requests for ids 10 and 12.
        Assert.Equal((0, (string?)null), UIRuntimeAtlas.GetSpriteId(3, 99));
        Assert.Equal(2, loads.Count);
    }

    [Fact]
    public void The_hook_follows_enabling_and_routes_the_toolbox_sprite_calls_through_the_atlas()
    {
        var component = new SceneObject("Panel").AddComponent<UIRuntimeAtlas>();
        component.Size = new Vector2Int(64, 64);
        // The flag is set after the component was added, so the test switches the component off
        // and on below to give it an enable to act on.
        component.HookOnEnable = true;

        // Before its atlas exists a sprite still shows, loaded the usual way.
        var early = new SceneObject("Early").AddComponent<Image>();
        component.SetSprite(early, 3, 10);
        var plain = SolidSprite("Ten", 4, 4, Red);
        loads.Single().Answer(plain);
        // The image shows the loaded sprite itself, not a copy in an atlas, because Init has not
        // run yet.
        Assert.Same(plain, early.Sprite);
        // Emptied so that Single() below sees only the request made through the hook.
        loads.Clear();

        component.Init();
        component.Enabled = false;
        component.Enabled = true;
        Assert.Same(component, UITools.HookAtlas);

        var image = new SceneObject("Img").AddComponent<Image>();
        // The call names no component. It reaches this one through UITools.HookAtlas, which is why
        // the image ends up with a sprite from its atlas.
        UITools.SetImageSprite(image, 3, 11);
        loads.Single().Answer(SolidSprite("Eleven", 4, 4, Blue));
        Assert.Same(component.Atlas!.GetSprite("30000011"), image.Sprite);

        component.Enabled = false;
        Assert.Null(UITools.HookAtlas);
        component.Enabled = true;
        // Destroying an enabled component must release the hook just as disabling does, or later
        // toolbox calls would go to a dead component.
        EngineObject.DestroyImmediate(component);
        Assert.Null(UITools.HookAtlas);
    }

    [Fact]
    public void Moving_images_onto_the_atlas_skips_excepted_names_and_keeps_to_the_collections()
    {
        var root = new SceneObject("Panel");
        var atlasSprite = SolidSprite("moved", 8, 8, Red);
        var except = SolidSprite("keep", 8, 8, Blue);
        var moved = Child(root, "A").AddComponent<Image>();
        moved.Sprite = atlasSprite;
        var kept = Child(root, "B").AddComponent<Image>();
        kept.Sprite = except;
        var outside = Child(root, "C");
        var outsideImage = outside.AddComponent<Image>();
        outsideImage.Sprite = SolidSprite("outside", 4, 4, Red);
        var collectionRoot = Child(root, "D");
        var inCollection = Child(collectionRoot, "E").AddComponent<Image>();
        inCollection.Sprite = SolidSprite("collected", 4, 4, Blue);

        var component = root.AddComponent<UIRuntimeAtlas>();
        component.Size = new Vector2Int(64, 64);
        // Names are compared with the sprite's Name, so this must match the name given to the
        // sprite on image B.
        component.ExceptNames = ["keep"];
        component.Init();
        // No collections are set yet, so this pass covers the images under the root, apart from
        // excepted sprites.
        component.ReplaceAllImage(root);

        Assert.Same(component.Atlas!.GetSprite("moved"), moved.Sprite);
        Assert.Same(except, kept.Sprite);

        var collection = collectionRoot.AddComponent<UISpriteCollection>();
        component.Collections = [collection];
        var before = outsideImage.Sprite;
        // Image C lies outside the collection on D and gets a new sprite before the second pass,
        // which is expected to leave it alone.
        outsideImage.Sprite = SolidSprite("outside2", 4, 4, Red);
        component.ReplaceAllImage(root);
        Assert.Equal("outside2", outsideImage.Sprite!.Name);
        Assert.Same(component.Atlas.GetSprite("collected"), inCollection.Sprite);
        Assert.NotNull(before);
    }

    /// <summary>Three sprites cut from one 32 × 32 texture: red 16 × 8, half-transparent green 8 × 8, blue 4 × 4.</summary>
    private (Sprite Red, Sprite Green, Sprite Blue) ThreeSprites()
    {
        var texture = new Texture2D(32, 32) { Name = "sheet" };
        // The three areas do not overlap and are repeated in the Create calls below, so an area
        // and its sprite rect must be changed together.
        Fill(texture, new RectInt(0, 0, 16, 8), Red);
        Fill(texture, new RectInt(16, 8, 8, 8), SoftGreen);
        Fill(texture, new RectInt(24, 24, 4, 4), Blue);
        var red = Sprite.Create(texture, new Rect(0f, 0f, 16f, 8f), new Vector2(0f, 1f), 50f, new Vector4(1f, 2f, 3f, 4f));
        red.Name = "red";
        var green = Sprite.Create(texture, new Rect(16f, 8f, 8f, 8f), new Vector2(0.5f, 0.5f));
        green.Name = "green";
        var blue = Sprite.Create(texture, new Rect(24f, 24f, 4f, 4f), new Vector2(0.5f, 0.5f));
        blue.Name = "blue";
        return (red, green, blue);
    }

    /// <summary>
    /// The sprite covers a texture of its own. Its name matters, since the atlas uses it as the key
    /// when none is given.
    /// </summary>
    private static Sprite SolidSprite(string name, int w, int h, Color32 colour)
    {
        var texture = new Texture2D(w, h);
        texture.Fill(colour);
        var sprite = Sprite.Create(texture);
        sprite.Name = name;
        return sprite;
    }

    private static void Fill(Texture2D texture, RectInt area, Color32 colour)
    {
        // YMax and XMax are exclusive: the area (16, 8, 8, 8) fills x 16 to 23 and y 8 to 15.
        for (var y = area.Y; y < area.YMax; y++)
        {
            for (var x = area.X; x < area.XMax; x++)
            {
                texture.SetPixel(x, y, colour);
            }
        }
    }

    /// <summary>
    /// Pixels are read lazily, row by row, as the caller enumerates, so the result reflects the
    /// texture at that moment. Red's rect gives 16 × 8 = 128 of them.
    /// </summary>
    private static IEnumerable<Color32> Pixels(RuntimeAtlas.Atlas atlas, Rect rect)
    {
        for (var y = (int)rect.YMin; y < (int)rect.YMax; y++)
        {
            for (var x = (int)rect.XMin; x < (int)rect.XMax; x++)
            {
                yield return atlas.MainTexture.GetPixel(x, y);
            }
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, false);
        return child;
    }
}
