using Engine.Scenes;

/// <summary>The guild scene's controller; exists while the guild scene is loaded.</summary>
public partial class GameGuildSceneControl : Component
{
    private static GameGuildSceneControl? _instance;

    /// <summary>The controller of the loaded guild scene, or nothing.</summary>
    public static GameGuildSceneControl? GetInst() => SceneObject.IsMissing(_instance) ? null : _instance;

    protected override void OnCreated() => _instance = this;
}
