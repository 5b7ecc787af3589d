using System.Globalization;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameToolkit.UI;
using LuaBinding;

/// <summary>
/// The runtime atlas sample's panel (--sample atlas): a <see cref="UIRuntimeAtlas"/> hooked into the UI toolbox
/// (so every sprite set by table id lands in it; the atlas itself is shown on the right), an image and the digits
/// of a <see cref="UIImageText"/> showing 1203 through it, a <see cref="RuntimeEmojiText"/> with two quad tags on
/// one line, and a <see cref="SingleText"/> too wide for its clip that scrolls. Once everything is in the atlas it
/// logs "atlas sample: packed &lt;placed&gt; of &lt;added&gt;" and "atlas sample: pixel &lt;x&gt;,&lt;y&gt; = &lt;atlas&gt; source
/// &lt;source&gt;" (an atlas pixel read back from the texture, and the source sprite's pixel at the same place).
/// </summary>
[ScriptVisible]
public static class AtlasSamplePanel
{
    public const int ZeroSpriteId = 500;
    public const int SmileId = 600;
    public const int StarId = 601;
    public const string EmojiLine = "Smile <quad id=600 size=44/> and a star <quad id=601 size=44/> on one line";
    public const string ScrollLine = "This line is far wider than its clip, so it scrolls left without end, its copy following behind.";

    /// <summary>Loads the sample's sprite bundle, then builds the panel under the UI canvas; false when there is no UI root.</summary>
    public static bool Show()
    {
        UIManager.GetInst();
        var root = UIManager.GUIRoot ?? UIManager.UICanvasObj;
        if (root is null)
        {
            DebugLog.LogE("[AtlasSample]no UI canvas");
            return false;
        }

        // Loading one sprite asynchronously brings its bundle in; the emoji text then loads its pictures at once.
        UITools.LoadSpriteAsync((int)UIConfigTypeEnum.UIOther, ZeroSpriteId, zero =>
        {
            if (zero == null)
            {
                DebugLog.LogE("[AtlasSample]the digit sprites could not be loaded");
                return;
            }

            if (root.IsAlive)
            {
                Build(root, zero);
            }
        }, true);
        return true;
    }

    private static void Build(SceneObject root, Sprite zero)
    {
        var panel = TextSamplePanel.Child(root, "UI_Atlas_Sample", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.Owner.AddComponent<Image>().Color = new Color(0.93f, 0.92f, 0.88f, 1f);

        var shown = TextSamplePanel.Child(panel.Owner, "AtlasView", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-200f, 60f), new Vector2(256f, 256f));
        var frame = shown.Owner.AddComponent<Image>();
        frame.Color = new Color(0.2f, 0.2f, 0.25f, 1f);
        var view = TextSamplePanel.Child(shown.Owner, "Atlas", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Owner.AddComponent<RawImage>();

        // The hooked atlas: created off, so that its settings are in before it is enabled.
        var holder = TextSamplePanel.Child(panel.Owner, "RuntimeAtlas", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Owner;
        holder.SetActive(false);
        var atlas = holder.AddComponent<UIRuntimeAtlas>();
        atlas.Size = new Vector2Int(256, 256);
        atlas.HookOnEnable = true;
        atlas.DisplayAtlas = view;
        atlas.InitOnAwake = true;
        holder.SetActive(true);

        var icon = TextSamplePanel.Child(panel.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-560f, 200f), new Vector2(96f, 96f));
        var iconImage = icon.Owner.AddComponent<Image>();
        UITools.SetImageSprite(iconImage, (int)UIConfigTypeEnum.UIOther, SmileId);

        var emojiRoot = TextSamplePanel.Child(panel.Owner, "EmojiAtlas", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Owner;
        emojiRoot.AddComponent<EmojiRuntimeAtlas>().AtlasSize = 128;
        var textRect = TextSamplePanel.Child(emojiRoot, "EmojiText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-160f, 60f), new Vector2(1000f, 80f));
        var text = textRect.Owner.AddComponent<RuntimeEmojiText>();
        text.FontSize = 40;
        text.Color = new Color(0.1f, 0.1f, 0.2f, 1f);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Text = EmojiLine;

        var row = TextSamplePanel.Child(panel.Owner, "Digits", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-560f, -80f), new Vector2(100f, 64f));
        var numRect = TextSamplePanel.Child(row.Owner, "Num", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 64f));
        numRect.Pivot = new Vector2(0f, 0.5f);
        var num = numRect.Owner.AddComponent<Image>();
        num.PreserveAspect = true;
        num.Sprite = zero;
        var digits = row.Owner.AddComponent<UIImageText>();
        digits.RawImg = num;
        digits._zeroSpriteId = ZeroSpriteId;
        digits._spacing = 2f;
        digits.SetValue(1203);

        var clip = TextSamplePanel.Child(panel.Owner, "Clip", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-160f, -220f), new Vector2(600f, 60f));
        clip.Owner.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 1f);
        clip.Owner.AddComponent<ClipRect>();
        var scrollRect = TextSamplePanel.Child(clip.Owner, "ScrollText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        var scroll = scrollRect.Owner.AddComponent<SingleText>();
        scroll.FontSize = 32;
        scroll.Color = new Color(0.15f, 0.3f, 0.15f, 1f);
        scroll.Alignment = TextAnchor.MiddleLeft;
        scroll.Text = ScrollLine;
        scroll.IsScrollText = true;

        var report = panel.Owner.AddComponent<AtlasSampleReport>();
        (report.Atlas, report.Text, report.Images) = (atlas, text, [iconImage, .. digits.Images.Take(4)]);
        DebugLog.Log("atlas sample: runtime atlas hooked into the toolbox, emoji text with two tags, digits 1203, scrolling line");
    }
}

