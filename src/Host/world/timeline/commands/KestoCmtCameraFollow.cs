/// <summary>Lets the battle camera look at the owner while running, and sends it to the own side's range-attack node after.</summary>
public class KestoCmtCameraFollow : KestoCmtCameraBase
{
    /// <summary>The battle camera node the camera goes back to: "BattleCamera/Node3_SelfRangeAttack".</summary>
    public const int ReturnNodeId = 3;

    public override void Play()
    {
        base.Play();
        KestoBattleEngine.CameraLookAtActor(m_kActor, false);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        KestoBattleEngine.CameraLookAtPos(ReturnNodeId, false);
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        if (!_bIsPause)
        {
            KestoBattleEngine.CameraLookAtActor(m_kActor, false);
        }
    }
}
