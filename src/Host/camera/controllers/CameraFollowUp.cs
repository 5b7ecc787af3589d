using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Keeps the camera at <see cref="initDir"/> · <see cref="initDistance"/> from a followed node, with its Euler
/// angles at <see cref="cameraDir"/>, through two dampers (position and angles). It yields to a drag in
/// progress and switches itself off when the position arrives; a script calls <see cref="Begin"/> or
/// <see cref="SetTarget(SceneObject)"/> to resume. Angles turn the short way round.
/// </summary>
[ScriptVisible]
public class CameraFollowUp : Component
{
    private const float Similar = 0.001f;

    public Vector3 initDir = new(0f, 1f, -1f);
    public float initDistance = 10f;
    public Vector3 cameraDir;
    public Action<Vector3>? cbMovingEnd;

    private SceneObject? _target;
    private Vector3 _pos;
    private FollowUp? _follow;
    private FollowUp? _camLookFollow;
    private CameraDragCtrl? _camDrag;
    private bool _isFollwing;
    private CameraModule? m_kCameraModule;

    /// <summary>Whether the position damper is moving the camera.</summary>
    public bool isFollowing => _isFollwing;

    private CameraModule? Module => m_kCameraModule ??= CameraModule.Find();

    /// <summary>Follows a node from the camera's current position.</summary>
    public void SetTarget(SceneObject? node)
    {
        _target = node;
        _pos = CameraPose.GetPosition(Module);
        Enabled = true;
    }

    /// <summary>A one-off move of the camera to a point; whether the follower is on does not change.</summary>
    public void SetTarget(Vector3 p) => _follow?.SetTarget(_pos, p);

    public void Begin() => Enabled = true;

    /// <summary>Moves the camera on by an offset from where the follower last put it.</summary>
    public void Delta(Vector3 d) => _follow?.Delta(_pos + d);

    /// <summary>The drag controller this follower yields to.</summary>
    public void SetDrag(CameraDragCtrl? drag) => _camDrag = drag;

    protected override void OnCreated()
    {
        _follow = MakeDamper("_follow");
        _follow.cbMoving = OnFollowMoving;
        _follow.cbMovingEnd = OnFollowEnd;
        _camLookFollow = MakeDamper("_camLookFollow");
        _camLookFollow.cbMoving = OnLookMoving;
        _pos = CameraPose.GetPosition(Module);
        initDir = initDir.Normalized;
        Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (_target is not { IsAlive: true } target)
        {
            return;
        }

        var goal = target.Position + (initDir * initDistance);
        if (Vector3.Distance(_pos, goal) > Similar)
        {
            if (_camDrag is { IsAlive: true } drag && drag.IsDragging)
            {
                return;
            }

            _camDrag?.Interrupt();
            _follow?.SetTarget(_pos, goal);
        }

        // Each angle goes the short way: the damper aims at the current angle plus the wrapped difference.
        var current = CameraPose.GetRotation(Module).EulerAngles;
        var turn = new Vector3(
            MathUtil.DeltaAngle(current.X, cameraDir.X),
            MathUtil.DeltaAngle(current.Y, cameraDir.Y),
            MathUtil.DeltaAngle(current.Z, cameraDir.Z));
        if (turn.Length > Similar)
        {
            _camLookFollow?.SetTarget(current, current + turn);
        }
    }

    private FollowUp MakeDamper(string name)
    {
        var node = new SceneObject(name, Owner.Loop);
        node.SetParent(Owner, false);
        node.LocalScale = Vector3.One;
        node.LocalRotation = Quaternion.Identity;
        return node.AddComponent<FollowUp>();
    }

    private void OnFollowMoving(Vector3 pos)
    {
        _pos = pos;
        CameraPose.SetPosition(Module, pos);
        _isFollwing = true;
    }

    private void OnFollowEnd(Vector3 pos)
    {
        _isFollwing = false;
        cbMovingEnd?.Invoke(pos);
        Enabled = false;
    }

    private void OnLookMoving(Vector3 euler) => CameraPose.SetRotation(Module, Quaternion.Euler(euler));

    [ScriptHidden]
    public void MoveCamera(Vector3 pos) => CameraPose.SetPosition(Module, pos);
}
