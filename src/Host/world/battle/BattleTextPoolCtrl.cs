using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// The pool controller of one floating battle text: its content (digit sprites, a sprite, or a UI text) and its
/// release after <see cref="DelayReleaseTime"/> seconds of game time.
/// </summary>
[ScriptVisible]
public partial class BattleTextPoolCtrl : PoolCtrl
{
    /// <summary>The UI text of text items.</summary>
    public Label? textComponent;

    /// <summary>The digit-sprite number of number and sprite items.</summary>
    public UIImageText? ImgText;

    /// <summary>Seconds from setting the content to the release.</summary>
    public float DelayReleaseTime = 1f;

    /// <summary>Shows one sprite, then releases after the delay.</summary>
    public void SetSprite(int spriteId)
    {
        ImgText?.SetSprite(spriteId);
        Release(DelayReleaseTime);
    }

    /// <summary>Shows the absolute value in digit sprites, then releases after the delay.</summary>
    public void SetImageNum(int value)
    {
        ImgText?.SetValue(Digits.Of(Abs(value)));
        Release(DelayReleaseTime);
    }

    /// <summary>Shows the absolute value as decimal digit sprites with the icon beside it, then releases after the delay.</summary>
    public void SetImageNumIcon(int value, int iconId)
    {
        ImgText?.SetValueIcon(Digits.Of(Abs(value)), iconId);
        Release(DelayReleaseTime);
    }

    /// <summary>Sets the UI text, then releases after the delay.</summary>
    public void SetValue(string? text)
    {
        if (textComponent is not null)
        {
            textComponent.Text = text ?? string.Empty;
        }

        Release(DelayReleaseTime);
    }

    /// <summary>Chooses the digit sprite set of the next number only.</summary>
    public void SetTextSpriteId(int spriteId) => ImgText?.SetTextSpriteId(spriteId);

    // The absolute value; the lowest int has none and shows as the highest.
    private static int Abs(int value) => value == int.MinValue ? int.MaxValue : Math.Abs(value);

    /// <summary>Decimal texts of small numbers made once, so a number shown per hit costs no new text.</summary>
    private static class Digits
    {
        private static readonly string[] Cached = Enumerable.Range(0, 10000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

        public static string Of(int value) => value < Cached.Length ? Cached[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
