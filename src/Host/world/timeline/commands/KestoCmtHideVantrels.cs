/// <summary>
/// Hides creatures or role models of a force through the script battle module ("Battle.ShowVantrel",
/// "Battle.ShowRole"), or single actors, while running; a battle pause shows everything again.
/// </summary>
public class KestoCmtHideVantrels : KestoCmtBase
{
    /// <summary>What to hide.</summary>
    public HideVantrelType HideType = HideVantrelType.SELF_OTHER;

    // A skipped camera leaves the owner's own side alone: the owner's skill is then played without its close-up.
    private bool Skipped => HideType == HideVantrelType.SELF_OTHER && m_kTimeLineCtrl?.CameraMode == CameraAnimMode.SKIP;

    public override void Play()
    {
        if (Skipped)
        {
            return;
        }

        base.Play();
        Hide(true);
    }

    public override void Stop(bool bForceStop)
    {
        if (Skipped)
        {
            return;
        }

        base.Stop(bForceStop);
        Hide(false);
    }

    public override void OnPause(bool _bIsPause)
    {
        if (Skipped || _bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        Hide(!_bIsPause);
    }

    private static void Call(string function, int force, bool visible) => Util.CallMethod("Battle", function, force, visible);

    private void Hide(bool hide)
    {
        var visible = !hide;
        var self = m_kActor?.ForceID ?? 0;
        var target = m_kTarget?.ForceID ?? 0;
        switch (HideType)
        {
            case HideVantrelType.SELF_OTHER:
                Call("ShowVantrel", self, visible);
                ShowAgain(hide, m_kActor);
                break;
            case HideVantrelType.TARGET_FORCE:
                Call("ShowVantrel", target, visible);
                break;
            case HideVantrelType.BOTH:
                Call("ShowVantrel", self, visible);
                Call("ShowVantrel", target, visible);
                ShowAgain(hide, m_kActor);
                break;
            case HideVantrelType.TARGET_OTHER:
                Call("ShowVantrel", target, visible);
                ShowAgain(hide, m_kTarget);
                break;
            case HideVantrelType.SELF:
                m_kActor?.Show(visible);
                break;
            case HideVantrelType.TARGET:
                m_kTarget?.Show(visible);
                break;
            case HideVantrelType.ENEMY_FORCE:
                Call("ShowVantrel", self == 1 ? 2 : 1, visible);
                break;
            case HideVantrelType.SELF_ROLE:
                Call("ShowRole", self, visible);
                break;
            case HideVantrelType.TARGET_ROLE:
                Call("ShowRole", target, visible);
                break;
        }
    }

    // The actor that acts stays in view while the rest of its side is hidden.
    private static void ShowAgain(bool hide, KestoActorCtrl? actor)
    {
        if (hide)
        {
            actor?.Show(true);
        }
    }
}
