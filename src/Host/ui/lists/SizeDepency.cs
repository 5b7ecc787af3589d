using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Follows a text's preferred size plus padding, within minimum and maximum sizes (0 is no limit on an axis);
/// when a maximum applies the text's own rectangle shrinks to what is left inside the padding.
/// </summary>
public sealed class SizeDepency : Component
{
    public bool ignoreBestFit;
    public Label? depency;
    public Vector2 padding;
    public Vector2 size_min;
    public Vector2 size_max;

    private UIRect? _transform;
    private Label? listened;

    /// <summary>Sizes the text to its preferred size and this rectangle to the text plus padding, then limits it.</summary>
    public void Match()
    {
        if (depency is not { IsAlive: true } text || _transform is not { IsAlive: true } own)
        {
            return;
        }

        Unlisten();
        var s = new Vector2(text.PreferredWidth, text.PreferredHeight);
        text.RectTransform.SizeDelta = s;
        var current = own.SizeDelta;
        if (padding.X != 0f && padding.Y != 0f)
        {
            own.SizeDelta = s + padding;
        }
        else if (padding.X != 0f)
        {
            own.SizeDelta = new Vector2(s.X + padding.X, current.Y);
        }
        else if (padding.Y != 0f)
        {
            own.SizeDelta = new Vector2(current.X, s.Y + padding.Y);
        }

        CheckSize();
        Listen(text);
    }

    /// <summary>Clamps this rectangle to the limits; a maximum that applied shrinks the text inside the padding.</summary>
    public void CheckSize()
    {
        if (_transform is not { IsAlive: true } own)
        {
            return;
        }

        var w = own.SizeDelta.X;
        var h = own.SizeDelta.Y;
        var capped = false;
        w = Clamp(w, size_min.X, size_max.X, ref capped);
        h = Clamp(h, size_min.Y, size_max.Y, ref capped);
        if (capped && depency is { IsAlive: true } text)
        {
            var textSize = text.RectTransform.SizeDelta;
            text.RectTransform.SizeDelta = new Vector2(padding.X != 0f ? w - padding.X : textSize.X, padding.Y != 0f ? h - padding.Y : textSize.Y);
        }

        own.SizeDelta = new Vector2(w, h);
    }

    protected override void OnCreated() => _transform = Owner.GetOrAddComponent<UIRect>();

    protected override void OnEnabled() => Match();

    protected override void OnStart()
    {
        if (depency is { IsAlive: true } text && !ignoreBestFit)
        {
            text.ResizeTextMaxSize = text.FontSize;
            text.ResizeTextMinSize = 2;
            text.ResizeTextForBestFit = true;
        }

        Match();
    }

    protected override void OnDestroyed() => Unlisten();

    private static float Clamp(float value, float min, float max, ref bool capped)
    {
        if (min != 0f && value < min)
        {
            value = min;
        }

        if (max != 0f && value > max)
        {
            value = max;
            capped = true;
        }

        return value;
    }

    private void Listen(Label text)
    {
        if (listened != text)
        {
            Unlisten();
            text.VerticesDirtied += Match;
            listened = text;
        }
    }

    private void Unlisten()
    {
        if (listened is { } text)
        {
            text.VerticesDirtied -= Match;
            listened = null;
        }
    }
}
