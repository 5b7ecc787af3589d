using System.Collections;
using Engine.Scenes;

/// <summary>
/// Starts the game core in a scene without the launcher: registers the game manager under "GameManager",
/// initialises it and waits one frame. The other managers of the normal start-up are not registered.
/// </summary>
public sealed class TestGame : Component
{
    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        var manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        manager?.Init();
        yield return null;
    }
}
