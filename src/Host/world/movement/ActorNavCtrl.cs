using System.Collections;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Routines;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A small walker that scripts add to any node: walks to a point with end detection, walks by the two walking
/// axes, follows a target every 0.1 s, places its node on the mesh and tells scripts when a walk begins and ends.
/// </summary>
[ScriptVisible]
public class ActorNavCtrl : Component
{
    /// <summary>One wait shared by every follow routine (waits keep no state of their own in a routine).</summary>
    private static readonly WaitSeconds _WaitSeconds = new(0.1f);

    private const float StickDeadZone = 0.01f;

    public float NavSampleDistance = 50f;
    public int NavAreaMask = 1;
    public Action<SceneObject>? OnWalkBegin;
    public Action<SceneObject>? OnWalkEnd;
    public SceneObject? FollowTarget;

    private NavAgent? _navAgent;
    private Routine? _detectCoroutine;
    private Routine? _joystickCoroutine;
    private Routine? _followCoroutine;
    private CapsuleCollider? _collider;

    public NavAgent? NavAgent => _navAgent;

    public CapsuleCollider? Collider => _collider;

    private bool AgentReady => _navAgent != null && _navAgent.IsAlive && _navAgent.IsActiveAndEnabled;

    /// <summary>Stops walking (both the walk to a point and the stick walk); the end callback runs when either was running.</summary>
    public void StopWalk() => _StopWalk(StopRoutines());

    /// <summary>Stops and forgets the end detection and the stick walk; whether either was running.</summary>
    private bool StopRoutines()
    {
        var invoke = false;
        if (_detectCoroutine != null)
        {
            StopRoutine(_detectCoroutine);
            _detectCoroutine = null;
            invoke = true;
        }

        if (_joystickCoroutine != null)
        {
            StopRoutine(_joystickCoroutine);
            _joystickCoroutine = null;
            invoke = true;
        }

        return invoke;
    }

    public void SetNavParams(float height, float radius, float angularSpeed, float speed, float acceleration)
    {
        if (_navAgent == null || !_navAgent.IsAlive)
        {
            EngineConsole.Warning("[ActorNavCtrl] NavAgent尚未初始化！！");
            return;
        }

        _navAgent.Height = height;
        _navAgent.Radius = radius;
        _navAgent.AngularSpeed = angularSpeed;
        _navAgent.Speed = speed;
        _navAgent.Acceleration = acceleration;
    }

    /// <summary>Places the node and turns it about the vertical axis; the agent warps to the nearest mesh point in reach.</summary>
    public void SetPosition(Vector3 worldPos, float yAngle)
    {
        Owner.Position = worldPos;
        Owner.Rotation = Quaternion.Euler(0f, yAngle, 0f);
        if (_navAgent != null && _navAgent.IsAlive && Sample(worldPos, out var at))
        {
            _navAgent.Warp(at);
        }
    }

    /// <summary>Whether the point is within the stopping distance, measured horizontally; with the event flag a hit ends the walk.</summary>
    public bool IsInPoint(Vector3 worldPos, bool executeEvent)
    {
        if (_navAgent == null || !_navAgent.IsAlive || HorizontalDistance(worldPos) >= _navAgent.StoppingDistance)
        {
            return false;
        }

        if (executeEvent)
        {
            // The walk (if any) ends here, once: its end detection must not report the same end again.
            StopRoutines();
            _StopWalk(true);
        }

        return true;
    }

