using Engine.Animation;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Plays an animation clip on the main camera under the camera module's animation token: the module stops
/// writing the camera's own pose, the rig is placed at the owner, the target or a formation centre (mirrored for
/// an enemy owner), and the stop callback puts everything back. A newer camera animation takes the token and
/// restores the camera through this command's callback; this command's own stop then does nothing.
/// </summary>
public class KestoCmtCameraAnim : KestoCmtCameraBase
{
    /// <summary>The name under which the clip is added to the camera.</summary>
    public const string CameraAnimName = "CameraAnim";

    /// <summary>Where the rig is placed.</summary>
    public CameraStartPos StartPos = CameraStartPos.SELF;

    /// <summary>The camera animation.</summary>
    public Clip? m_kAnimClip;

    /// <summary>Mirrors the rig for an owner of another force than the player's.</summary>
    public bool MirrorCamera = true;

    /// <summary>Leaves the rig's rotation as it is.</summary>
    public bool SkipParentRot;

    /// <summary>Start of the rig's travel toward the target.</summary>
    public float FirstTime;

    /// <summary>Time left after the travel.</summary>
    public float ThirdTime;

    private ClipAnimation? m_kAnim;
    private Action? m_kStopCallback;
    private Vector3 m_kSavedParentPos;
    private Quaternion m_kSavedParentRot = Quaternion.Identity;
    private Vector3 m_kSavedPos;
    private Vector3 m_kStartPoint;
    private Vector3 m_kEndPoint;
    private float m_fTime;

    private bool Skipped => m_kTimeLineCtrl?.CameraMode == CameraAnimMode.SKIP;

    /// <summary>The offset the rig travels: the part of the owner-to-target distance beyond the default battle distance.</summary>
    public static Vector3 EndOffset(Vector3 owner, Vector3 target)
    {
        var d = target - owner;
        var length = d.Length;
        return length > KestoBattleFormation.DefaultDis ? d / length * (length - KestoBattleFormation.DefaultDis) : Vector3.Zero;
    }

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        m_kAnim = null;
        if (m_kCamModule?.GetCamera() is { } camera)
        {
            m_kAnim = camera.Owner.GetOrAddComponent<ClipAnimation>();
        }
    }

    public override void Play()
    {
        if (m_kAnim is null || m_kAnimClip is null || Skipped || m_kCamModule is not { } module || m_kActor is not { } owner)
        {
            return;
        }

        base.Play();
        m_fTime = 0f;
        CheckCameraParent();
        m_kStopCallback ??= StopCameraAnim;
        module.StartCameraAnim(InstanceId, m_kStopCallback);

        var m = 1f;
        if (m_kTimeLineCtrl?.PlayMode == PlayTimeLineMode.DEFAULT_MODE && owner.ForceID != KestoBattleFormation.PlayerForce && MirrorCamera)
        {
            m = -1f;
        }

        module.Enable = false;
        SetBattleCamera(false);
        m_kSavedParentPos = module.ParentPos;
        m_kSavedParentRot = module.ParentRot;
        m_kSavedPos = module.Pos;
        module.ParentScale = new Vector3(m, 1f, 1f) * owner.Owner.LocalScale.X;
        var yaw = Quaternion.Euler(0f, m * -90f, 0f);
        var target = m_kTarget;
        switch (StartPos)
        {
            case CameraStartPos.SELF:
                var at = owner.Owner.Position;
                if (!owner.IsShow())
                {
                    at += new Vector3(0f, KestoActorCtrl.HiddenDepth, 0f);
                }

                module.ParentPos = at;
                if (target is not null && !ReferenceEquals(target, owner))
                {
                    if (!SkipParentRot)
                    {
                        module.ParentRot = module.ParentRot * Quaternion.FromToRotation(owner.Owner.Forward, target.Owner.Position - owner.Owner.Position);
                    }
                }
                else
                {
                    module.ParentRot = SkipParentRot ? owner.Owner.Rotation : owner.Owner.Rotation * yaw;
                }

                m_kStartPoint = at;
                m_kEndPoint = at + (target is null ? Vector3.Zero : EndOffset(owner.Owner.Position, target.Owner.Position));
                break;
            case CameraStartPos.TARGET when target is not null:
                module.ParentPos = target.Owner.Position;
                module.ParentRot = SkipParentRot ? target.Owner.Rotation : target.Owner.Rotation * yaw;
                break;
            case CameraStartPos.SELF_CENTER:
            case CameraStartPos.TARGET_CENTER:
                module.ParentPos = PlaceOf((int)StartPos);
                break;
            case CameraStartPos.SELF_NO_ROTATE:
                module.ParentPos = owner.Owner.Position;
                module.ParentRot = SkipParentRot ? owner.Owner.Rotation : owner.Owner.Rotation * yaw;
                m_kStartPoint = owner.Owner.Position;
                m_kEndPoint = m_kStartPoint + (target is null ? Vector3.Zero : EndOffset(owner.Owner.Position, target.Owner.Position));
                break;
        }

        m_kAnim.AddClip(m_kAnimClip, CameraAnimName);
        m_kAnim.Play(CameraAnimName);
    }

    public override void Stop(bool bForceStop)
    {
        if (m_kAnim is null || m_kAnimClip is null || Skipped)
        {
            return;
        }

        base.Stop(bForceStop);
        m_kCamModule?.StopCameraAnim(InstanceId);
    }

    /// <summary>The token's stop callback: the clip goes, the module drives the camera again and the recorded poses come back.</summary>
    public void StopCameraAnim()
    {
        if (!SceneObject.IsMissing(m_kAnim) && m_kAnim!.GetState(CameraAnimName) is not null)
        {
            m_kAnim.RemoveClip(CameraAnimName);
        }

        if (m_kCamModule is not { } module)
        {
            return;
        }

        module.ParentScale = Vector3.One;
        module.Enable = true;
        SetBattleCamera(true);
        module.ParentPos = m_kSavedParentPos;
        module.ParentRot = m_kSavedParentRot;

        // The camera takes the restored rig in this very frame.
        module.OnLateUpdate();
        module.Pos = m_kSavedPos;
    }

    public override void OnPause(bool _bIsPause)
    {
        if (m_kAnim is null || m_kAnimClip is null || _bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);

        // Without its clip state the token has passed on: the module and the battle camera are the new holder's.
        if (!SceneObject.IsMissing(m_kAnim) && m_kAnim.GetState(CameraAnimName) is { } state)
        {
            state.Speed = _bIsPause ? 0f : 1f;
        }
    }

    protected override void OnUpdate()
    {
        if (Skipped || !m_bIsStart || m_bIsPause || m_kCamModule is not { } module)
        {
            return;
        }

        if (m_fTime > FirstTime)
        {
            var e = End - Start - ThirdTime;
            if (m_fTime < e && StartPos == CameraStartPos.SELF)
            {
                module.ParentPos = Vector3.Lerp(m_kStartPoint, m_kEndPoint, (m_fTime - FirstTime) / (e - FirstTime));
            }
        }

        m_fTime += Time.DeltaTime;
    }
}
