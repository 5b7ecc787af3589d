using Engine.Scenes;
using Engine.UI;

/// <summary>Remembers a button's normal and gray sprites for <see cref="UITools.SetButtonGray"/>.</summary>
public class UIButtonHelper : Component
{
    public Sprite? normal;

    public Sprite? gray;

    /// <summary>Whether both sprites were recorded.</summary>
    public bool Recorded => normal != null && gray != null;
}
