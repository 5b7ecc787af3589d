using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace GameToolkit.UI;

/// <summary>
/// A small runtime atlas shared by the <see cref="RuntimeEmojiText"/>s on its object and below: pictures are loaded
/// by sprite table id once, copied into the atlas and kept for the component's lifetime.
/// </summary>
public class EmojiRuntimeAtlas : Component
{
    public const string AddFailed = "[EmojiRuntimeAtlas] RuntimeAtlas添加Sprite失败！！";

    /// <summary>Width and height of the atlas, in pixels.</summary>
    public int AtlasSize = 64;

    private RuntimeAtlas.Atlas? _atlas;

    /// <summary>
    /// Loads a sprite by table type and id at once (from the loaded bundles unless set); tests and tools put their
    /// own in.
    /// </summary>
    internal static Func<UIConfigTypeEnum, int, Sprite?>? SpriteLoader { get; set; }

    /// <summary>The atlas, made on first use (padding 0, RGBA).</summary>
    public RuntimeAtlas.Atlas Atlas => _atlas ??= new RuntimeAtlas.Atlas(AtlasSize, AtlasSize, 0, Engine.Rendering.TextureFormat.RGBA32);

    /// <summary>The atlas sprite of a table id, loading and adding it on first use; null when it cannot be had.</summary>
    public Sprite? GetSprite(UIConfigTypeEnum type, int id)
    {
        var name = UIRuntimeAtlas.GetSpriteId((int)type, id).Name;
        if (name == null)
        {
            return null;
        }

        if (Atlas.GetSprite(name) is { } ready)
        {
            return ready;
        }

        var sprite = SpriteLoader != null ? SpriteLoader(type, id) : AssetBundleModule.GetInst()?.LoadSpriteSync(type, id, true);
        if (sprite == null)
        {
            return null;
        }

        if (Atlas.AddSprite(sprite, name))
        {
            Atlas.Build();
        }
        else
        {
            EngineConsole.Error(AddFailed);
        }

        return Atlas.GetSprite(name);
    }

    protected override void OnDestroyed()
    {
        _atlas?.Destroy();
        _atlas = null;
    }
}
