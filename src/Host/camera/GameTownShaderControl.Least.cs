using Engine.Scenes;

/// <summary>The town scene's shader controller; exists while the town scene is loaded.</summary>
public partial class GameTownShaderControl : Component
{
    private static GameTownShaderControl? _instance;

    /// <summary>The controller of the loaded town scene, or nothing.</summary>
    public static GameTownShaderControl? GetInst() => SceneObject.IsMissing(_instance) ? null : _instance;

    protected override void OnCreated() => _instance = this;
}
