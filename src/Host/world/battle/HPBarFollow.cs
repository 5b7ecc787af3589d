using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using GameBase;
using LuaBinding;

/// <summary>
/// Keeps a UI element (a health bar) over a world object: each frame the object's screen point in the main camera
/// becomes the element's world position through the UI camera (the screen point itself without one).
/// <see cref="Delete"/> destroys the element 1.1 s later.
/// </summary>
[ScriptVisible]
public partial class HPBarFollow : Component
{
    /// <summary>Seconds from <see cref="Delete"/> to the destruction.</summary>
    [ScriptHidden]
    public const float DeleteDelay = 1.1f;

    /// <summary>The world object followed.</summary>
    public SceneObject? FollowGameObject;

    /// <summary>Kept for scripts; not used here.</summary>
    public float offsetY = -100f;

    private readonly TimerMgr m_kTimers = new();

    /// <summary>Destroys the bar's object 1.1 s of game time from now; the bar follows until then.</summary>
    public void Delete() => m_kTimers.Wait(DeleteDelay, () => SceneObject.Destroy(Owner));

    protected override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame: the timers, then the placement.</summary>
    internal void Step(float dt)
    {
        m_kTimers.OnUpdate(dt);
        if (!IsAlive || SceneObject.IsMissing(FollowGameObject) || Camera.Main is not { } main)
        {
            return;
        }

        var screen = main.WorldToScreenPoint(FollowGameObject!.Position);
        var ui = HostFramework.PanelManager.UICamera;
        Owner.Position = ui is not null ? ui.ScreenToWorldPoint(screen) : screen;
        var local = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }
}
