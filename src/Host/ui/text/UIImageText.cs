using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A number or digit string shown as a row of digit sprites of a sprite table: the character '0' is sprite
/// <see cref="_zeroSpriteId"/> and every other character is that id plus its distance from '0' (so '-' is
/// zero − 3). The first digit image is <see cref="RawImg"/>; more are copied from it as needed and never
/// removed, surplus ones are disabled. An optional icon stands just left of the row.
/// </summary>
[ScriptVisible]
public class UIImageText : Component
{
    /// <summary>The character whose sprite is the zero id.</summary>
    [ScriptHidden]
    public const char Zero = '0';

    /// <summary>The first digit image and template of the others.</summary>
    public Image? RawImg;

    /// <summary>The icon in front of the row, or null.</summary>
    public Image? ImgIcon;

    /// <summary>Sprite id of the digit 0 (from the template).</summary>
    [ScriptHidden]
    public int _zeroSpriteId;

    /// <summary>The template's zero id, noted on first use.</summary>
    [ScriptHidden]
    public int _zeroSpriteId_Bak;

    /// <summary>A zero id for the next value only (0: none).</summary>
    [ScriptHidden]
    public int _zeroSpriteId_Cur;

    /// <summary>Sprite table of the digits and the icon.</summary>
    [ScriptHidden]
    public UIConfigTypeEnum _atlasType = UIConfigTypeEnum.UIOther;

    /// <summary>Gap between digits.</summary>
    [ScriptHidden]
    public float _spacing;

    private readonly List<Image> _imgs = [];

    // The digit sprites that arrived for this row, by atlas and sprite id: a digit shown again is set at once, with
    // no new request (a number per hit then costs nothing once each digit has been seen).
    private readonly Dictionary<(int Atlas, int Id), Sprite> _arrived = [];
    private UIRect? _rectTrans;

    /// <summary>The digit images made so far (the first is <see cref="RawImg"/>).</summary>
    [ScriptHidden]
    public IReadOnlyList<Image> Images => _imgs;

    /// <summary><see cref="RawImg"/> shows a sprite of the table and takes the native size of what it shows then.</summary>
    public void SetSprite(int spriteId)
    {
        UITools.SetImageSprite(RawImg, (int)_atlasType, spriteId);
        RawImg?.SetNativeSize();
    }

    /// <summary>Shows the decimal text of a number.</summary>
    public void SetValue(int value) => SetValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Shows each character as a digit image, laid out left to right from the parent's left edge.</summary>
    public void SetValue(string? text)
    {
        text ??= string.Empty;
        Bind();
        var inset = 0f;
        var count = Math.Max(text.Length, _imgs.Count);
        for (var i = 0; i < count; i++)
        {
            if (i >= text.Length)
            {
                _imgs[i].Enabled = false;
                continue;
            }

            var image = ImageAt(i);
            if (image == null)
            {
                break;
            }

            if (!image.Enabled)
            {
                image.Enabled = true;
            }

            ShowDigit(image, ChooseZeroId() + (text[i] - Zero));
            var width = image.PreferredWidth;
            image.RectTransform.SetInsetAndSizeFromParentEdge(RectEdge.Left, inset, width);
            inset += width + _spacing;
        }

        _rectTrans?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, inset - _spacing);
        _zeroSpriteId_Cur = 0;
        _zeroSpriteId = _zeroSpriteId_Bak;
        if (ImgIcon != null)
        {
            ImgIcon.Owner.LocalScale = Vector3.Zero;
        }
    }

    /// <summary><see cref="SetValue(string)"/>, then the icon shows its sprite and ends where the row begins.</summary>
    public void SetValueIcon(string? text, int iconSpriteId)
    {
        SetValue(text);
        if (ImgIcon == null)
        {
            return;
        }

        UITools.SetImageSprite(ImgIcon, (int)_atlasType, iconSpriteId);
        ImgIcon.SetNativeSize();
        var width = ImgIcon.RectTransform.Rect.Width;
        ImgIcon.RectTransform.SetInsetAndSizeFromParentEdge(RectEdge.Left, -width, width);
        ImgIcon.Owner.LocalScale = Vector3.One;
    }

    /// <summary>The next value uses this zero id instead of the template's.</summary>
    public void SetTextSpriteId(int spriteId) => _zeroSpriteId_Cur = spriteId;

    /// <summary>Makes the zero-id choice of the next digit once and returns it.</summary>
    [ScriptHidden]
    public int GetTextSpriteId() => ChooseZeroId();

    protected override void OnCreated() => Bind();

    private void Bind()
    {
        if (_rectTrans != null)
        {
            return;
        }

        if (RawImg != null && _imgs.Count == 0)
        {
            _imgs.Add(RawImg);
        }

        _rectTrans = Owner.GetComponent<UIRect>();
    }

    /// <summary>
    /// Shows a digit sprite on an image: one that arrived before (and still lives) at once, else by a request whose
    /// answer is kept. With an atlas hook in place every digit goes through the hook, as any table sprite does.
    /// </summary>
    private void ShowDigit(Image image, int spriteId)
    {
        if (UITools.HookAtlas != null)
        {
            UITools.SetImageSprite(image, (int)_atlasType, spriteId);
            return;
        }

        if (_arrived.TryGetValue(((int)_atlasType, spriteId), out var sprite) && sprite.IsAlive && sprite.Texture.IsAlive)
        {
            UITools.SetImageSpriteNow(image, sprite);
            return;
        }

        RequestDigit(image, spriteId);
    }

    // Apart from ShowDigit, so that only a request (not every digit) makes the closure that keeps the answer.
    private void RequestDigit(Image image, int spriteId)
    {
        var key = ((int)_atlasType, spriteId);
        UITools.SetImageSpriteWithCallback(image, key.Item1, spriteId, () =>
        {
            if (image.Sprite is { } shown)
            {
                _arrived[key] = shown;
            }
        });
    }

    /// <summary>The zero id: the one-off id when set (it then stands for the rest of this value), else the template's.</summary>
    private int ChooseZeroId()
    {
        if (_zeroSpriteId_Bak == 0)
        {
            _zeroSpriteId_Bak = _zeroSpriteId;
        }

        if (_zeroSpriteId_Cur != 0)
        {
            _zeroSpriteId = _zeroSpriteId_Cur;
        }

        return _zeroSpriteId;
    }

    /// <summary>Image i, copied from <see cref="RawImg"/> under this object when there is none yet; null without a template.</summary>
    private Image? ImageAt(int i)
    {
        if (i < _imgs.Count)
        {
            return _imgs[i];
        }

        if (RawImg == null)
        {
            Engine.Diagnostics.EngineConsole.Error($"UIImageText {Owner.Name}: no digit image (RawImg) to copy");
            return null;
        }

        if (_imgs.Count == 0)
        {
            _imgs.Add(RawImg);
            return RawImg;
        }

        var copy = SceneObject.Instantiate(RawImg.Owner, Owner).GetComponent<Image>()!;
        _imgs.Add(copy);
        return copy;
    }
}
