/// <summary>Where a <see cref="SortingLayerController"/> takes its base layer from and what receives the result.</summary>
public enum LayerSettingType
{
    /// <summary>The panel table or the panel's canvas; applied to a canvas of its own.</summary>
    Normal = 0,

    /// <summary>The panel table or the panel's canvas; applied to the particle systems and trails below it.</summary>
    Effect = 1,

    /// <summary>The nearest canvas above; applied to a canvas of its own.</summary>
    InheritNormal = 2,

    /// <summary>The nearest canvas above; applied to the particle systems and trails below it.</summary>
    InheritEffect = 3,
}
