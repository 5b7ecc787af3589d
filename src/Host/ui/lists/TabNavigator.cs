using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// One tab of a strip: its image shows the normal or the selected colour, and its page shows while it is
/// selected. The tab's select event selects it in the strip.
/// </summary>
public sealed class TabItem : Component, ISelectTarget
{
    public Color NormalColor = Color.White;
    public Color SelectedColor = Color.White;
    public int index;
    public SceneObject? TabPage;

    public void BeSelect()
    {
        SetColor(SelectedColor);
        TabPage?.SetActive(true);
    }

    public void DeSelect()
    {
        SetColor(NormalColor);
        TabPage?.SetActive(false);
    }

    public void OnSelect(PointerEvent e) => TabNavigator.SetSelect(Owner);

    protected override void OnCreated() => SetColor(NormalColor);

    private void SetColor(Color color)
    {
        if (Owner.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}

/// <summary>
/// A tab strip: selecting a tab selects it and deselects the tab selected before. The selection is one for
/// the whole process, so a strip made later takes it over with its first tab.
/// </summary>
public sealed class TabNavigator : Component
{
    public Control[] _Selectable = [];
    public SceneObject? FirstSelect;

    private static SceneObject? lastSelect;

    /// <summary>The selected tab's object.</summary>
    public static SceneObject? LastSelect => lastSelect;

    /// <summary>Selects the tab of the object, deselecting the one before; the selected tab again changes nothing.</summary>
    public static void SetSelect(SceneObject? go)
    {
        if (go == lastSelect)
        {
            return;
        }

        DeSelectObject(lastSelect);
        lastSelect = go;
        go?.GetComponent<TabItem>()?.BeSelect();
    }

    /// <summary>Returns the object's tab to its normal look.</summary>
    public static void DeSelectObject(SceneObject? obj)
    {
        if (obj is { IsAlive: true })
        {
            obj.GetComponent<TabItem>()?.DeSelect();
        }
    }

    /// <summary>The selected tab's index, or -1 without one.</summary>
    public int getSelectedIndex() => lastSelect is { IsAlive: true } && lastSelect.GetComponent<TabItem>() is { } tab ? tab.index : -1;

    internal static void ResetForTests() => lastSelect = null;

    protected override void OnStart()
    {
        lastSelect = FirstSelect;
        FirstSelect?.GetComponent<TabItem>()?.BeSelect();
        for (var i = 0; i < _Selectable.Length; i++)
        {
            if (_Selectable[i]?.Owner.GetComponent<TabItem>() is { } tab)
            {
                tab.index = i;
            }
        }
    }
}
