using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;
using RuntimeAtlas;

/// <summary>
/// A panel's runtime atlas: creates an <see cref="RuntimeAtlas.Atlas"/>, can move every image of its object tree
/// (or of its <see cref="Collections"/>) onto it at once, and while enabled with <see cref="HookOnEnable"/> is
/// the UI toolbox's <see cref="UITools.HookAtlas"/>, so that every sprite scripts set by table id goes into the
/// atlas. Atlas sprites set by table id are named by the key id + type × 10000000 in decimal.
/// </summary>
[ScriptVisible]
public class UIRuntimeAtlas : Component, IUISpriteHook
{
    public const string MaterialName = "AtlasMat";

    private static readonly Dictionary<int, string> _cfgId2Name = new(32);

    /// <summary>Atlas width and height.</summary>
    public Vector2Int Size = new(1024, 1024);

    /// <summary>Format of the atlas texture.</summary>
    public TextureFormat Format = TextureFormat.RGBA32;

    /// <summary>Create the atlas when the component is created.</summary>
    public bool InitOnAwake;

    /// <summary>When the atlas is created, move all images of the own object tree onto it.</summary>
    public bool ReplacePrefabSprites;

    /// <summary>The tree search also finds images on inactive objects.</summary>
    public bool IncludeInactive = true;

    /// <summary>While enabled, be the UI toolbox's sprite hook.</summary>
    public bool HookOnEnable;

    /// <summary>Shows the atlas texture when set (for inspection).</summary>
    public RawImage? DisplayAtlas;

    /// <summary>Sprite names that are never moved onto the atlas.</summary>
    public string[] ExceptNames = [];

    /// <summary>Image groups to move instead of the whole tree.</summary>
    public UISpriteCollection[] Collections = [];

    private readonly Dictionary<int, string> _instId2Name = new(32);
    private Atlas? _atlas;

    /// <summary>The atlas, or null before <see cref="Init"/>.</summary>
    public Atlas? Atlas => _atlas;

    /// <summary>
    /// The key and atlas name of a sprite table id: (id + type × 10000000, its decimal text, or the name it was
    /// pointed at since) for an id the sprite tables know; (0, null) otherwise (the table lookup logs why).
    /// </summary>
    [ScriptHidden]
    public static (int Key, string? Name) GetSpriteId(int type, int id)
    {
        if (UIManager.GetInst()?.GetUIConfig(type, id) == null)
        {
            return (0, null);
        }

        var key = id + (type * 10000000);
        if (!_cfgId2Name.TryGetValue(key, out var name))
        {
            name = key.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _cfgId2Name[key] = name;
        }

        return (key, name);
    }

    /// <summary>Creates the atlas once (padding 1, the "AtlasMat" material) and, with <see cref="ReplacePrefabSprites"/>, moves the own images onto it.</summary>
    public void Init()
    {
        if (_atlas != null)
        {
            return;
        }

        _atlas = new Atlas(Size.X, Size.Y, 1, Format) { Mat = MaterialTool.LoadFromResource(MaterialName) };
        if (ReplacePrefabSprites)
        {
            ReplaceAllImage(Owner);
        }
    }

    /// <summary>Shows the sprite of a table id on the image through the atlas: at once when it is there, else after a normal load that adds it.</summary>
    public void SetSprite(Image? image, int type, int id)
    {
        if (_atlas == null)
        {
            // Not set up yet: the sprite still shows, loaded the usual way.
            UITools.SetImageSpriteWithCallback(image, type, id, null);
            return;
        }

        var (key, name) = GetSpriteId(type, id);
        if (name == null)
        {
            return;
        }

        if (_atlas.GetSprite(name) is { } ready)
        {
            UITools.SetImageSprite(image, ready);
            return;
        }

        UITools.SetImageSpriteWithCallback(image, type, id, () =>
        {
            if (_atlas == null || image is not { IsAlive: true } || image.Sprite is not { } loaded)
            {
                return;
            }

            var shown = name;
            var k = loaded.InstanceId;
            if (!_instId2Name.TryGetValue(k, out var known))
            {
                if (_atlas.AddSprite(loaded, shown))
                {
                    _atlas.Build();
                }

                _instId2Name[k] = shown;
            }
            else if (known != shown)
            {
                // The same sprite is in the atlas under another name already: the table id now points at it.
                shown = known;
                _cfgId2Name[key] = known;
            }

            if (_atlas.GetSprite(shown) is { } sprite)
            {
                image.Sprite = sprite;
            }
        });
    }

    /// <summary>Moves the images under the object, or of the <see cref="Collections"/>, onto the atlas.</summary>
    public void ReplaceAllImage(SceneObject? obj)
    {
        if (obj == null || _atlas == null)
        {
            return;
        }

        var lists = new List<Image?[]>();
        if (Collections is not { Length: > 0 })
        {
            lists.Add(obj.GetComponentsInChildren<Image>(IncludeInactive));
        }
        else
        {
            foreach (var collection in Collections)
            {
                if (collection != null)
                {
                    lists.Add(collection.Images);
                }
            }
        }

        foreach (var images in lists)
        {
            for (var i = images.Length - 1; i >= 0; i--)
            {
                var sprite = images[i]?.Sprite;
                if (sprite == null || Array.IndexOf(ExceptNames ?? [], sprite.Name) >= 0)
                {
                    // Left alone by the second pass.
                    images[i] = null;
                    continue;
                }

                if (!_instId2Name.ContainsKey(sprite.InstanceId) && _atlas.AddSprite(sprite))
                {
                    _instId2Name[sprite.InstanceId] = sprite.Name;
                }
            }
        }

        _atlas.Build();
        foreach (var images in lists)
        {
            foreach (var image in images)
            {
                if (image?.Sprite is { } sprite)
                {
                    var name = _instId2Name.TryGetValue(sprite.InstanceId, out var known) ? known : sprite.Name;
                    image.Sprite = _atlas.GetSprite(name);
                }
            }
        }
    }

    void IUISpriteHook.SetImageSprite(Image? image, int type, int id) => SetSprite(image, type, id);

    /// <summary>Test reset: the class-wide key-to-name map.</summary>
    internal static void ResetForTests() => _cfgId2Name.Clear();

    protected override void OnCreated()
    {
        if (InitOnAwake)
        {
            Init();
        }
    }

    protected override void OnEnabled()
    {
        if (HookOnEnable)
        {
            UITools.HookAtlas = this;
        }

        if (DisplayAtlas != null && _atlas != null)
        {
            DisplayAtlas.Target = _atlas.RT;
        }
    }

    protected override void OnDisabled()
    {
        if (HookOnEnable && ReferenceEquals(UITools.HookAtlas, this))
        {
            UITools.HookAtlas = null;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(UITools.HookAtlas, this))
        {
            UITools.HookAtlas = null;
        }

        _atlas?.Destroy();
        _atlas = null;
    }
}
