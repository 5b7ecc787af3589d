using Engine.Scenes;

/// <summary>Switches the listed objects off when it starts.</summary>
public class DisableGo : Component
{
    public SceneObject[]? GameObjectList;

    protected override void OnStart()
    {
        foreach (var obj in GameObjectList ?? [])
        {
            if (obj is { IsAlive: true })
            {
                obj.SetActive(false);
            }
        }
    }
}
