using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A small map screen controller: its two corner points become the map camera controller's pan bounds, the
/// camera controller runs while this component is enabled, and scripts hand it their tap and pan callbacks.
/// </summary>
[ScriptVisible]
public class GenericMapSceneCtrl : Component
{
    public MapCameraCtrl? CameraCtrl = new();

    /// <summary>Kept for scripts; the host does not read it.</summary>
    public SceneObject? ModelRoot;

    [ScriptHidden]
    public SceneObject? _PointLB;

    [ScriptHidden]
    public SceneObject? _PointRT;

    private bool boundsSet;

    /// <summary>The scripts' tap (picked object) and pan (x, z step) callbacks.</summary>
    public void SetRayActions(Action<SceneObject?>? tap, Action<float, float>? pan)
    {
        if (CameraCtrl is null)
        {
            return;
        }

        CameraCtrl.OnTapAction = tap;
        CameraCtrl.OnPanAction = pan;
    }

    protected override void OnEnabled() => CameraCtrl?.Begin();

    protected override void OnDisabled() => CameraCtrl?.End();

    protected override void OnUpdate()
    {
        if (boundsSet)
        {
            return;
        }

        boundsSet = true;
        if (_PointLB is { IsAlive: true } lb && _PointRT is { IsAlive: true } rt && CameraCtrl is not null)
        {
            var a = lb.Position;
            var b = rt.Position;
            CameraCtrl.InitSceneBound([a.X, a.Z, b.X, b.Z]);
        }
    }
}
