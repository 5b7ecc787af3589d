/// <summary>When a scene change collects garbage.</summary>
public enum SceneSchedulerGCMode
{
    /// <summary>At every change when forced, or when a script asked for it.</summary>
    ALWAYS = 0,

    /// <summary>When a script asked for it.</summary>
    ON_CHANGE_SCENE = 1,

    /// <summary>When a script asked for it and the last such collection is more than 600 s of real time ago.</summary>
    TIME_INTERVAL = 2,
}
