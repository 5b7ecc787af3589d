using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A mesh effect that puts a bar under every line of a text, or only under the characters of its links.
/// </summary>
[ScriptVisible]
public sealed partial class UIUnderLine : Component, IMeshEffect
{
    private static readonly Regex s_HrefRegex = HrefPattern();

    private readonly UIVertex[] underlineUIVertexs = new UIVertex[6];
    private readonly List<(int startIndex, int endIndex)> m_HrefInfos = [];
    private readonly List<UIVertex> stream = [];
    private Label? registered;

    public float lineHeight = 1f;

    /// <summary>Distance from the line's bottom down to the bar's top edge.</summary>
    public float lineOffset;

    public Color lineColor = Color.White;

    /// <summary>Underline only link characters instead of whole lines.</summary>
    public bool IsHrefUnderLine;

    /// <summary>Shift to the left of link bars on the first line (for an emoji before a link).</summary>
    public float firstlineOffsetX;

    /// <summary>The text to underline; the one on the same object when none.</summary>
    [ScriptHidden]
    public Label? text;

    /// <summary>How many bars the last mesh build made.</summary>
    public int BarCount { get; private set; }

    protected override void OnEnabled()
    {
        text ??= GetComponent<Label>();
        if (text is null)
        {
            return;
        }

        if (!ReferenceEquals(registered, text))
        {
            registered?.MaterialChanged -= OnFontMaterialChanged;
            text.MaterialChanged += OnFontMaterialChanged;
            registered = text;
        }

        OnFontMaterialChanged();
    }

    protected override void OnDisabled() => text?.SetDirty();

    protected override void OnDestroyed()
    {
        registered?.MaterialChanged -= OnFontMaterialChanged;
        registered = null;
    }

    /// <summary>The bars sample the "*" glyph: makes sure the font has it ready at the text's size and style.</summary>
    public void OnFontMaterialChanged()
    {
        if (text is not null)
        {
            (text.Font ?? Font.Default).Metrics.RequestCharacters("*", text.FontSize, text.FontStyle);
        }
    }

    public int MeshStamp => HashCode.Combine(lineHeight, lineOffset, lineColor, IsHrefUnderLine, firstlineOffsetX, IsActiveAndEnabled);

    public void ModifyMesh(UIMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || text is null)
        {
            return;
        }

        var layout = text.Layout;
        var characters = layout.Characters;
        var lines = layout.Lines;
        var visible = layout.CharacterCount;
        CollectLinks();
        builder.GetUIVertexStream(stream);
        builder.Clear();
        BarCount = 0;

        // The font gives no glyph record to sample here: bars take texture coordinate (0, 0).
        var uv = Vector2.Zero;
        for (var l = 0; l < lines.Count; l++)
        {
            var first = lines[l].StartCharIndex;
            var end = l + 1 < lines.Count ? lines[l + 1].StartCharIndex : visible;
            if (end == first || (l == lines.Count - 1 && visible == 0))
            {
                continue;
            }

            var last = Math.Min(end, characters.Count) - 1;
            var bottom = lines[l].TopY - lines[l].Height - lineOffset;
            if (!IsHrefUnderLine)
            {
                AddBar(characters, first, last, 0f, bottom, uv);
                continue;
            }

            var shift = l == 0 ? firstlineOffsetX : 0f;
            var runStart = -1;
            for (var i = first; i <= last; i++)
            {
                if (InLink(i))
                {
                    if (runStart < 0)
                    {
                        runStart = i;
                    }
                }
                else if (runStart >= 0)
                {
                    AddBar(characters, runStart, i - 1, shift, bottom, uv);
                    runStart = -1;
                }
            }

            if (runStart >= 0)
            {
                AddBar(characters, runStart, last, shift, bottom, uv);
            }
        }

        builder.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }

    // Link ranges in the laid-out text: where the text removes its link tags (an emoji text handling links), each
    // link counts from its place in the shown text, so the tags of one link do not shift the next.
    private void CollectLinks()
    {
        m_HrefInfos.Clear();
        var removed = 0;
        var shown = text is EmojiText { IsHandleHref: true };
        foreach (Match match in s_HrefRegex.Matches(text!.Text))
        {
            var length = match.Groups[2].Length;
            var at = match.Index - removed;
            m_HrefInfos.Add((at - 1, at + length));
            if (shown)
            {
                removed += match.Length - length;
            }
        }
    }

    private bool InLink(int i)
    {
        foreach (var (start, end) in m_HrefInfos)
        {
            if (start < i && i < end)
            {
                return true;
            }
        }

        return false;
    }

    private void AddBar(IReadOnlyList<TextCharInfo> characters, int a, int b, float shift, float y, Vector2 uv)
    {
        if (b < a || a < 0 || b >= characters.Count)
        {
            return;
        }

        var left = characters[a].CursorPosition.X - shift;
        var right = characters[b].CursorPosition.X - shift + characters[b].CharWidth;
        var p0 = new Vector3(left, y, 0f);
        var p1 = new Vector3(left, y - lineHeight, 0f);
        var p2 = new Vector3(right, y - lineHeight, 0f);
        var p3 = new Vector3(right, y, 0f);
        Vertex(0, p0, uv);
        Vertex(1, p3, uv);
        Vertex(2, p2, uv);
        Vertex(3, p0, uv);
        Vertex(4, p2, uv);
        Vertex(5, p1, uv);
        stream.AddRange(underlineUIVertexs);
        BarCount++;
    }

    private void Vertex(int slot, Vector3 position, Vector2 uv)
    {
        var v = UIVertex.Simple;
        v.Position = position;
        v.Color = lineColor;
        v.UV0 = uv;
        underlineUIVertexs[slot] = v;
    }

    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex HrefPattern();
}
