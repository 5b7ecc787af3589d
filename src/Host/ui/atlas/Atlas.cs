using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace RuntimeAtlas;

/// <summary>
/// A runtime atlas: sprites are copied at run time into one render texture and new sprites, named after their
/// sources, are cut from it. <see cref="AddSprite"/> queues sprites, <see cref="Build"/> packs the queued ones
/// into the space still free, draws them and makes their atlas sprites; earlier sprites keep their place and
/// are neither redrawn nor remade. The texture holds what was drawn as long as the render target keeps it.
/// </summary>
[ScriptVisible]
public sealed class Atlas
{
    /// <summary>Initial capacity of each new atlas's sprite collections.</summary>
    public static int Capacity = 16;

    /// <summary>Clear colour of atlases.</summary>
    [ScriptHidden]
    public static Color BackgroundColor = new(0f, 0f, 0f, 0f);

    /// <summary>Pivot of atlas sprites that have no source sprite.</summary>
    [ScriptHidden]
    public static Vector2 Povit = new(0.5f, 0.5f);

    /// <summary>Pixels per unit of atlas sprites that have no source sprite.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>Material the sources are drawn into the atlas with (the default, alpha-blending one when null).</summary>
    public Material? Mat;

    private readonly RectPacker _packer;
    private readonly RenderTarget _rt;
    private readonly Texture2D _mainTex;
    private readonly Dictionary<string, Sprite> _sprites;
    private readonly List<Texture2D> _rawTexs;
    private readonly List<string> _names;
    private readonly Dictionary<int, Sprite> _rawSprites;

    public Atlas()
        : this(1024)
    {
    }

    public Atlas(int width)
        : this(width, 1024)
    {
    }

    public Atlas(int width, int height)
        : this(width, height, 0)
    {
    }

    public Atlas(int width, int height, int padding)
        : this(width, height, padding, TextureFormat.RGBA32)
    {
    }

    public Atlas(int width, int height, int padding, TextureFormat format)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        _packer = new RectPacker(width, height, padding);
        _rt = RenderTargetPool.GetTemporary(width, height);
        _rt.Name = "RuntimeAtlasRT";
        ClearTexture();
        _mainTex = Texture2D.Wrap(_rt, format);
        _mainTex.Name = "RuntimeAtlas";
        _sprites = new Dictionary<string, Sprite>(Capacity, StringComparer.Ordinal);
        _rawTexs = new List<Texture2D>(Capacity);
        _names = new List<string>(Capacity);
        _rawSprites = new Dictionary<int, Sprite>(Capacity);
    }

    /// <summary>The atlas's render texture.</summary>
    public RenderTarget RT => _rt;

    /// <summary>The texture that shows the render texture; atlas sprites are cut from it.</summary>
    public Texture2D MainTexture => _mainTex;

    /// <summary>How many sprites were added since the last clear (placed or not).</summary>
    [ScriptHidden]
    public int SpriteCount => _names.Count;

    /// <summary>The packer (for inspection).</summary>
    [ScriptHidden]
    public RectPacker Packer => _packer;

    /// <summary>Queues a sprite under its own name; see <see cref="AddSprite(Sprite?, string?)"/>.</summary>
    public bool AddSprite(Sprite? sprite) => AddSprite(sprite, null);

    /// <summary>
    /// Queues a sprite for the next <see cref="Build"/> under a name (its own when none); false when it is
    /// missing or already a source or an atlas sprite of this atlas.
    /// </summary>
    public bool AddSprite(Sprite? sprite, string? name)
    {
        if (sprite == null || _rawSprites.ContainsValue(sprite) || _sprites.ContainsValue(sprite))
        {
            return false;
        }

        _rawTexs.Add(sprite.Texture);
        _names.Add(name ?? sprite.Name);
        var id = _names.Count - 1;
        _rawSprites[id] = sprite;
        _packer.AddRect((int)sprite.Rect.Width, (int)sprite.Rect.Height, id);
        return true;
    }

    /// <summary>Packs the queued sprites, draws the newly placed ones into the texture and makes their atlas sprites.</summary>
    public void Build()
    {
        _packer.Pack(true);
        var previous = RenderTarget.Active;
        RenderTarget.Active = _rt;
        try
        {
            for (var i = 0; i < _packer.RectCount; i++)
            {
                var id = _packer.GetRectId(i);
                if (_sprites.ContainsKey(_names[id]))
                {
                    continue;
                }

                var rect = _packer.GetRect(i);
                var source = _rawSprites.TryGetValue(id, out var raw) ? raw.UV : new Rect(0f, 0f, 1f, 1f);
                RenderTargetDrawing.DrawTexture(_rt, new Rect(rect.X, rect.Y, rect.Width, rect.Height), _rawTexs[id], source, Mat);
            }
        }
        finally
        {
            RenderTarget.Active = previous;
        }

        var height = _mainTex.Height;
        for (var i = 0; i < _packer.RectCount; i++)
        {
            var id = _packer.GetRectId(i);
            var name = _names[id];
            if (_sprites.ContainsKey(name))
            {
                continue;
            }

            var rect = _packer.GetRect(i);
            var at = new Rect(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
            var sprite = _rawSprites.TryGetValue(id, out var raw)
                ? Sprite.Create(_mainTex, at, raw.Pivot, raw.PixelsPerUnit, raw.Border)
                : Sprite.Create(_mainTex, at, Povit, PixelsPerUnit);
            sprite.Name = name;
            _sprites[name] = sprite;
        }
    }

    /// <summary>The atlas sprite of that name, or null.</summary>
    public Sprite? GetSprite(string? name) => name != null && _sprites.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>Forgets every sprite, clears the texture and makes the whole area free again.</summary>
    public void Clear() => Clear(true);

    /// <summary>Forgets every sprite and makes the whole area free again; clears the texture when <paramref name="resetRT"/>.</summary>
    public void Clear(bool resetRT)
    {
        _sprites.Clear();
        _rawTexs.Clear();
        _names.Clear();
        _rawSprites.Clear();
        if (resetRT)
        {
            ClearTexture();
        }

        _packer.Reset(_packer.Width, _packer.Height, _packer.Padding);
    }

    /// <summary>Forgets everything, gives the render texture back to the pool and destroys the wrapping texture.</summary>
    public void Destroy()
    {
        Clear(false);
        RenderTargetPool.ReleaseTemporary(_rt);
        EngineObject.Destroy(_mainTex);
    }

    private void ClearTexture()
    {
        var previous = RenderTarget.Active;
        RenderTarget.Active = _rt;
        RenderTargetDrawing.Clear(_rt, true, true, BackgroundColor);
        RenderTarget.Active = previous;
    }
}
