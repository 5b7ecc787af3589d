/// <summary>The camera game module: the one writer of the main camera's pose and field of view.</summary>
public partial class CameraModule : GameModule
{
    /// <summary>Cached layer mask of the camera; -1 when not yet computed.</summary>
    private int m_iCachedLayerMask = -1;

    /// <summary>Whether a layer mask is cached.</summary>
    public bool HasCachedLayerMask => m_iCachedLayerMask != -1;

    /// <summary>Forgets the cached layer mask (run when the client returns to the launcher).</summary>
    public void ResetModule() => m_iCachedLayerMask = -1;
}
