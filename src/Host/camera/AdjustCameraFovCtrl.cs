using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>The design resolution of a camera's field-of-view fit; a camera without it is never fitted.</summary>
public partial class AdjustCamFovCfg : Component
{
    public float DefaultWidth = 1334f;

    public float DefaultHeight = 750f;

    /// <summary>True once this camera has been fitted.</summary>
    public bool m_IsAdjust;
}

/// <summary>
/// Widens the field of view of a camera whose design aspect is wider than the screen, so the design's width
/// stays in view; each camera is fitted once.
/// </summary>
public class AdjustCameraFovCtrl
{
    /// <summary>The last widening rate computed; 1 until some camera needed widening.</summary>
    public float m_fAdjustHFovRate = 1f;

    /// <summary>The screen's aspect measured long side over short side (a portrait screen counts as landscape).</summary>
    public static float ScreenAspect()
    {
        var height = Display.Height;
        var screen = height > 0 ? Display.Width / (float)height : 1f;
        return screen < 1f && screen > 0f ? 1f / screen : screen;
    }

    /// <summary>The widening rate for a design of that size: design aspect over screen aspect when wider.</summary>
    public float GetAdjustHFovRate(float width, float height)
    {
        var design = height != 0f ? width / height : 0f;
        var screen = ScreenAspect();
        if (design > screen)
        {
            m_fAdjustHFovRate = design / screen;
        }

        return m_fAdjustHFovRate;
    }

    /// <summary>Fits a newly seen camera once, when it carries <see cref="AdjustCamFovCfg"/>.</summary>
    public void OnCameraChange(Camera? camera)
    {
        if (camera is null || !camera.IsAlive)
        {
            EngineConsole.Error("_kCamera == null");
            return;
        }

        if (camera.Owner.GetComponent<AdjustCamFovCfg>() is not { } cfg || cfg.m_IsAdjust)
        {
            return;
        }

        var rate = GetAdjustHFovRate(cfg.DefaultWidth, cfg.DefaultHeight);
        camera.FieldOfView = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * 0.017453292f / 2f) * rate) * 57.29578f;
        cfg.m_IsAdjust = true;
    }
}

/// <summary>
/// Fits its camera to the design aspect once when created: a design wider than the screen widens the field
/// of view; otherwise the viewport becomes a centred pillar box of the design aspect.
/// </summary>
public partial class AdjustSplitCamera : Component
{
    public float DefaultWidth = 1334f;

    public float DefaultHeight = 750f;

    public bool isAdjust;

    protected override void OnCreated()
    {
        if (isAdjust || Owner.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var a = DefaultHeight != 0f ? DefaultWidth / DefaultHeight : 1f;
        var c = AdjustCameraFovCtrl.ScreenAspect();
        if (a > c)
        {
            var half = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
            camera.FieldOfView = 2f * MathF.Atan(a * half / c) * MathUtil.Rad2Deg;
        }
        else
        {
            var rect = camera.Viewport;
            camera.Viewport = new Rect(((1f - (a / c)) * 0.5f) + (a * rect.X / c), rect.Y, a * rect.Width / c, rect.Height);
        }

        isAdjust = true;
    }
}
