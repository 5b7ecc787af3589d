using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A drop shadow under the text of its object: a copy of the text's mesh in <see cref="EffectColor"/>, moved by
/// <see cref="EffectDistance"/> (local units), drawn below the text. Its alpha is the effect's times the vertex's
/// with <see cref="UseGraphicAlpha"/>, else the effect's. Switched off through <see cref="Component.Enabled"/>.
/// </summary>
public class TextShadow : Component, IMeshEffect
{
    private readonly List<UIVertex> stream = [];
    private Color effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 effectDistance = new(1f, -1f);
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set => Set(ref effectColor, value);
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set => Set(ref effectDistance, value);
    }

    /// <summary>The shadow copy takes the graphic's alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set => Set(ref useGraphicAlpha, value);
    }

    public int MeshStamp => HashCode.Combine(effectColor, effectDistance, useGraphicAlpha, IsActiveAndEnabled, GetType());

    public void ModifyMesh(UIMeshBuilder builder)
    {
        if (!IsActiveAndEnabled || builder.IndexCount == 0)
        {
            return;
        }

        builder.GetUIVertexStream(stream);
        var copies = Copies;
        var needed = stream.Count * (copies + 1);
        if (stream.Capacity < needed)
        {
            stream.Capacity = needed;
        }

        // Each pass turns the vertices before it into a copy moved by one offset and appends them unchanged after,
        // so the copies come first (drawn below) and the text last.
        var start = 0;
        for (var pass = 0; pass < copies; pass++)
        {
            var (dx, dy) = Offset(pass, effectDistance);
            var end = stream.Count;
            for (var k = start; k < end; k++)
            {
                var v = stream[k];
                stream.Add(v);
                v.Position = new Vector3(v.Position.X + dx, v.Position.Y + dy, v.Position.Z);
                v.Color = Tinted(v.Color);
                stream[k] = v;
            }

            start = end;
        }

        builder.Clear();
        builder.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }

    /// <summary>How many moved copies lie under the text.</summary>
    protected virtual int Copies => 1;

    /// <summary>The offset of the copy made by a pass.</summary>
    protected virtual (float X, float Y) Offset(int pass, Vector2 distance) => (distance.X, distance.Y);

    private Color32 Tinted(Color32 vertex)
    {
        var c = (Color32)effectColor;
        var alpha = useGraphicAlpha ? (byte)(c.A * vertex.A / 255) : c.A;
        return new Color32(c.R, c.G, c.B, alpha);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        GetComponent<Label>()?.SetDirty();
    }

    protected override void OnEnabled() => GetComponent<Label>()?.SetDirty();

    protected override void OnDisabled() => GetComponent<Label>()?.SetDirty();
}

/// <summary>An outline around the text of its object: shadow copies moved by (±x, ±y) of the effect distance, below the text.</summary>
public class TextOutline : TextShadow
{
    protected override int Copies => 4;

    protected override (float X, float Y) Offset(int pass, Vector2 distance) => pass switch
    {
        0 => (distance.X, distance.Y),
        1 => (distance.X, -distance.Y),
        2 => (-distance.X, distance.Y),
        _ => (-distance.X, -distance.Y),
    };
}
