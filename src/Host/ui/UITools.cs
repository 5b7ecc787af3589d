using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The class-wide UI toolbox: sprites set on images directly, from the application's own resources, or by
/// sprite table type and id, where only the last request made for an image ever shows.
/// </summary>
[ScriptVisible]
public static partial class UITools
{
    private static readonly Dictionary<int, (int Type, int Id)> _imagesCache = [];

    /// <summary>
    /// Loads the sprite of a table type and id and calls back with it in a later frame (null when it
    /// failed). Until the bundle loader serves sprites, whoever sets up the resources (and the tests) fills
    /// it in; unset, requests stay pending.
    /// </summary>
    [ScriptHidden]
    public static Action<int, int, Action<Sprite?>>? SpriteLoader { get; set; }

    /// <summary>Sets the sprite; a missing image is logged and gives false.</summary>
    public static bool SetImageSprite(Image? image, Sprite? sprite)
    {
        if (image == null)
        {
            EngineConsole.Error("ChangeImageSprite error: image is null");
            ScriptTrace.LogError();
            return false;
        }

        image.Sprite = sprite;
        return true;
    }

    /// <summary>Sets the sprite of a table type and id when it arrives.</summary>
    public static void SetImageSprite(Image? image, int type, int id) => SetImageSpriteWithCallback(image, type, id, null);

    /// <summary>
    /// Asks for the sprite of (type, id) and sets it when it arrives, unless a newer request for the same
    /// image was made meanwhile; then calls back.
    /// </summary>
    public static void SetImageSpriteWithCallback(Image? image, int type, int id, Action? callback)
    {
        if (image == null)
        {
            EngineConsole.Error("ChangeImageSprite error: image is null");
            ScriptTrace.LogError();
            return;
        }

        var key = image.InstanceId;
        _imagesCache[key] = (type, id);
        SpriteLoader?.Invoke(type, id, sprite =>
        {
            if (!image.IsAlive || sprite == null)
            {
                return;
            }

            if (!_imagesCache.TryGetValue(key, out var pending) || pending != (type, id))
            {
                return;
            }

            image.Sprite = sprite;
            _imagesCache.Remove(key);
            callback?.Invoke();
        });
    }

    /// <summary>The index-th sprite of the application's own resource at the path; nothing for a missing image.</summary>
    public static void SetImageSpriteFromResources(Image? image, string path, int index)
    {
        if (image == null)
        {
            return;
        }

        var resources = FrameLoop.Current?.Resources;
        if (resources?.Load(path, typeof(Sprite[])) is Sprite[] sprites)
        {
            image.Sprite = index >= 0 && index < sprites.Length ? sprites[index] : null;
            return;
        }

        // A plain picture holds one sprite: the whole texture.
        var texture = resources?.Load<Engine.Rendering.Texture2D>(path);
        image.Sprite = texture != null && index == 0 ? Sprite.Create(texture) : null;
    }

    /// <summary>The sprite at the path of the application's own resources; nothing for a missing image.</summary>
    public static void SetImageSpriteFromResources(Image? image, string path)
    {
        if (image == null)
        {
            return;
        }

        var resources = FrameLoop.Current?.Resources;
        if (resources?.Load<Sprite>(path) is { } sprite)
        {
            image.Sprite = sprite;
            return;
        }

        SetImageSpriteFromResources(image, path, 0);
    }

    /// <summary>Test reset: no pending requests, no loader.</summary>
    internal static void ResetForTests()
    {
        _imagesCache.Clear();
        SpriteLoader = null;
        ResetSdkSigns();
    }
}
