using Engine.Scenes;

/// <summary>The battle presentation host; here its class-wide pause switch and its scene roots.</summary>
public partial class KestoBattleEngine : Component
{
    private static SceneObject? actorRoot;
    private static SceneObject? skillRoot;

    /// <summary>Whether battle presentation is paused.</summary>
    public static bool IsPause { get; private set; }

    /// <summary>Raised with the new flag whenever <see cref="Pause"/> is called (the battle pause, not the application pause callback).</summary>
    public static new event Action<bool>? OnPause;

    /// <summary>Stores the pause flag, then tells the listeners.</summary>
    public static void Pause(bool _bIsPause)
    {
        IsPause = _bIsPause;
        OnPause?.Invoke(_bIsPause);
    }

    /// <summary>The scene object "ActorRoot", found by name or created and kept across scene loads.</summary>
    public static SceneObject GetActorRoot() => GetRoot(ref actorRoot, "ActorRoot");

    /// <summary>The scene object "SkillRoot", found by name or created and kept across scene loads.</summary>
    public static SceneObject GetSkillRoot() => GetRoot(ref skillRoot, "SkillRoot");

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests()
    {
        IsPause = false;
        OnPause = null;
        actorRoot = null;
        skillRoot = null;
    }

    private static SceneObject GetRoot(ref SceneObject? cached, string name)
    {
        if (SceneObject.IsMissing(cached))
        {
            cached = SceneObject.FindByName(name);
            if (cached == null)
            {
                cached = new SceneObject(name);
                cached.MarkPersistent();
            }
        }

        return cached!;
    }
}
