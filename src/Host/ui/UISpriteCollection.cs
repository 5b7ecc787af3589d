using Engine.Scenes;
using Engine.UI;

/// <summary>The images of its object's subtree, collected on first use and kept until <see cref="Clear"/>.</summary>
public class UISpriteCollection : Component
{
    public bool IncludeInactive = true;

    private Image[]? _imgs;

    /// <summary>The images of the object and its descendants (inactive ones too when <see cref="IncludeInactive"/>).</summary>
    public Image[] Images => _imgs ??= Owner.GetComponentsInChildren<Image>(IncludeInactive);

    /// <summary>Forgets the images, so that the next <see cref="Images"/> collects again.</summary>
    public void Clear() => _imgs = null;
}
