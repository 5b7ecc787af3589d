using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Sets up a screen switch for the UI camera (its watch camera) and the main camera, when a scene carries it.</summary>
public class ScreenSwitchModule : Component
{
    public Rect m_TestRect { get; set; }

    public int m_Width { get; set; }

    public int m_Height { get; set; }

    public ScreenSwitchBase? m_ScreenSwitchBase { get; private set; }

    protected override void OnCreated() => m_ScreenSwitchBase = new ScreenSwitchBase();

    protected override void OnStart()
    {
        // Only a UI root that is already there is asked: a scene without one gets no switch.
        if (UIManager.UICanvasObj == null || UIManager.GetInst()?.UICamera is not { } uiCamera || m_ScreenSwitchBase == null)
        {
            return;
        }

        m_ScreenSwitchBase.SetWatchCamera(uiCamera);
        m_ScreenSwitchBase.AddCamera(uiCamera);
        if (Camera.Main is { } main)
        {
            m_ScreenSwitchBase.AddCamera(main);
        }
    }
}
