using Engine.Diagnostics;
using Engine.Timing;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The class-wide UI toolbox that scripts call: sprites set on images directly, from the application's own
/// resources, or by sprite table type and id, where only the last request made for an image ever shows;
/// gray-out, lookup and layout helpers, switches for UI input, screen capture and the active SDK components
/// (the other parts of this class).
/// </summary>
[ScriptVisible]
public static partial class UITools
{
    private static readonly Dictionary<int, (int Type, int Id)> _imagesCache = [];
    private static readonly Dictionary<int, ImageData> _btnsCache = [];
    private static readonly List<string> _usedSpriteList = [];

    /// <summary>When set, sprites set by table id go through this atlas.</summary>
    [ScriptHidden]
    public static IUISpriteHook? HookAtlas { get; set; }

    /// <summary>
    /// Loads the sprite of a table type and id and calls back with it in a later frame (null when it
    /// failed). Unset (the default), the bundle loader's sprite load; tests put their own in to order answers.
    /// </summary>
    internal static Action<int, int, Action<Sprite?>>? SpriteLoader { get; set; }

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

    /// <summary>Sets a sprite already at hand on the image now; an older request for the image then shows nothing.</summary>
    internal static void SetImageSpriteNow(Image image, Sprite sprite)
    {
        _imagesCache.Remove(image.InstanceId);
        image.Sprite = sprite;
    }

    /// <summary>Sets the sprite of a table type and id when it arrives (through <see cref="HookAtlas"/> when set).</summary>
    public static void SetImageSprite(Image? image, int type, int id)
    {
        if (HookAtlas != null)
        {
            HookAtlas.SetImageSprite(image, type, id);
            return;
        }

        SetImageSpriteWithCallback(image, type, id, null);
    }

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
        RequestSprite(type, id, sprite =>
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

    /// <summary>Sets the sprite of a table type and id on the image of the object or of its child at the sub-path.</summary>
    public static void SetImageSpriteGo(SceneObject? obj, int type, int id, string? subPath)
    {
        var target = string.IsNullOrEmpty(subPath) ? obj : obj?.Find(subPath);
        SetImageSpriteWithCallback(target?.GetComponent<Image>(), type, id, null);
    }

    /// <summary>Loads the sprite of a table type and id through the bundle loader and calls back with it.</summary>
    public static void LoadSpriteAsync(int type, int id, Action<Sprite?>? callback, bool unloadMode)
    {
        if (SpriteLoader != null)
        {
            SpriteLoader(type, id, callback ?? IgnoreSprite);
            return;
        }

        AssetBundleModule.GetInst()?.LoadSprite((UIConfigTypeEnum)type, id, callback, unloadMode);
    }

    /// <summary>Test reset: no pending requests, no loader, nothing recorded.</summary>
    internal static void ResetForTests()
    {
        _imagesCache.Clear();
        _btnsCache.Clear();
        _usedSpriteList.Clear();
        SpriteLoader = null;
        ResetSwitchesForTests();
        ResetGrayForTests();
        ResetSdkSigns();
    }

    private static void RequestSprite(int type, int id, Action<Sprite?> answer) => LoadSpriteAsync(type, id, answer, true);

    private static void IgnoreSprite(Sprite? sprite)
    {
    }
}
