using Engine.Diagnostics;

/// <summary>Where a camera animation places the camera rig.</summary>
public enum CameraStartPos
{
    SELF = 0,
    TARGET = 1,
    SELF_CENTER = 2,
    TARGET_CENTER = 3,
    SELF_NO_ROTATE = 4,
}

/// <summary>Where a focus command moves the camera rig.</summary>
public enum CameraTargetPos
{
    SELF = 0,
    TARGET = 1,
    SELF_CENTER = 2,
    TARGET_CENTER = 3,
}

/// <summary>How a camera rotate command finds its end rotation.</summary>
public enum CameraRotateType
{
    ROTATE_TO = 0,
    ROTATE_BY = 1,
    ROTATE_TO_TARGET = 2,
}

/// <summary>Whether a camera rotate command turns the camera in place or orbits an actor node.</summary>
public enum RotationAxisType
{
    Camera = 0,
    Self = 1,
    Target = 2,
}

/// <summary>
/// Base of the camera commands: they never write the camera, only the camera module's values, and switch the
/// battle camera controller on the module's camera off while they drive it.
/// </summary>
public abstract class KestoCmtCameraBase : KestoCmtBase
{
    /// <summary>The camera module, taken at <see cref="Init"/>.</summary>
    [Engine.Content.NotAField]
    public CameraModule? m_kCamModule;

    /// <summary>The battle camera controller on the module's camera, or none.</summary>
    protected BattleCamera? BattleCam =>
        m_kCamModule?.GetCamera() is { } camera ? camera.Owner.GetComponent<BattleCamera>() : null;

    /// <summary>True when the owner fights for the player's force.</summary>
    protected bool IsPlayerForce => m_kActor is not null && m_kActor.ForceID == KestoBattleFormation.PlayerForce;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kCamModule = CameraModule.Find();
    }

    /// <summary>Switches the battle camera on or off; nothing when the camera has none.</summary>
    protected void SetBattleCamera(bool on)
    {
        if (BattleCam is { } camera)
        {
            camera.Enabled = on;
        }
    }

    /// <summary>A pause change hands the camera back to the battle camera meanwhile (on while paused, off when resumed).</summary>
    protected void PauseWithBattleCamera(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        SetBattleCamera(_bIsPause);
    }

    /// <summary>Logs a camera without a parent node; the module then ignores rig writes.</summary>
    protected void CheckCameraParent()
    {
        if (m_kCamModule?.GetCamera() is not { Owner.Parent: not null })
        {
            EngineConsole.Error("[KestoCmtCameraAnim]no camera parent node");
        }
    }

    /// <summary>A formation centre, an actor's position or nothing, by the shared start and target kinds.</summary>
    protected Engine.Maths.Vector3 PlaceOf(int kind)
    {
        return kind switch
        {
            0 => m_kActor?.Owner.Position ?? default,
            1 => m_kTarget?.Owner.Position ?? default,
            2 when m_kActor is not null => KestoBattleFormation.GetFormationCenterPos(m_kActor.ForceID),
            3 when m_kTarget is not null => KestoBattleFormation.GetFormationCenterPos(m_kTarget.ForceID),
            _ => default,
        };
    }
}