/// <summary>
/// Waits until every hooked image shows an atlas sprite and both pictures are in the emoji text, then logs what
/// the atlas packed and one pixel of it beside its source.
/// </summary>
internal sealed class AtlasSampleReport : Component
{
    private int frames;
    private bool reported;

    public UIRuntimeAtlas? Atlas { get; set; }

    public RuntimeEmojiText? Text { get; set; }

    public Image[] Images { get; set; } = [];

    protected override void OnUpdate()
    {
        if (reported || Atlas?.Atlas is not { } atlas || Text is null)
        {
            return;
        }

        frames++;
        // Headless nothing draws the text: build its mesh here to see its pictures.
        if (Text.MeshBuildCount == 0)
        {
            Text.BuildMesh();
        }

        var ready = Images.All(i => i.Sprite?.Texture == atlas.MainTexture) && Text.PictureCount == 2;
        if (!ready && frames < 240)
        {
            return;
        }

        reported = true;
        DebugLog.Log(string.Format(CultureInfo.InvariantCulture, "atlas sample: packed {0} of {1}", atlas.Packer.RectCount, atlas.SpriteCount));
        var name = UIRuntimeAtlas.GetSpriteId((int)UIConfigTypeEnum.UIOther, AtlasSamplePanel.SmileId).Name;
        var source = AssetBundleModule.GetInst()?.LoadSpriteSync(UIConfigTypeEnum.UIOther, AtlasSamplePanel.SmileId, true);
        if (atlas.GetSprite(name) is not { } packed || source == null)
        {
            DebugLog.LogE("atlas sample: the smile is not in the atlas");
            return;
        }

        // Halfway into the picture, a little off its centre so that the pixel is not the same in every colour.
        var dx = (int)(packed.Rect.Width / 2) + 5;
        var dy = (int)(packed.Rect.Height / 2) - 12;
        var x = (int)packed.Rect.X + dx;
        var y = (int)packed.Rect.Y + dy;
        FrameLoop.Current?.Cameras.Renderer?.ReadBack(atlas.RT);
        var pixels = atlas.RT.EnsurePixels();
        var got = pixels[(y * atlas.RT.Width) + x];
        var want = source.Texture.GetPixel((int)source.Rect.X + dx, (int)source.Rect.Y + dy);
        DebugLog.Log(string.Format(CultureInfo.InvariantCulture, "atlas sample: pixel {0},{1} = {2} source {3}", x, y, Hex(got), Hex(want)));
    }

    private static string Hex(Color32 c) => $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";
}
