/// <summary>
/// Base of the commands that darken the screen with the camera's black plane: the plane helper, the command's own
/// time and its back time, <see cref="FadeTime"/> before its end counted on that same clock (D − <see cref="FadeTime"/>).
/// </summary>
public abstract class KestoCmtPlaneBase : KestoCmtBase
{
    /// <summary>Fade time.</summary>
    public float FadeTime;

    protected readonly KestoCamPlaneCtrl m_kPlane = new();
    protected float m_fTime;
    protected float m_fBackTime;

    /// <summary>The plane controller.</summary>
    public KestoCamPlaneCtrl Plane => m_kPlane;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_fTime = 0f;
        m_fBackTime = End - Start - FadeTime;
        m_kPlane.Init();
    }

    public override void Play()
    {
        base.Play();
        m_fTime = 0f;
    }
}
