using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

/// <summary>The black plane in front of the camera ("BlackCamera/Screen_Black/Plane001"): shown with the black sub-camera, faded by its tint alpha.</summary>
public class KestoCamPlaneCtrl
{
    /// <summary>The plane's path under the camera.</summary>
    public const string PlanePath = "BlackCamera/Screen_Black/Plane001";

    /// <summary>The colour property whose alpha fades the plane.</summary>
    public const string TintColor = "_TintColor";

    public CameraModule? m_kCammodule;
    public MeshRenderer? m_kRenderer;
    public PropertyBlock? m_kMatPropBlock;
    public float m_fCurAlpha = float.MinValue;
    public bool m_bIsShowing;

    private Camera? m_kCamera;

    /// <summary>Finds the module, the camera and the plane; the first alpha set afterwards is always applied.</summary>
    public void Init()
    {
        m_fCurAlpha = float.MinValue;
        m_kCammodule = LuaHelper.GetGameManager() is not null ? CameraModule.Find() : null;
        m_kCamera = m_kCammodule?.GetCamera() ?? Camera.Main;
        m_kRenderer = null;
        var plane = m_kCamera?.Owner.Find(PlanePath);
        if (plane?.GetComponent<MeshRenderer>() is { } renderer)
        {
            m_kRenderer = renderer;
            m_kMatPropBlock = new PropertyBlock();
            renderer.GetPropertyBlock(m_kMatPropBlock);
        }
        else
        {
            EngineConsole.Error("KestoCmtHideScene can't find Plane001.");
        }
    }

    /// <summary>Shows or hides the black sub-camera with the plane at alpha 0; the same state again does nothing.</summary>
    public void ShowPlane(bool isShow)
    {
        if (m_bIsShowing == isShow)
        {
            return;
        }

        m_bIsShowing = isShow;
        if (m_kCammodule is { } module)
        {
            module.ShowBlackCamera(isShow);
        }
        else
        {
            m_kCamera?.Owner.Find("BlackCamera")?.SetActive(isShow);
        }

        SetAlpha(0f);
    }

    /// <summary>Sets the plane's tint alpha; nothing without a plane or when unchanged.</summary>
    public void SetAlpha(float a)
    {
        if (m_kRenderer is null || m_kMatPropBlock is null || a == m_fCurAlpha)
        {
            return;
        }

        m_fCurAlpha = a;
        var color = m_kMatPropBlock.GetColor(TintColor, Color.Black);
        m_kMatPropBlock.SetColor(TintColor, new Color(color.R, color.G, color.B, a));
        m_kRenderer.SetPropertyBlock(m_kMatPropBlock);
    }
}
