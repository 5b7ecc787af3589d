using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.UI;

namespace GameToolkit.UI;

/// <summary>
/// A text whose quad tags ("&lt;quad id=N offsetx=X offsety=Y ... /&gt;") show sprites of a sprite table, copied
/// into the runtime atlas of the nearest <see cref="EmojiRuntimeAtlas"/> on the object or above it. The layout
/// reserves each tag's place (its toolkit attributes give the size); the picture's atlas coordinates go into the
/// second texture-coordinate pair of its quad, the material's "_EmojiTex" is the atlas texture, and a tag's own
/// characters are never drawn. Without an atlas component the text is a plain text.
/// </summary>
public partial class RuntimeEmojiText : Label
{
    public const string NoAtlas = "[RuntimeEmojiText] 找不到父节点的EmojiRuntimeAtlas";
    public const string NoSprite = "[RuntimeEmojiText] 加载不到Sprite, {0}, {1}";
    public const string BadNumber = "[RuntimeEmojiText] tag part is not a number, skipped: {0}";

    // Each tag on its own: the shortest match, so that two tags on one line are two matches.
    private static readonly Regex QuadRegex = QuadPattern();

    private static readonly UIVertex[] _TempVerts = new UIVertex[4];

    private readonly List<(int First, int Last)> _skipVertIdxs = [];
    private readonly Dictionary<int, Match> _quadMatches = [];

    /// <summary>Sprite table of the ids in the tags.</summary>
    public UIConfigTypeEnum ConfigType = UIConfigTypeEnum.UIOther;

    /// <summary>Where the pictures come from (found on creation when unset).</summary>
    public EmojiRuntimeAtlas? Atlas;

    protected float unitsPerPixel = 1f;

    /// <summary>How many pictures the last mesh holds.</summary>
    public int PictureCount { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Atlas ??= Owner.GetComponentInParent<EmojiRuntimeAtlas>();
        if (Atlas == null)
        {
            EngineConsole.Error(NoAtlas + " (" + Owner.Name + ")");
            return;
        }

        RefreshMaterial();
    }

    /// <summary>Gives the material the text uses the atlas texture as "_EmojiTex" (shared by every graphic with that material).</summary>
    public void RefreshMaterial()
    {
        if (Atlas != null && Material is { } material)
        {
            material.SetTexture(EmojiText.EmojiTextureName, Atlas.Atlas.MainTexture);
        }
    }

    /// <summary>Pictures are cut from the runtime atlas when there is one.</summary>
    protected override Engine.Rendering.Texture2D? PictureTexture => Atlas != null ? Atlas.Atlas.MainTexture : base.PictureTexture;

    /// <summary>
    /// The alignment point's way onto the canvas's pixel grid (whole canvas pixels, the units panels are laid out in):
    /// pictures are drawn only for a text on it, so whether they show does not hang on the window's size.
    /// </summary>
    protected override Vector2 RoundingOffset(CanvasMapping mapping) => Atlas == null ? base.RoundingOffset(mapping) : CanvasRoundingOffset(mapping);

    protected override void FillMesh(UIMeshBuilder builder, Vector2 roundingOffset)
    {
        PictureCount = 0;
        if (Atlas == null)
        {
            base.FillMesh(builder, roundingOffset);
            return;
        }

        var layout = Layout;
        var verts = layout.Vertices;
        unitsPerPixel = 1f / layout.PixelsPerUnit;
        var vertCount = verts.Count - 4;
        builder.Clear();
        _skipVertIdxs.Clear();
        _quadMatches.Clear();
        if (vertCount <= 0)
        {
            return;
        }

        foreach (Match match in QuadRegex.Matches(Text))
        {
            _skipVertIdxs.Add((4 * match.Index, (4 * (match.Index + match.Length)) - 1));
            _quadMatches[4 * match.Index] = match;
        }

        var offset = new Vector3(roundingOffset.X, roundingOffset.Y, 0f);
        if (roundingOffset != Vector2.Zero)
        {
            // Off the pixel grid: every quad moved onto it, and no pictures.
            for (var i = 0; i + 3 < vertCount; i += 4)
            {
                AddTextQuad(builder, verts, i, offset);
            }

            return;
        }

        var at = 0;
        for (var i = 0; i < vertCount;)
        {
            while (at < _skipVertIdxs.Count && _skipVertIdxs[at].First < i)
            {
                at++;
            }

            if (at < _skipVertIdxs.Count && _skipVertIdxs[at].First == i)
            {
                AddEmojiQuad(builder, i, verts);
                i = _skipVertIdxs[at].Last + 1;
                continue;
            }

            if (i + 3 < vertCount)
            {
                AddTextQuad(builder, verts, i, Vector3.Zero);
            }

            i += 4;
        }
    }

    /// <summary>The pictures of the tag whose placeholder quad starts at <paramref name="first"/>: one quad per "id=" part, all at the same place.</summary>
    protected virtual void AddEmojiQuad(UIMeshBuilder builder, int first, IReadOnlyList<UIVertex> verts)
    {
        if (Atlas == null || !_quadMatches.TryGetValue(first, out var match) || first + 3 >= verts.Count)
        {
            return;
        }

        var parts = match.Groups[1].Value.Split(' ');
        float ox = 0f, oy = 0f;
        foreach (var part in parts)
        {
            if (StrKit.StartsWith(part, "offsetx="))
            {
                TryNumber(part, 8, ref ox);
            }
            else if (StrKit.StartsWith(part, "offsety="))
            {
                TryNumber(part, 8, ref oy);
            }
        }

        foreach (var part in parts)
        {
            if (!StrKit.StartsWith(part, "id="))
            {
                continue;
            }

            if (!int.TryParse(part.AsSpan(3), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, BadNumber, part));
                continue;
            }

            var sprite = Atlas.GetSprite(ConfigType, id);
            if (sprite == null)
            {
                EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, NoSprite, ConfigType, id));
                return;
            }

            // Each corner of the placeholder (top left, top right, bottom right, bottom left) takes the sprite's
            // coordinate of the same corner.
            var uv = sprite.UV;
            Span<Vector2> corners = [new(uv.XMin, uv.YMax), new(uv.XMax, uv.YMax), new(uv.XMax, uv.YMin), new(uv.XMin, uv.YMin)];
            for (var j = 0; j < 4; j++)
            {
                var v = verts[first + j];
                v.UV1 = corners[j];
                v.Position *= unitsPerPixel;
                v.Position.X += ox;
                v.Position.Y += oy;
                _TempVerts[j] = v;
            }

            builder.AddUIVertexQuad(_TempVerts);
            PictureCount++;
        }
    }

    private void AddTextQuad(UIMeshBuilder builder, IReadOnlyList<UIVertex> verts, int i, Vector3 offset)
    {
        // Quads of markup, spaces and line breaks carry nothing to draw.
        if (verts[i].UV2.X == 0f)
        {
            return;
        }

        for (var k = 0; k < 4; k++)
        {
            var v = verts[i + k];
            v.Position = (v.Position * unitsPerPixel) + offset;
            v.UV1 = Vector2.Zero;
            _TempVerts[k] = v;
        }

        builder.AddUIVertexQuad(_TempVerts);
    }

    private static void TryNumber(string part, int skip, ref float value)
    {
        if (float.TryParse(part.AsSpan(skip), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
        {
            value = number;
        }
        else
        {
            EngineConsole.Error(string.Format(CultureInfo.InvariantCulture, BadNumber, part));
        }
    }

    [GeneratedRegex("<quad (.*?)/>")]
    private static partial Regex QuadPattern();
}
