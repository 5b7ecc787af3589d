using System.Text;
using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A text that draws emoji codes ("[01]") as one square picture from the emoji sheet (the material's "_EmojiTex")
/// and closes the gap the code's characters leave, and that turns link tags (&lt;a href=name&gt;text&lt;/a&gt;)
/// into tap boxes over their text, optionally underlined, that call <see cref="HrefClickAction"/> with the name.
/// </summary>
[ScriptVisible]
public partial class EmojiText : Label, IPointerClickTarget
{
    /// <summary>The material texture the emoji pictures are cut from.</summary>
    public const string EmojiTextureName = "_EmojiTex";

    private static readonly StringBuilder s_TextBuilder = new();

    // A link: its name (no ">", line end or space), then the shortest text up to the first closing tag.
    private static readonly Regex s_HrefRegex = HrefPattern();

    private readonly UIVertex[] m_TempVerts = new UIVertex[4];
    private readonly List<HrefInfo> m_HrefInfos = [];

    // Per output character: the index of its quad in the built mesh (an emoji code's characters share one).
    private readonly List<int> charQuads = [];

    // Per output character and the closing position, when the emoji pass moved characters: how far left (local
    // units) its caret stands of the layout's cursor; empty when nothing moved.
    private readonly List<float> caretShifts = [];
    private readonly Dictionary<int, EmojiInfo> emojiAt = [];
    private string? m_OutputText;
    private bool handleHref;
    private bool needUnderLine;

    public Color underLineColor = Color.White;

    public float underLineWidth = 2f;

    /// <summary>Called with the link's name when a link is tapped.</summary>
    public LuaFunction? HrefClickAction { get; set; }

    /// <summary>The same, for host code.</summary>
    [ScriptHidden]
    public Action<string>? HrefClicked { get; set; }

    /// <summary>Whether links are parsed, get tap boxes and receive taps (the element then catches every tap on it).</summary>
    public bool IsHandleHref
    {
        get => handleHref;
        set
        {
            handleHref = value;
            SetDirty();
        }
    }

    /// <summary>Whether link boxes are underlined (only with <see cref="IsHandleHref"/>).</summary>
    public bool IsNeedUnderLine
    {
        get => needUnderLine;
        set
        {
            needUnderLine = value;
            SetDirty();
        }
    }

    /// <summary>The text laid out: the text with link tags replaced by their link text.</summary>
    public string OutputText => m_OutputText ??= GetOutputText();

    [ScriptHidden]
    public IReadOnlyList<HrefInfo> HrefInfos => m_HrefInfos;

    /// <summary>How many emoji pictures the last mesh holds.</summary>
    public int EmojiCount { get; private set; }

    /// <summary>Tap boxes of all links in the last mesh.</summary>
    public int LinkBoxCount
    {
        get
        {
            var n = 0;
            foreach (var info in m_HrefInfos)
            {
                n += info.boxes.Count;
            }

            return n;
        }
    }

    protected override string LayoutText => OutputText;

    public override bool IsRaycastLocationValid(Vector2 screen) => IsHandleHref;

    protected override void OnVerticesDirty() => m_OutputText = GetOutputText();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsHandleHref || Canvas is not { } canvas || !canvas.ScreenToLocal(Owner, e.Position, out var local))
        {
            return;
        }

        ClickAt(local);
    }

    /// <summary>Runs a tap at a local point: the first box (in link order) that holds it calls the action with its link's name.</summary>
    [ScriptHidden]
    public bool ClickAt(Vector2 local)
    {
        foreach (var info in m_HrefInfos)
        {
            foreach (var box in info.boxes)
            {
                if (box.Contains(local))
                {
                    HrefClicked?.Invoke(info.name);
                    if (HrefClickAction is { } action)
                    {
                        try
                        {
                            action.Call(info.name);
                        }
                        catch (Exception ex)
                        {
                            DebugLog.LogE("[EmojiText]link action failed: {0}", ex.Message);
                        }
                    }

                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The material's "_EmojiTex", else the built-in emoji sheet.</summary>
    protected override Texture2D? PictureTexture => Material?.GetTexture(EmojiTextureName) ?? EmojiSheet.Default;

    private string GetOutputText()
    {
        var text = Text;
        if (!IsHandleHref)
        {
            return text;
        }

        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        var from = 0;
        foreach (Match match in s_HrefRegex.Matches(text))
        {
            s_TextBuilder.Append(text, from, match.Index - from);
            var linkText = match.Groups[2].Value;
            m_HrefInfos.Add(new HrefInfo
            {
                startIndex = 4 * s_TextBuilder.Length,
                endIndex = (4 * (s_TextBuilder.Length + linkText.Length)) - 8,
                name = match.Groups[1].Value,
                textStart = s_TextBuilder.Length,
                textLength = linkText.Length,
            });
            s_TextBuilder.Append(linkText);
            from = match.Index + match.Length;
        }

        s_TextBuilder.Append(text, from, text.Length - from);
        return s_TextBuilder.ToString();
    }

    /// <summary>
    /// The alignment point's way onto the canvas's pixel grid (whole canvas pixels, the units panels are laid out in):
    /// pictures are drawn only for a text on it, so whether they show does not hang on the window's size.
    /// </summary>
    protected override Vector2 RoundingOffset(CanvasMapping mapping) => CanvasRoundingOffset(mapping);

    protected override void FillMesh(UIMeshBuilder builder, Vector2 roundingOffset)
    {
        var output = OutputText;
        emojiAt.Clear();
        if (SupportRichText)
        {
            FindEmoji(output);
        }

        // The generator's vertices are in layout pixels; every quad added is scaled back to local units.
        var verts = GeneratorLayout.Vertices;
        var unitsPerPixel = UnitsPerPixel;
        var vertCount = verts.Count - 4;
        charQuads.Clear();
        caretShifts.Clear();
        EmojiCount = 0;
        if (roundingOffset != Vector2.Zero)
        {
            // Off the pixel grid the codes stay text: every quad, moved onto the grid.
            var offset = new Vector3(roundingOffset.X, roundingOffset.Y, 0f);
            for (var i = 0; i + 3 < vertCount; i += 4)
            {
                for (var k = 0; k < 4; k++)
                {
                    m_TempVerts[k] = verts[i + k];
                    m_TempVerts[k].Position = (m_TempVerts[k].Position * unitsPerPixel) + offset;
                }

                charQuads.Add(builder.VertexCount / 4);
                builder.AddUIVertexQuad(m_TempVerts);
            }
        }
        else if (vertCount > 0)
        {
            EmojiPass(builder, verts, vertCount);
        }

        if (IsHandleHref)
        {
            BuildLinkBoxes(builder);
            if (IsNeedUnderLine)
            {
                AddUnderlines(builder);
            }
        }
    }

    /// <summary>
    /// Notes every emoji code of the index in the text: "[", ASCII letters and digits, "]", the leftmost first and
    /// none inside another. Looked up by their characters in place, so that a mesh makes no text of its own.
    /// </summary>
    private void FindEmoji(string output)
    {
        var index = EmojiConfigUtils.EmojiIndex.GetAlternateLookup<ReadOnlySpan<char>>();
        var at = output.IndexOf('[');
        while (at >= 0)
        {
            var end = at + 1;
            while (end < output.Length && char.IsAsciiLetterOrDigit(output[end]))
            {
                end++;
            }

            if (end == at + 1 || end == output.Length || output[end] != ']')
            {
                at = output.IndexOf('[', at + 1);
                continue;
            }

            var length = end - at + 1;
            if (index.TryGetValue(output.AsSpan(at, length), out var info))
            {
                info.len = length;
                emojiAt[at] = info;
            }

            at = output.IndexOf('[', end + 1);
        }
    }

    private void EmojiPass(UIMeshBuilder builder, IReadOnlyList<UIVertex> verts, int vertCount)
    {
        var lineShift = 0f;
        var carriedShift = 0f;
        var lineBottom = verts[3].Position.Y;
        var last = verts.Count - 1;
        var i = 0;
        while (i < vertCount)
        {
            if (i % 4 == 0 && emojiAt.TryGetValue(i / 4, out var e))
            {
                var q3 = verts[i];
                var q2 = verts[i + 1];
                var q1 = verts[i + 2];
                var q0 = verts[i + 3];
                var widen = 3f * (verts[i + 1].Position.X - verts[i].Position.X);
                q2.Position.X += widen;
                q1.Position.X += widen;
                var excess = (q2.Position.X - q3.Position.X) - (q2.Position.Y - q1.Position.Y);
                q2.Position.X -= excess;
                q1.Position.X -= excess;
                if (verts[i].Position.Y < lineBottom)
                {
                    lineShift = carriedShift;
                    carriedShift = 0f;
                    lineBottom = verts[i + 3].Position.Y;
                }

                var shift = lineShift;
                var wrapped = 0;
                for (var j = e.len - 1; j >= 1; j--)
                {
                    if (i + (4 * j) + 1 > last || i + 3 > last)
                    {
                        continue;
                    }

                    if (verts[i + (4 * j)].Position.Y >= verts[i + 3].Position.Y)
                    {
                        lineShift += verts[i + (4 * j) + 1].Position.X - q2.Position.X;
                        break;
                    }

                    wrapped = i + (4 * j);
                }

                if (wrapped > 0 && i + (4 * e.len) < verts.Count)
                {
                    carriedShift = verts[i + (4 * e.len)].Position.X - verts[wrapped].Position.X;
                }

                var h = e.size / 64f;
                q0.UV1 = new Vector2(e.x + h, e.y + h);
                q1.UV1 = new Vector2(e.x - h + e.size, e.y + h);
                q2.UV1 = new Vector2(e.x - h + e.size, e.y - h + e.size);
                q3.UV1 = new Vector2(e.x + h, e.y - h + e.size);
                m_TempVerts[0] = Shifted(q0, shift);
                m_TempVerts[1] = Shifted(q1, shift);
                m_TempVerts[2] = Shifted(q2, shift);
                m_TempVerts[3] = Shifted(q3, shift);
                var quad = builder.VertexCount / 4;
                for (var c = 0; c < e.len; c++)
                {
                    charQuads.Add(quad);
                }

                // The caret before the code stands at the picture's left; inside the code and past it, where the
                // characters after the code now begin (the gap closed).
                caretShifts.Add(shift);
                var cursors = GeneratorLayout.Characters;
                var past = Math.Min((i / 4) + e.len, cursors.Count - 1);
                for (var c = 1; c < e.len; c++)
                {
                    var inside = Math.Min((i / 4) + c, cursors.Count - 1);
                    caretShifts.Add(cursors[inside].CursorPosition.X - (cursors[past].CursorPosition.X - lineShift));
                }

                builder.AddUIVertexQuad(m_TempVerts);
                EmojiCount++;
                i += 4 * e.len;
                continue;
            }

            var t = i % 4;
            if (t == 0 && verts[i].Position.Y < lineBottom)
            {
                lineBottom = verts[i + 3].Position.Y;
                lineShift = carriedShift;
                carriedShift = 0f;
            }

            if (t == 0)
            {
                caretShifts.Add(lineShift);
            }

            m_TempVerts[t] = Shifted(verts[i], lineShift);
            if (t == 3)
            {
                charQuads.Add(builder.VertexCount / 4);
                builder.AddUIVertexQuad(m_TempVerts);
            }

            i++;
        }

        // The closing position (the generator's extra quad, at the line top of the end).
        caretShifts.Add(vertCount < verts.Count && verts[vertCount].Position.Y < lineBottom ? carriedShift : lineShift);
        if (EmojiCount == 0)
        {
            caretShifts.Clear();
            return;
        }

        for (var c = 0; c < caretShifts.Count; c++)
        {
            caretShifts[c] *= UnitsPerPixel;
        }
    }

    /// <summary>The layout's cursor position, moved left as the emoji pictures moved the characters of the last built mesh.</summary>
    public override Vector2 CursorPositionAt(int index)
    {
        var at = base.CursorPositionAt(index);
        return caretShifts.Count == 0 ? at : new Vector2(at.X - caretShifts[Math.Clamp(index, 0, caretShifts.Count - 1)], at.Y);
    }

    private UIVertex Shifted(UIVertex v, float shift)
    {
        v.Position.X -= shift;
        v.Position *= UnitsPerPixel;
        return v;
    }

    // Boxes over every character of each link, counted in the built mesh; a new box wherever the link's next
    // vertex lies left of the box or below it (the link went on to a new line, even one that starts where the
    // link's first line did).
    private void BuildLinkBoxes(UIMeshBuilder builder)
    {
        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            if (info.textLength <= 0 || info.textStart >= charQuads.Count)
            {
                continue;
            }

            var first = 4 * charQuads[info.textStart];
            var end = 4 * (charQuads[Math.Min(info.textStart + info.textLength, charQuads.Count) - 1] + 1);
            var start = builder[first].Position;
            var box = new Rect(start.X, start.Y, 0f, 0f);
            for (var k = first; k < end && k < builder.VertexCount; k++)
            {
                var p = builder[k].Position;
                if (p.X < box.XMin || (k % 4 == 0 && p.Y < box.YMin - 0.001f))
                {
                    info.boxes.Add(box);
                    box = new Rect(p.X, p.Y, 0f, 0f);
                    continue;
                }

                box = Rect.MinMaxRect(box.XMin, MathF.Min(box.YMin, p.Y), MathF.Max(box.XMax, p.X), MathF.Max(box.YMax, p.Y));
            }

            info.boxes.Add(box);
        }
    }

    // A band of underLineWidth centred on each box's bottom edge, from 2 units left of the box, as wide as the box.
    private void AddUnderlines(UIMeshBuilder builder)
    {
        var w = underLineWidth;
        foreach (var info in m_HrefInfos)
        {
            foreach (var box in info.boxes)
            {
                var min = new Vector2(box.XMin - 2f, box.YMin - (w / 2f));
                var corners = new[]
                {
                    min + new Vector2(0f, w),
                    min + new Vector2(box.Width, w),
                    min + new Vector2(box.Width, 0f),
                    min,
                };
                for (var j = 0; j < 4; j++)
                {
                    var v = UIVertex.Simple;
                    v.Color = underLineColor;
                    v.Position = new Vector3(corners[j].X, corners[j].Y, 0f);
                    m_TempVerts[j] = v;
                }

                builder.AddUIVertexQuad(m_TempVerts);
            }
        }
    }

    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex HrefPattern();

}
