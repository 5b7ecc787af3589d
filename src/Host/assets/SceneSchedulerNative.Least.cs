/// <summary>The scene scheduler manager ("SceneScheduler"): scene changes by alias behind a loading screen.</summary>
public partial class SceneSchedulerNative : Manager
{
}
