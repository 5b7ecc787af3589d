using Engine.Rendering;

/// <summary>Shows another skybox while running; environment lighting is recomputed only when the skybox changes.</summary>
public class KestoCmtSkybox : KestoCmtBase
{
    /// <summary>The skybox shown while running.</summary>
    public Material? Skybox;

    private Material? m_kSaved;

    public override void Init(KestoCmtTimeLineCtrl _kTimeLineCtrl)
    {
        base.Init(_kTimeLineCtrl);
        m_kSaved = SceneEnvironment.Current?.Skybox;
    }

    public override void Play()
    {
        base.Play();
        ShowSkybox(Skybox);
    }

    public override void Stop(bool bForceStop)
    {
        base.Stop(bForceStop);
        ShowSkybox(m_kSaved);
    }

    private static void ShowSkybox(Material? material)
    {
        if (SceneEnvironment.Current is not { } environment || ReferenceEquals(environment.Skybox, material))
        {
            return;
        }

        environment.Skybox = material;
        environment.RecomputeEnvironment();
    }
}
