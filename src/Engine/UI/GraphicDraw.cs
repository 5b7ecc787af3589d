using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic gets to add its draw items with: the mapping of its local space and the group alpha.</summary>
public readonly struct GraphicDraw
{
    private readonly List<DrawItem> items;

    internal GraphicDraw(List<DrawItem> items, CanvasMapping mapping, float alpha)
    {
        this.items = items;
        Mapping = mapping;
        Alpha = alpha;
    }

    public CanvasMapping Mapping { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public Color Tint(Color color) => new(color.R, color.G, color.B, color.A * Alpha);

    public void AddRectangle(Rect local, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Rectangle, Rect = quad.Bounds, Corners = Turned(quad), Color = Tint(color) });
    }

    /// <summary>Part of a texture (normalised source rectangle) over a local rectangle.</summary>
    public void AddImage(Texture2D texture, Rect local, Rect source, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Image, Texture = texture, Rect = quad.Bounds, Corners = Turned(quad), Source = source, Color = Tint(color) });
    }

    /// <summary>What a render target holds, over a local rectangle.</summary>
    public void AddImage(RenderTarget target, Rect local, Rect source, Color color)
    {
        var quad = Mapping.ToScreenQuad(local);
        items.Add(new DrawItem { Kind = DrawItemKind.Image, Target = target, Rect = quad.Bounds, Corners = Turned(quad), Source = source, Color = Tint(color) });
    }

    /// <summary>A run of text whose line box has its top-left corner at a local point.</summary>
    public void AddText(string text, Vector2 localTopLeft, float fontSize, Color color, FontStyle style = FontStyle.Normal)
    {
        var box = Mapping.ToScreenQuad(new Rect(localTopLeft.X, localTopLeft.Y - fontSize, fontSize, fontSize));
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.Text,
            Text = text,
            Position = box.TopLeft,
            Pivot = new Vector2(0f, 1f),
            FontSize = fontSize * Mapping.PixelsPerUnit,
            Corners = Turned(box),
            Color = Tint(color),
            Style = style,
        });
    }

    /// <summary>
    /// A text's built mesh, drawn as it stands: glyph quads from their font textures in their vertex colours, picture
    /// quads cut from <paramref name="pictures"/>. <paramref name="bounds"/> is the mesh's local box (for culling).
    /// The mesh is read when the list is drawn, so it must stay unchanged until then.
    /// </summary>
    public void AddTextMesh(UIMeshBuilder mesh, Texture2D? pictures, Rect bounds, string text, float fontSize)
    {
        var quad = Mapping.ToScreenQuad(bounds);
        items.Add(new DrawItem
        {
            Kind = DrawItemKind.TextMesh,
            TextMesh = mesh,
            TextMapping = Mapping,
            Texture = pictures,
            Rect = quad.Bounds,
            Text = text,
            FontSize = fontSize * Mapping.PixelsPerUnit,
            Position = quad.TopLeft,
            Color = Tint(Color.White),
        });
    }

    /// <summary>A quad of four local corners (top-left, top-right, bottom-right, bottom-left), textured or plain.</summary>
    public void AddQuad(Texture2D? texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Rect source, Color color)
    {
        var quad = new ScreenQuad(Screen(bottomLeft), Screen(topLeft), Screen(topRight), Screen(bottomRight));
        items.Add(texture is null
            ? new DrawItem { Kind = DrawItemKind.Rectangle, Rect = quad.Bounds, Corners = Turned(quad), Color = Tint(color) }
            : new DrawItem { Kind = DrawItemKind.Image, Texture = texture, Rect = quad.Bounds, Corners = Turned(quad), Source = source, Color = Tint(color) });
    }

    /// <summary>
    /// A built UI mesh as screen triangles, written into <paramref name="into"/> (the graphic's own, reused):
    /// positions mapped to the screen, colours tinted by the groups' alpha, texture coordinates from the first
    /// pair; textured when a texture is given, else plain colour.
    /// </summary>
    public void AddMesh(UIMeshBuilder mesh, Texture2D? texture, ScreenMesh into)
    {
        into.Reset(mesh.VertexCount, mesh.IndexCount);
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            into.AddVertex(Mapping.ToScreen(v.Position), v.UV0, Tint(v.Color));
        }

        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            into.AddIndex(indices[i]);
            into.AddIndex(indices[i + 1]);
            into.AddIndex(indices[i + 2]);
        }

        if (into.TriangleCount > 0)
        {
            items.Add(new DrawItem { Kind = DrawItemKind.Triangles, Triangles = into, Texture = texture, Rect = into.Bounds, Color = Tint(Color.White) });
        }
    }

    private Vector2 Screen(Vector2 local) => Mapping.ToScreen(new Vector3(local.X, local.Y, 0f));

    /// <summary>The corners when they differ from the upright box (turned or mirrored), else null.</summary>
    private static ScreenQuad? Turned(in ScreenQuad quad) => quad.IsUpright ? null : quad;

}
