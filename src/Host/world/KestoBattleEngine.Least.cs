using Engine.Scenes;

/// <summary>The battle presentation's scene roots.</summary>
public static partial class KestoBattleEngine
{
    private static SceneObject? actorRoot;
    private static SceneObject? skillRoot;

    /// <summary>The scene object "ActorRoot", found or created (kept across scene loads).</summary>
    public static SceneObject GetActorRoot() => Root(ref actorRoot, "ActorRoot");

    /// <summary>The scene object "SkillRoot", found or created (kept across scene loads).</summary>
    public static SceneObject GetSkillRoot() => Root(ref skillRoot, "SkillRoot");

    private static SceneObject Root(ref SceneObject? cached, string name)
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
