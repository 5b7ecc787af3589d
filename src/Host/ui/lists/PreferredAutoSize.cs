using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Sizes its rectangle to the summed sizes of the images and texts in its subtree (or to its first child when
/// it collects neither), plus an offset, on the axes it applies.
/// </summary>
public sealed class PreferredAutoSize : Component
{
    public bool FindImage;
    public bool FindText;
    public Vector2 DefaultSize;
    public Vector2 Offset;
    public bool ApplyWidth = true;
    public bool ApplyHeight = true;
    public bool NeedUpdate;
    public bool DelayUpdate = true;

    private readonly List<Image> _imgs = [];
    private readonly List<Label> _txts = [];
    private UIRect? _rectTrans;
    private bool updateNextFrame;

    /// <summary>Sets the size from what was collected.</summary>
    public void UpdateSize()
    {
        if (_rectTrans is not { IsAlive: true } rect)
        {
            return;
        }

        float w = 0f, h = 0f;
        foreach (var img in _imgs)
        {
            if (img is { IsAlive: true } && img.Owner != Owner && img.Owner.ActiveInHierarchy)
            {
                var size = img.RectTransform.SizeDelta;
                w += size.X;
                h += size.Y;
            }
        }

        foreach (var txt in _txts)
        {
            if (txt is { IsAlive: true } && txt.Owner != Owner && txt.Owner.ActiveInHierarchy)
            {
                w += txt.PreferredWidth;
                h += txt.PreferredHeight;
            }
        }

        if (!FindImage && !FindText && Owner.ChildCount > 0 && Owner.GetChild(0).GetComponent<UIRect>() is { } first)
        {
            w = first.SizeDelta.X;
            h = first.SizeDelta.Y;
        }

        rect.SizeDelta = new Vector2(ApplyWidth ? w : DefaultSize.X, ApplyHeight ? h : DefaultSize.Y) + Offset;
    }

    /// <summary>Collects the images and texts again, then sizes as when switched on.</summary>
    public void ForceUpdate()
    {
        Collect();
        OnEnabled();
    }

    protected override void OnCreated() => Collect();

    protected override void OnEnabled()
    {
        UpdateSize();
        updateNextFrame = DelayUpdate;
    }

    protected override void OnUpdate()
    {
        if (updateNextFrame)
        {
            updateNextFrame = false;
            UpdateSize();
        }

        if (NeedUpdate)
        {
            UpdateSize();
        }
    }

    private void Collect()
    {
        _rectTrans = Owner.GetComponent<UIRect>();
        _imgs.Clear();
        _txts.Clear();
        if (FindImage)
        {
            Owner.GetComponentsInChildren(_imgs, includeInactive: true);
        }

        if (FindText)
        {
            Owner.GetComponentsInChildren(_txts, includeInactive: true);
        }
    }
}
