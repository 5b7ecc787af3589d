using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>One choice of a <see cref="DropDown"/>: its text and an optional picture.</summary>
public sealed class DropDownOption
{
    public DropDownOption(string? text = null, Sprite? image = null)
    {
        Text = text ?? "";
        Image = image;
    }

    public string Text { get; set; }

    public Sprite? Image { get; set; }
}

/// <summary>
/// A control that shows its chosen option in a caption and, when clicked, opens a list of every option made
/// from an inactive template (its first child is the item, whose label takes the option's text). Choosing an
/// item sets <see cref="Value"/> and closes the list; a click anywhere outside the list closes it too. The
/// list is made and removed through <see cref="CreateDropdownList"/> and <see cref="DestroyDropdownList"/>,
/// which derived controls may extend.
/// </summary>
public class DropDown : Control, IPointerClickTarget
{
    // The open list sorts above every other panel, its blocker just below it.
    private const int ListOrder = 30000;

    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    public List<DropDownOption> Options { get; } = [];

    /// <summary>Raised with the new index whenever <see cref="Value"/> changes.</summary>
    public UISignal<int> OnValueChanged { get; } = new();

    /// <summary>The label that shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>The inactive object the option list is copied from.</summary>
    public UIRect? Template { get; set; }

    /// <summary>The open option list, or null.</summary>
    public SceneObject? List => list is { IsAlive: true } ? list : null;

    public bool IsExpanded => List is not null;

    /// <summary>The chosen option's index (clamped into the options); a change raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void AddOptions(IEnumerable<DropDownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { IsAlive: true } caption)
        {
            caption.Text = value >= 0 && value < Options.Count ? Options[value].Text : "";
        }
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    /// <summary>Opens the option list (nothing while it is open or without a template).</summary>
    public void Show()
    {
        if (IsExpanded || Template is not { IsAlive: true } template || template.Owner.ChildCount == 0)
        {
            return;
        }

        var root = RootCanvas();
        blocker = CreateBlocker(root);
        list = CreateDropdownList(template.Owner);
        list.Name = "Dropdown List";
        list.SetActive(true);
        OnTop(list, ListOrder);

        var item = list.GetChild(0);
        item.SetActive(false);
        for (var i = 0; i < Options.Count; i++)
        {
            var copy = SceneObject.Instantiate(item, list);
            copy.Name = "Item " + i;
            copy.SetActive(true);
            if (copy.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = Options[i].Text;
            }

            if (copy.GetComponent<UIRect>() is { } rect && item.GetComponent<UIRect>() is { } itemRect)
            {
                rect.AnchoredPosition = itemRect.AnchoredPosition - new Vector2(0f, itemRect.Rect.Height * i);
            }

            var index = i;
            copy.GetOrAddComponent<Button>().OnClick.AddListener(() => OnSelectItem(index));
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (blocker is { IsAlive: true })
        {
            EngineObject.Destroy(blocker);
        }

        blocker = null;
        if (List is { } open)
        {
            list = null;
            DestroyDropdownList(open);
        }
    }

    /// <summary>Makes the list object from the template (a copy, beside the template).</summary>
    protected virtual SceneObject CreateDropdownList(SceneObject template) => SceneObject.Instantiate(template, template.Parent);

    /// <summary>Removes the list object.</summary>
    protected virtual void DestroyDropdownList(SceneObject dropdownList) => EngineObject.Destroy(dropdownList);

    protected override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }

    private void OnSelectItem(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Sorts an object's subtree above the rest of the UI on a canvas of its own that takes pointers.</summary>
    private static void OnTop(SceneObject obj, int order)
    {
        var canvas = obj.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        obj.GetOrAddComponent<GraphicRaycaster>();
    }

    private Canvas? RootCanvas()
    {
        Canvas? root = null;
        for (var at = Owner; at is not null; at = at.Parent)
        {
            root = at.GetComponent<Canvas>() ?? root;
        }

        return root;
    }

    /// <summary>A clear full-canvas button just under the list that closes it on an outside click.</summary>
    private SceneObject? CreateBlocker(Canvas? root)
    {
        if (root is null)
        {
            return null;
        }

        var obj = new SceneObject("Blocker");
        obj.SetParent(root.Owner, keepWorldPose: false);
        obj.AddComponent<UIRect>().Stretch();
        OnTop(obj, ListOrder - 1);
        obj.AddComponent<Image>().Color = Color.Clear;
        obj.AddComponent<Button>().OnClick.AddListener(Hide);
        return obj;
    }

    private void Set(int newValue, bool notify)
    {
        newValue = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        if (newValue == value)
        {
            return;
        }

        value = newValue;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