    /// <summary>
    /// Walks to the point (with sampling: the nearest mesh point in reach). False when the point is within the
    /// stopping distance, or when the agent is off the mesh, refuses the point or fails; then no walk begins.
    /// </summary>
    public bool WalkTo(Vector3 worldPos, bool isSample)
    {
        if (!AgentReady)
        {
            return false;
        }

        if (isSample && Sample(worldPos, out var sampled))
        {
            worldPos = sampled;
        }

        var agent = _navAgent!;
        if (HorizontalDistance(worldPos) < agent.StoppingDistance)
        {
            return false;
        }

        try
        {
            if (!agent.IsOnMesh || !agent.SetDestination(worldPos))
            {
                return false;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error("[ActorNavCtrl]WalkTo: " + e);
            return false;
        }

        agent.Resume();
        if (_detectCoroutine == null)
        {
            OnWalkBegin?.Invoke(Owner);
            _detectCoroutine = Running(StartRoutine(DetectEnd()));
        }

        return true;
    }

    /// <summary>Walks by the two walking axes until the stick comes to rest.</summary>
    public void JoystickWalk()
    {
        if (_joystickCoroutine != null)
        {
            return;
        }

        StopWalk();
        _joystickCoroutine = Running(StartRoutine(Joystick()));
    }

    /// <summary>Follows the target (none stops following, without the end callback).</summary>
    public void SetFollowTarget(SceneObject? target)
    {
        FollowTarget = target;
        if (_followCoroutine != null)
        {
            StopRoutine(_followCoroutine);
            _followCoroutine = null;
        }

        if (target != null && IsActiveAndEnabled)
        {
            _followCoroutine = Running(StartRoutine(Follow()));
        }
    }

    public void SetCollider(float radius, float height, Vector3 center)
    {
        if (_collider == null || !_collider.IsAlive)
        {
            _collider = Owner.GetOrAddComponent<CapsuleCollider>();
        }

        _collider.Radius = radius;
        _collider.Height = height;
        _collider.Center = center;
    }

    public void SetCollider(float radius, float height) => SetCollider(radius, height, new Vector3(0f, height * 0.5f, 0f));

    protected override void OnCreated()
    {
        _navAgent = Owner.GetOrAddComponent<NavAgent>();
        _navAgent.Radius = 0.1f;
        _navAgent.Avoidance = NavAvoidance.None;
    }

    protected override void OnEnabled()
    {
        if (FollowTarget != null)
        {
            SetFollowTarget(FollowTarget);
        }
    }

    protected override void OnDisabled()
    {
        StopWalk();

        // A disabled component's routines end; following starts again when it is enabled.
        _followCoroutine = null;
    }

    protected override void OnDestroyed()
    {
        if (_navAgent != null && _navAgent.IsAlive)
        {
            EngineObject.Destroy(_navAgent);
        }

        if (_collider != null && _collider.IsAlive)
        {
            EngineObject.Destroy(_collider);
        }
    }

    private void _StopWalk(bool invoke)
    {
        if (_navAgent != null && _navAgent.IsAlive && _navAgent.Enabled)
        {
            _navAgent.ResetPath();
        }

        if (invoke)
        {
            OnWalkEnd?.Invoke(Owner);
        }
    }

    private IEnumerator DetectEnd()
    {
        while (_navAgent != null && _navAgent.IsAlive && _navAgent.PathPending)
        {
            yield return null;
        }

        while (true)
        {
            var agent = _navAgent;
            if (agent != null && agent.IsAlive && agent.IsOnMesh && agent.RemainingDistance <= agent.StoppingDistance)
            {
                _detectCoroutine = null;
                _StopWalk(true);
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator Joystick()
    {
        OnWalkBegin?.Invoke(Owner);
        while (true)
        {
            var v = new Vector3(Axes.Get(VirtualAxes.Horizontal), 0f, Axes.Get(VirtualAxes.Vertical));
            if (v.LengthSquared <= StickDeadZone || _navAgent == null || !_navAgent.IsAlive)
            {
                _joystickCoroutine = null;
                _StopWalk(true);
                yield break;
            }

            _navAgent.Velocity = v.Normalized * _navAgent.Speed;
            Owner.Forward = v;
            yield return null;
        }
    }

    private IEnumerator Follow()
    {
        while (FollowTarget != null && FollowTarget.IsAlive)
        {
            var target = FollowTarget.Position;
            if (_navAgent != null && _navAgent.IsAlive && _navAgent.IsOnMesh)
            {
                WalkTo(target, false);
            }
            else if (_navAgent != null && _navAgent.IsAlive && Sample(target, out var at))
            {
                Owner.Position = at;
                _navAgent.Warp(at);
            }

            yield return _WaitSeconds;
        }

        _followCoroutine = null;
    }

    /// <summary>The routine, or none when it already ended in its first step.</summary>
    private static Routine? Running(Routine routine) => routine.IsDone ? null : routine;

    private bool Sample(Vector3 point, out Vector3 at)
    {
        if (Owner.Loop.Navigation.SamplePosition(point, NavSampleDistance, NavAreaMask, out var hit))
        {
            at = hit.Position;
            return true;
        }

        at = point;
        return false;
    }

    private float HorizontalDistance(Vector3 point)
    {
        var p = Owner.Position;
        return (new Vector3(point.X, p.Y, point.Z) - p).Length;
    }
}
