using Engine.Maths;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A six-pointed radar chart: an image drawn as a hexagon whose corners sit at six ratios (0 to 1) of the
/// circumradius <c>_length_edge</c> / 2, the picture mapped over the full hexagon's box.
/// </summary>
[ScriptVisible]
public class HexagramMesh : Image
{
    public const int VERT_NUM = 6;
    public const int VERT_TRIANGLE = 3;
    public const int VERT_QUAD = 4;

    private readonly Vector2[] _uv = new Vector2[VERT_NUM];
    private readonly Vector3[] _vertices = new Vector3[VERT_NUM];
    private readonly float[] _vert_ratios = [1f, 1f, 1f, 1f, 1f, 1f];
    private float _length_edge = 245f;

    /// <summary>The full hexagon's corner-to-corner size.</summary>
    [ScriptHidden]
    public float LengthEdge => _length_edge;

    protected override bool UsesOwnMesh => true;

    /// <summary>Sets the full hexagon's corner-to-corner size (drawn at the next rebuild).</summary>
    public void ModifySize(float edge) => _length_edge = edge;

    /// <summary>
    /// Sets the six ratios, clockwise from the bottom point: bottom, lower left, upper left, top, upper right,
    /// lower right (each clamped to 0..1).
    /// </summary>
    public void Draw(float[]? values)
    {
        if (values is null)
        {
            return;
        }

        for (var i = 0; i < 5; i++)
        {
            _vert_ratios[i] = 4 - i < values.Length ? Math.Clamp(values[4 - i], 0f, 1f) : 0f;
        }

        _vert_ratios[5] = values.Length > 5 ? Math.Clamp(values[5], 0f, 1f) : 0f;
        SetDirty();
    }

    protected override void OnPopulateMesh(UIMeshBuilder builder)
    {
        base.OnPopulateMesh(builder);
        var uvOrigin = builder[0].UV0;
        var uvWidth = builder[2].UV0.X - builder[0].UV0.X;
        var uvHeight = builder[1].UV0.Y - builder[0].UV0.Y;
        builder.Clear();

        var r = _length_edge / 2f;
        var h = _length_edge * 0.8660254f;
        for (var i = 0; i < VERT_NUM; i++)
        {
            var angle = (30f + (60f * i)) * MathF.PI / 180f;
            var ratio = _vert_ratios[i];
            var at = (i + 3) % VERT_NUM;
            var p = new Vector3(r * MathF.Cos(angle) * ratio, r * MathF.Sin(angle) * ratio, 0f);
            _vertices[at] = p;
            var local = new Vector2(h > 0f ? ((h / 2f) + p.X) / h : 0f, _length_edge > 0f ? (r + p.Y) / _length_edge : 0f);
            _uv[at] = uvOrigin + new Vector2(uvWidth * local.X, uvHeight * local.Y);
        }

        Color32 color = Color;
        foreach (var at in (ReadOnlySpan<int>)[0, 5, 4, 3, 2, 1])
        {
            builder.AddVert(Vertex(_vertices[at], _uv[at], color));
        }

        for (var t = 1; t < VERT_NUM - 1; t++)
        {
            builder.AddTriangle(0, t, t + 1);
        }
    }
}
