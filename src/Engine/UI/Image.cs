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
    /// Drawn instead of <see cref="Sprite"/> while set (button transitions use it). Not a template field: its
    /// getter falls back to the sprite, so capturing it would pin a copy to the original's sprite for good.
    /// </summary>
    [Content.NotAField]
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

    protected internal override void Populate(in GraphicDraw draw)
    {
        var rect = RectTransform.Rect;
        var shown = OverrideSprite;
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
