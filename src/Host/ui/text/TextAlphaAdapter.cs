using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Keeps the alpha of every colour tag of a text ("color=#rrggbb" or "#rrggbbaa") equal to the alpha of the text's
/// colour, rewriting the tags whenever the text's vertices change.
/// </summary>
public sealed class TextAlphaAdapter : Component
{
    private Regex? regex;
    private bool listening;

    public Label? text;

    protected override void OnStart()
    {
        text = GetComponent<Label>();
        if (text is not null && text.SupportRichText)
        {
            regex = new Regex("(color=#[a-f0-9]{6,8})", RegexOptions.IgnoreCase);
            Listen(true);
        }
    }

    protected override void OnEnabled()
    {
        if (IsStarted)
        {
            DirtyVertices();
        }
    }

    protected override void OnDestroyed() => Listen(false);

    /// <summary>Rewrites every colour tag of the text with the text's alpha.</summary>
    public void DirtyVertices()
    {
        if (text is null || regex is null)
        {
            return;
        }

        var matches = regex.Matches(text.Text);
        if (matches.Count == 0)
        {
            return;
        }

        // Each tag is rewritten once where it stands: replacing every copy of a tag per match would add the alpha
        // twice to a tag that occurs twice.
        Listen(false);
        text.Text = regex.Replace(text.Text, match => ConvertToHex(match.Value));
        Listen(true);
    }

    /// <summary>The tag with the text's alpha as its last two hexadecimal digits (an alpha it had is replaced).</summary>
    public string ConvertToHex(string tag)
    {
        if (tag.Length > 13)
        {
            tag = tag[..^2];
        }

        var a = (int)((text?.Color.A ?? 1f) * 255f);
        var hex = a.ToString("x", CultureInfo.InvariantCulture);
        return tag + (a >= 255 ? "ff" : a <= 0 ? "00" : a <= 15 ? "0" + hex : hex);
    }

    private void Listen(bool on)
    {
        if (text is null || on == listening)
        {
            return;
        }

        if (on)
        {
            text.VerticesDirtied += DirtyVertices;
        }
        else
        {
            text.VerticesDirtied -= DirtyVertices;
        }

        listening = on;
    }
}
