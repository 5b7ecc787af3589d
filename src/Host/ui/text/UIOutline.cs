using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The outline effect: four copies of the text's mesh, moved by (±x, ±y) of <see cref="effectDistance"/> and in
/// <see cref="effectColor"/>, drawn below the text. It can leave emoji pictures without an outline
/// (<see cref="IsEmojiText"/>) and be limited to texts with a link tag (<see cref="isOnlyHref"/>).
/// </summary>
[ScriptVisible]
public sealed partial class UIOutline : Component, IMeshEffect
{
    private static readonly Regex s_HrefRegex = HrefPattern();

    private readonly List<UIVertex> stream = [];

    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    public Vector2 effectDistance = new(1f, -1f);

    /// <summary>Emoji quads (a set second texture-coordinate pair) get no outline.</summary>
    public bool IsEmojiText;

    /// <summary>Outline only texts that hold a link tag.</summary>
    public bool isOnlyHref;

    [ScriptHidden]
    public Label? text;

    protected override void OnEnabled() => text ??= GetComponent<Label>();

    protected override void OnDisabled() => text?.SetDirty();

    public int MeshStamp => HashCode.Combine(effectColor, effectDistance, IsEmojiText, isOnlyHref, IsActiveAndEnabled, text);

    public void ModifyMesh(UIMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || (isOnlyHref && (text is null || !s_HrefRegex.IsMatch(text.Text))))
        {
            return;
        }

        builder.GetUIVertexStream(stream);
        var needed = stream.Count * 5;
        if (stream.Capacity < needed)
        {
            stream.Capacity = needed;
        }

        var x = effectDistance.X;
        var y = effectDistance.Y;
        var start = 0;
        var end = stream.Count;
        Pass(ref start, ref end, x, y);
        Pass(ref start, ref end, x, -y);
        Pass(ref start, ref end, -x, y);
        Pass(ref start, ref end, -x, -y);
        builder.Clear();
        builder.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }

    // Works on [start, end): appends an unchanged copy of each vertex and turns the vertex itself into its outline;
    // the next pass works on what this one appended.
    private void Pass(ref int start, ref int end, float dx, float dy)
    {
        var outline = (Color32)effectColor;
        var appendedFrom = stream.Count;
        for (var k = start; k < end; k++)
        {
            var v = stream[k];
            if (IsEmojiText && v.UV1.X > 0f)
            {
                continue;
            }

            stream.Add(v);
            v.Position = new Vector3(v.Position.X + dx, v.Position.Y + dy, v.Position.Z);
            v.Color = new Color32(outline.R, outline.G, outline.B, (byte)(outline.A * v.Color.A / 255));
            stream[k] = v;
        }

        start = appendedFrom;
        end = stream.Count;
    }

    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    private static partial Regex HrefPattern();
}
