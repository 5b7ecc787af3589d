using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rectangle, tinted by <see cref="Graphic.Color"/>.
/// An override sprite, when set, is drawn instead of the sprite.
/// </summary>
public class Image : Graphic, ILayoutItem
{
    private Sprite? sprite;
    private Sprite? overrideSprite;
    private ImageType type;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetLayoutField(ref sprite, value);
    }

    /// <summary>
    /// Drawn instead of <see cref="Sprite"/> while set (button transitions use it). Reading it falls back to
    /// <see cref="Sprite"/>, so a copy of a live image leaves it out: captured, it would pin the copy to the
    /// original's sprite whatever sprite the copy is given later.
    /// </summary>
    [Engine.Content.DerivedField]
    public Sprite? OverrideSprite
    {
        get => overrideSprite ?? sprite;
        set => SetLayoutField(ref overrideSprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => SetLayoutField(ref type, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetLayoutField(ref preserveAspect, value);
    }

    /// <summary>The sprite's width in canvas units (0 without a sprite).</summary>
    public float PreferredWidth => NativeSize().X;

    /// <summary>The sprite's height in canvas units (0 without a sprite).</summary>
    public float PreferredHeight => NativeSize().Y;

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void MeasureHorizontal()
    {
    }

    public void MeasureVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var shown = OverrideSprite;
        if (shown is null)
        {
            return;
        }

        var referencePixels = Canvas?.RootCanvas.Owner.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        var factor = referencePixels / shown.PixelsPerUnit;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(shown.Rect.Width * factor, shown.Rect.Height * factor);
    }

    private Vector2 NativeSize()
    {
        var shown = OverrideSprite;
        if (shown is not { IsAlive: true } || shown.PixelsPerUnit <= 0f)
        {
            return Vector2.Zero;
        }

        var referencePixels = Canvas?.RootCanvas.Owner.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        var factor = referencePixels / shown.PixelsPerUnit;
        return new Vector2(shown.Rect.Width * factor, shown.Rect.Height * factor);
    }

    /// <summary>Whether the image always draws through its own mesh (subclasses that shape it); otherwise only with a mesh effect.</summary>
    protected virtual bool UsesOwnMesh => false;

    /// <summary>The simple image's quad: its (aspect-fitted) rectangle with the sprite's texture coordinates.</summary>
    protected override void OnPopulateMesh(UIMeshBuilder builder)
    {
        if (IsSpotlight)
        {
            AddSpotlight(builder);
            return;
        }

        var rect = RectTransform.Rect;
        var shown = OverrideSprite;
        if (shown is { IsAlive: true } && preserveAspect && shown.Rect.Height > 0f && rect.Height > 0f)
        {
            rect = FitAspect(rect, shown.Rect.Width / shown.Rect.Height, RectTransform.Pivot);
        }

        AddQuad(builder, rect, shown is { IsAlive: true } ? shown.UV : new Rect(0f, 0f, 1f, 1f), Color);
    }

    protected internal override void Populate(in GraphicDraw draw)
    {
        var rect = RectTransform.Rect;
        var shown = OverrideSprite;
        if (UsesOwnMesh || IsSpotlight || HasActiveMeshEffect())
        {
            BuildVertexMesh();
            DrawVertexMesh(draw, shown is { IsAlive: true } ? shown.Texture : null);
            return;
        }

        if (shown is null || !shown.IsAlive || !shown.Texture.IsAlive)
        {
            draw.AddRectangle(rect, Color);
            return;
        }

        if (type == ImageType.Sliced && shown.Border != default)
        {
            AddSliced(draw, shown, rect);
            return;
        }

        if (preserveAspect && shown.Rect.Height > 0f && rect.Height > 0f)
        {
            rect = FitAspect(rect, shown.Rect.Width / shown.Rect.Height, RectTransform.Pivot);
        }

        draw.AddImage(shown.Texture, rect, shown.UV, Color);
    }

    private bool IsSpotlight => Material is { IsAlive: true } m && m.ShaderName == UIShaders.Spotlight;

    /// <summary>
    /// The rectangle with a round hole: the ring between a polygon of the circle and the rectangle's border,
    /// one fan segment per step. The circle is given in the root canvas's space and brought into this one.
    /// </summary>
    private void AddSpotlight(UIMeshBuilder builder)
    {
        const int Segments = 64;
        var r = RectTransform.Rect;
        var material = Material!;
        var center4 = material.GetVector(UIShaders.SpotlightCenter);
        var radius = MathF.Max(0f, material.GetFloat(UIShaders.SpotlightRadius));
        var root = Canvas?.RootCanvas.Owner;
        var center = new Vector3(center4.X, center4.Y, 0f);
        if (root is not null && root != Owner)
        {
            center = Owner.InverseTransformPoint(root.TransformPoint(center));
        }

        Color32 c = Color;
        var uv = new Rect(0f, 0f, 1f, 1f);

        // Each border point is where the ray from the centre at that angle leaves the rectangle (clamped to it).
        var start = builder.VertexCount;
        var far = (r.Width + r.Height) * 4f + radius;
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var inner = new Vector2(center.X, center.Y) + (dir * radius);
            var outer = new Vector2(center.X, center.Y) + (dir * far);
            outer = new Vector2(Math.Clamp(outer.X, r.XMin, r.XMax), Math.Clamp(outer.Y, r.YMin, r.YMax));
            inner = new Vector2(Math.Clamp(inner.X, r.XMin, r.XMax), Math.Clamp(inner.Y, r.YMin, r.YMax));
            builder.AddVert(Vertex(new Vector3(inner.X, inner.Y, 0f), uv.Center, c));
            builder.AddVert(Vertex(new Vector3(outer.X, outer.Y, 0f), uv.Center, c));
        }

        for (var i = 0; i < Segments; i++)
        {
            var a0 = start + (i * 2);
            var a1 = start + (((i + 1) % Segments) * 2);
            builder.AddTriangle(a0, a0 + 1, a1 + 1);
            builder.AddTriangle(a1 + 1, a1, a0);
        }

        // The clamped rays miss the rectangle's corners; one triangle per corner fills each.
        Span<Vector2> corners = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax)];
        foreach (var corner in corners)
        {
            var angle = MathF.Atan2(corner.Y - center.Y, corner.X - center.X);
            var step = (int)MathF.Floor((angle < 0f ? angle + MathF.Tau : angle) / (MathF.Tau / Segments)) % Segments;
            var k = builder.VertexCount;
            builder.AddVert(Vertex(new Vector3(corner.X, corner.Y, 0f), uv.Center, c));
            builder.AddTriangle(start + (step * 2) + 1, k, start + (((step + 1) % Segments) * 2) + 1);
        }
    }

    private static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) * pivot.X), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) * pivot.Y), rect.Width, height);
    }

    private void AddSliced(in GraphicDraw draw, Sprite shown, Rect rect)
    {
        var referencePixels = Canvas?.RootCanvas.Owner.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        var unitsPerPixel = referencePixels / shown.PixelsPerUnit;
        var border = shown.Border;

        // Borders shrink together when the rectangle is smaller than both borders of an axis.
        var left = border.X * unitsPerPixel;
        var right = border.Z * unitsPerPixel;
        var bottom = border.Y * unitsPerPixel;
        var top = border.W * unitsPerPixel;
        if (left + right > rect.Width && left + right > 0f)
        {
            var s = rect.Width / (left + right);
            left *= s;
            right *= s;
        }

        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var s = rect.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var uv = shown.UV;
        var tw = shown.Texture.Width;
        var th = shown.Texture.Height;
        Span<float> us = [uv.XMin, uv.XMin + (border.X / tw), uv.XMax - (border.Z / tw), uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + (border.Y / th), uv.YMax - (border.W / th), uv.YMax];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                {
                    continue;
                }

                draw.AddImage(
                    shown.Texture,
                    Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]),
                    Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]),
                    Color);
            }
        }
    }
}
