/*
 * Checks RuntimeEmojiText, which draws quad tags as sprites that EmojiRuntimeAtlas loads by id and
 * packs into one texture when a mesh is built. The constructor feeds the UI config three ids and
 * replaces the static sprite loader with one that records its calls, so the tests can count loads
 * and provoke failures. The Text helper then sets up a text with an atlas, and the tests compare
 * the built quads with the places the layout gave the tags. Failures show in the log, which the
 * test environment captures.
 */
using System.Text;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using GameToolkit.UI;

namespace Host.Tests.ui.text;

/// <summary>Quad tags drawn as sprites packed into a runtime atlas on first use.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RuntimeEmojiTextTests : IDisposable
{
    /// <summary>
    /// The environment is created before the bed and disposed after it.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    private readonly TextBed bed = new();
    /// <summary>
    /// Holds each id asked of the loader, in order and with repeats, so a test can tell a second
    /// load from a reuse.
    /// </summary>
    private readonly List<int> loads = [];
    private readonly Dictionary<int, Sprite> loaded = [];

    public RuntimeEmojiTextTests()
    {
        // The first row names the columns. 602 has a row but no sprite, and 999 has no row at all,
        // which gives the two ways for a picture to fail. The source must be set before
        // LoadUIConfig reads it.
        UIManager.ConfigBytesSource = name => name == "client/ABFileConfigUI"
            ? Encoding.UTF8.GetBytes("""[["id","ab_name","asset_name"],[600,"ui/emoji","Smile"],[601,"ui/emoji","Star"],[602,"ui/emoji","Missing"]]""")
            : null;
        UIManager.GetInst()!.LoadUIConfig();
        EmojiRuntimeAtlas.SpriteLoader = (type, id) =>
        {
            // Recorded before the missing sprite is turned away, so failed requests count as well.
            loads.Add(id);
            if (id == 602)
            {
                return null;
            }

            // The bundle loader hands out the same sprite object for an id every time.
            if (!loaded.TryGetValue(id, out var sprite))
            {
                var texture = new Texture2D(8, 8);
                texture.Fill(id == 600 ? new Color32(255, 200, 0, 255) : new Color32(0, 100, 255, 255));
                loaded[id] = sprite = Sprite.Create(texture);
            }

            return sprite;
        };
    }

    public void Dispose()
    {
        bed.Dispose();
        env.Dispose();
    }

    [Fact]
    public void A_tag_becomes_one_picture_with_atlas_coordinates_at_its_placeholder_and_loads_once()
    {
        var (text, atlas) = Text("ab<quad id=600 size=10/>cd");
        // The layout has four vertices for each character, the tag's own characters included. The
        // tag starts at character 2, so its placeholder starts at vertex 8.
        var placeholder = text.Layout.Vertices[8].Position;

        var quads = TextBed.Quads(text.BuildMesh());

        Assert.Equal(5, quads.Count);
        Assert.Equal(1, text.PictureCount);
        var mesh = text.Mesh;
        var sprite = atlas.Atlas.GetSprite("30000600")!;
        Assert.Equal((placeholder.X, placeholder.Y), (mesh[8].Position.X, mesh[8].Position.Y));
        // Vertex 8 is the picture's top left corner and takes the sprite's left and top
        // coordinates; vertex 10 is the corner opposite.
        Assert.Equal(new Vector2(sprite.UV.XMin, sprite.UV.YMax), mesh[8].UV1);
        Assert.Equal(new Vector2(sprite.UV.XMax, sprite.UV.YMin), mesh[10].UV1);
        Assert.Equal(Vector2.Zero, mesh[12].UV1);

        // The second build must find the sprite in the atlas, so the loader has still been called
        // just once.
        text.BuildMesh();
        Assert.Equal([600], loads);
    }

    /// <summary>
    /// The order of the parts does not matter, and a part whose value is not a number is skipped
    /// while the rest of the tag still counts: "id=x id=601" gives one picture.
    /// </summary>
    [Theory]
    [InlineData("<quad id=600 offsetx=3 size=10/>", 1, 3f, 0f)]
    [InlineData("<quad id=600 offsety=-2 offsetx=1.5 size=10/>", 1, 1.5f, -2f)]
    [InlineData("<quad id=600 id=601 size=10/>", 2, 0f, 0f)]
    [InlineData("<quad id=600 offsetx=zz size=10/>", 1, 0f, 0f)]
    [InlineData("<quad id=x id=601 size=10/>", 1, 0f, 0f)]
    public void Offsets_move_the_pictures_and_every_id_part_adds_one_at_the_same_place(string tag, int pictures, float dx, float dy)
    {
        var (text, _) = Text(tag);
        var placeholder = text.Layout.Vertices[0].Position;

        var quads = TextBed.Quads(text.BuildMesh());

        Assert.Equal(pictures, text.PictureCount);
        Assert.All(quads, q => Assert.Equal((placeholder.X + dx, placeholder.Y + dy), (q.XMin, q.YMax)));
        Assert.Equal(tag.Contains("=zz") || tag.Contains("=x"), env.Logged("[RuntimeEmojiText] tag part is not a number, skipped:"));
    }

    [Fact]
    public void Two_tags_on_one_line_are_two_pictures_each_at_its_own_tag_with_the_text_between_them()
    {
        var (text, _) = Text("<quad id=600 size=10/>mid<quad id=601 size=10/>");
        // The second tag's first character comes after 22 characters of tag and three of "mid", so
        // its placeholder starts at vertex 25 × 4 = 100.
        var second = "<quad id=600 size=10/>mid".Length * 4;
        var at = text.Layout.Vertices[second].Position;

        var quads = TextBed.Quads(text.BuildMesh());

        Assert.Equal(2, text.PictureCount);
        Assert.Equal(5, quads.Count);
        // The five quads are a picture, "m", "i", "d" and a picture, so the second picture is quad
        // 4 and vertex 4 belongs to "m".
        Assert.Equal((at.X, at.Y), (quads[4].XMin, quads[4].YMax));
        Assert.Equal(Vector2.Zero, text.Mesh[4].UV1);
    }

    [Theory]
    [InlineData(999, "【Sprite表】`ABFileConfigUIOther`中找不到`id`=999的配置")]
    [InlineData(602, "[RuntimeEmojiText] 加载不到Sprite, UIOther, 602")]
    public void A_picture_that_cannot_be_had_is_logged_and_its_place_stays_empty(int id, string logged)
    {
        var (text, _) = Text($"a<quad id={id} size=10/>b");

        var quads = TextBed.Quads(text.BuildMesh());

        // The quads left are "a" and "b"; the failed tag draws nothing, not even its own
        // characters.
        Assert.Equal(2, quads.Count);
        Assert.Equal(0, text.PictureCount);
        Assert.True(env.Logged(logged), string.Join("\n", env.Capture.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void A_full_atlas_logs_the_failed_add_on_the_next_attempt()
    {
        var (text, atlas) = Text("<quad id=600 size=10/>");
        // The sprites are 8 × 8, so an atlas of 4 cannot take even one. The first build logs the
        // packer's message, and the failed add is looked for after a second attempt.
        atlas.AtlasSize = 4;
        text.BuildMesh();
        Assert.True(env.Logged("[RectPacker]"));
        text.SetDirty();
        text.BuildMesh();

        Assert.True(env.Logged(EmojiRuntimeAtlas.AddFailed));
        Assert.True(env.Logged("[RuntimeEmojiText] 加载不到Sprite, UIOther, 600"));
    }

    [Fact]
    public void Without_an_atlas_component_the_text_is_plain_and_an_empty_text_draws_nothing()
    {
        var plain = bed.Text<RuntimeEmojiText>("a<quad id=600 size=10/>b");
        // The missing atlas is logged as soon as the text is made, before a mesh is built.
        Assert.True(env.Logged(RuntimeEmojiText.NoAtlas));
        Assert.Null(plain.Atlas);
        plain.BuildMesh();
        Assert.Equal(0, plain.PictureCount);
        Assert.Empty(loads);

        var (empty, _) = Text(string.Empty);
        Assert.Equal(0, empty.BuildMesh().VertexCount);
    }

    [Fact]
    public void The_material_gets_the_atlas_texture_as_its_emoji_texture()
    {
        var root = new SceneObject("Root", bed.Loop);
        var atlas = root.AddComponent<EmojiRuntimeAtlas>();
        var child = new SceneObject("Text", bed.Loop);
        child.SetParent(root, false);
        // The child stays inactive until its material is set. On activation the text finds the
        // atlas on its parent by itself and hands its texture to the material.
        child.SetActive(false);
        var text = child.AddComponent<RuntimeEmojiText>();
        text.Material = new Material(UIShaders.Default);
        child.SetActive(true);

        Assert.Same(atlas, text.Atlas);
        Assert.Same(atlas.Atlas.MainTexture, text.Material.GetTexture(EmojiText.EmojiTextureName));
    }

    /// <summary>A text under an atlas component of 64 × 64.</summary>
    private (RuntimeEmojiText Text, EmojiRuntimeAtlas Atlas) Text(string value)
    {
        var root = new SceneObject("Root", bed.Loop);
        var atlas = root.AddComponent<EmojiRuntimeAtlas>();
        var text = bed.Text<RuntimeEmojiText>(value);
        text.Owner.SetParent(root, false);
        // The bed makes the text before it has a parent, so the atlas is assigned by hand.
        text.Atlas = atlas;
        return (text, atlas);
    }
}
