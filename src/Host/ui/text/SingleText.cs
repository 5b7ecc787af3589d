using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A one-line text that, when wider than its parent (a clipping rectangle), scrolls left without end, with a copy
/// of itself following half a text length behind; each copy goes back to the start once it has passed the end.
/// A text that fits stays still. <see cref="CreateMask"/> and <see cref="RemoveMask"/> put the text into a
/// clipping parent of its own and take it out again.
/// </summary>
public class SingleText : Label
{
    public const string MASK_NAME = "SCROLL_MASK";

    /// <summary>The scrolling text itself.</summary>
    public SingleText? title;

    /// <summary>The follower: a copy made at start.</summary>
    public SingleText? title_2;

    /// <summary>Own position among its siblings, noted by <see cref="CreateMask"/>.</summary>
    public int index;

    /// <summary>The scrolling behaviour is on.</summary>
    public bool IsScrollText;

    public float textLength;
    public Vector2 startPos;
    public Vector2 endPos;
    public Vector2 initStartPos;
    public Vector2 initStartPos_2;
    public Vector2 initSize;
    public bool needScroll;
    public float scrollOffset = 30f;
    public float scrollSpeed = 20f;

    /// <summary>Sets the text up in a clipping parent named "SCROLL_MASK" at its place (once).</summary>
    public void CreateMask()
    {
        IsScrollText = true;
        index = Owner.GetSiblingIndex();
        var parent = Owner.Parent;
        if (parent != null && parent.Name == MASK_NAME)
        {
            return;
        }

        var mask = SceneObject.Instantiate(Owner, parent);
        mask.Name = MASK_NAME;
        mask.Layer = Owner.Layer;
        mask.LocalScale = Vector3.One;
        foreach (var child in mask.Children.ToArray())
        {
            DestroyImmediate(child);
        }

        var maskRect = mask.GetOrAddComponent<UIRect>();
        maskRect.AnchoredPosition = RectTransform.AnchoredPosition;
        foreach (var component in mask.GetComponents<Component>())
        {
            if (component is not UIRect)
            {
                DestroyImmediate(component);
            }
        }

        mask.AddComponent<ClipRect>();
        mask.SetSiblingIndex(index);
        Owner.SetParent(mask, false);
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Takes the text out of its clipping parent again (at its old sibling position) and destroys the parent.</summary>
    public void RemoveMask()
    {
        IsScrollText = false;
        var mask = Owner.Parent;
        if (mask == null || mask.Name != MASK_NAME)
        {
            return;
        }

        Owner.SetParent(mask.Parent, true);
        Destroy(mask);
        Owner.SetSiblingIndex(index);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (IsScrollText)
        {
            InitializeScrollText();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsScrollText || title == null || title_2 == null)
        {
            return;
        }

        ChangeScrollTextDynamic();
        if (needScroll)
        {
            AutoScroll();
        }
    }

    private float ParentWidth => Owner.Parent?.GetComponent<UIRect>()?.Rect.Width ?? 0f;

    private float MeasureLength() => TextLayout.PreferredWidth(Text, Settings(Vector2.Zero));

    private void InitializeScrollText()
    {
        var parentRect = Owner.Parent?.GetComponent<UIRect>();
        if (parentRect == null)
        {
            Engine.Diagnostics.EngineConsole.Error($"SingleText {Owner.Name}: a scrolling text needs a parent rectangle to scroll in");
            IsScrollText = false;
            return;
        }

        var width = parentRect.Rect.Width;
        initSize = parentRect.SizeDelta;
        title = this;
        initStartPos = RectTransform.AnchoredPosition;
        textLength = MeasureLength();
        if (textLength > width)
        {
            needScroll = true;
            RectTransform.SizeDelta = new Vector2(textLength, RectTransform.SizeDelta.Y);
            RectTransform.AnchoredPosition += new Vector2(scrollOffset, 0f);
        }

        var copy = SceneObject.Instantiate(Owner, Owner.Parent);
        copy.LocalScale = Vector3.One;
        title_2 = copy.GetComponent<SingleText>()!;
        title_2.IsScrollText = false;
        title_2.RectTransform.AnchoredPosition = new Vector2(RectTransform.AnchoredPosition.X + RectTransform.Rect.Width + (0.5f * textLength), 0f);
        initStartPos_2 = startPos = title_2.RectTransform.AnchoredPosition;
        endPos = RectTransform.AnchoredPosition - new Vector2(1.5f * textLength, 0f);
    }

    private void ChangeScrollTextDynamic()
    {
        textLength = MeasureLength();
        if (Text == title_2!.Text)
        {
            return;
        }

        var follower = title_2.RectTransform;
        if (textLength > ParentWidth)
        {
            needScroll = true;
            RectTransform.SizeDelta = new Vector2(textLength, RectTransform.SizeDelta.Y);
            follower.SizeDelta = RectTransform.SizeDelta;
            RectTransform.AnchoredPosition = initStartPos + new Vector2(scrollOffset, 0f);
            follower.AnchoredPosition = new Vector2(RectTransform.AnchoredPosition.X + RectTransform.Rect.Width + (0.5f * textLength), 0f) + new Vector2(scrollOffset, 0f);
            startPos = follower.AnchoredPosition - new Vector2(scrollOffset, 0f);
            endPos = RectTransform.AnchoredPosition - new Vector2(1.5f * textLength, 0f) - new Vector2(scrollOffset, 0f);
            title_2.Text = Text;
            title_2.Owner.SetActive(true);
        }
        else
        {
            needScroll = false;
            RectTransform.SizeDelta = initSize;
            RectTransform.AnchoredPosition = initStartPos;
            follower.AnchoredPosition = initStartPos_2;
            title_2.Text = Text;
            title_2.Owner.SetActive(false);
        }
    }

    private void AutoScroll()
    {
        var follower = title_2!.RectTransform;
        if (RectTransform.AnchoredPosition.X <= endPos.X)
        {
            RectTransform.AnchoredPosition = startPos;
        }
        else if (follower.AnchoredPosition.X <= endPos.X)
        {
            follower.AnchoredPosition = startPos;
        }

        var step = new Vector2(scrollSpeed * Owner.Loop.Time.DeltaTime, 0f);
        RectTransform.AnchoredPosition -= step;
        follower.AnchoredPosition -= step;
    }
}
