using Engine.Scenes;
using Engine.UI;

/// <summary>Puts the localised text of a table type and id into the text on its object when it starts.</summary>
public sealed class ConfigText : Component
{
    /// <summary>The table type.</summary>
    public int select_option_index;

    public int ID;

    protected override void OnStart()
    {
        if (ID > 0 && Owner.GetComponent<Label>() is { } label)
        {
            label.Text = LanguageService.Instance.GetLanguageText(select_option_index, ID);
        }
    }
}
