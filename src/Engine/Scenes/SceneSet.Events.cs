namespace Engine.Scenes;

/// <summary>Notifications about scenes coming and going.</summary>
public sealed partial class SceneSet
{
    /// <summary>Raised when a scene has been loaded (at once or over frames), before its objects start.</summary>
    public event Action<Scene>? SceneLoaded;

    private void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);
}
