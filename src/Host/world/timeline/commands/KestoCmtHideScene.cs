using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// Swaps the scene out behind a black flash: the plane fades to black over half of <see cref="FadeTime"/>, the
/// scene's transition root ("Scene_Transition", or the battle's override object) is switched off, and the plane
/// fades back; the same again, the other way, over the last <see cref="FadeTime"/> of the duration.
/// </summary>
public class KestoCmtHideScene : KestoCmtPlaneBase
{
    /// <summary>The name of the scene root that is hidden.</summary>
    public const string HideNodeName = "Scene_Transition";

    // Scratch list of the active scene's roots shared by every hide-scene command (main thread only).
    private static readonly List<SceneObject> Roots = [];

    private SceneObject? m_kFoundNode;
    private bool m_bHidden;

    private SceneObject? Transition => KestoBattleEngine.OverrideSceneModel ?? (SceneObject.IsMissing(m_kFoundNode) ? null : m_kFoundNode);

    public override void Play()
    {
        base.Play();
        Hide(true);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        Hide(false);
        Roots.Clear();
    }

    public override void OnPause(bool _bIsPause)
    {
        if (_bIsPause == m_bIsPause)
        {
            return;
        }

        base.OnPause(_bIsPause);
        Hide(!_bIsPause);
    }

    protected override void OnUpdate()
    {
        if (!m_bIsStart || m_bIsPause || FadeTime <= 0f)
        {
            return;
        }

        var h = FadeTime * 0.5f;
        var hiding = m_fTime < m_fBackTime;
        var b = hiding ? 0f : m_fBackTime;
        if (m_fTime < b + h)
        {
            m_kPlane.SetAlpha(Math.Clamp((m_fTime - b) / h, 0f, 1f));
        }
        else
        {
            if (hiding)
            {
                HideTheScene();
            }
            else
            {
                RestoreTheScene();
            }

            m_kPlane.SetAlpha(m_fTime > b + h ? 1f - Math.Clamp((m_fTime - (b + h)) / h, 0f, 1f) : 0f);
        }

        m_fTime += Time.DeltaTime;
    }

    private void Hide(bool hide)
    {
        if (hide)
        {
            m_bHidden = false;
            m_kFoundNode = null;
            m_kPlane.ShowPlane(true);
            if (FadeTime <= 0f)
            {
                HideTheScene();
            }
        }
        else
        {
            m_kPlane.ShowPlane(false);
            RestoreTheScene();
            if (FadeTime <= 0f)
            {
                RestoreTheScene();
            }
        }
    }

    private void HideTheScene()
    {
        if (m_bHidden)
        {
            return;
        }

        m_kPlane.SetAlpha(1f);
        m_bHidden = true;
        Roots.Clear();
        FrameLoop.Current?.Scenes.Active.GetRootObjects(Roots);
        for (var i = Roots.Count - 1; i >= 0; i--)
        {
            var root = Roots[i];
            if (root.Name == HideNodeName && (root.HideFlags & HideFlags.NotShownNotSaved) != HideFlags.NotShownNotSaved)
            {
                m_kFoundNode = root;
                break;
            }
        }

        Transition?.SetActive(false);
    }

    private void RestoreTheScene()
    {
        if (Transition is { } transition)
        {
            transition.SetActive(true);
            m_kFoundNode = null;
        }

        m_kPlane.SetAlpha(0f);
    }
}
