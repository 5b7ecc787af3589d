using Engine.Routines;
using Engine.Scenes;

/// <summary>Preview-scene starter: two seconds after start it switches on the skill object, then the game manager.</summary>
public class LazyMain : Component
{
    public SceneObject? gameManager;
    public SceneObject? skillObj;

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(Run());
    }

    private IEnumerator<object?> Run()
    {
        yield return new WaitSeconds(2f);
        skillObj?.SetActive(true);
        gameManager?.SetActive(true);
    }
}
