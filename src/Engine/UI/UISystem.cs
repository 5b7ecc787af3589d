using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// The UI of one frame loop: its canvases, ray casters and event systems. At the start of each frame the
/// current event system reads the pointer and sends its events, before any component updates.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<GraphicRaycaster> raycasters = [];
    private readonly List<EventSystem> eventSystems = [];

    public FramePhase Phase => FramePhase.Starting;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The layout passes waiting for the next drawing.</summary>
    public LayoutQueue Layout { get; } = new();

    public IReadOnlyList<GraphicRaycaster> Raycasters => raycasters;

    /// <summary>The first enabled event system of the loop, or null.</summary>
    public EventSystem? Current
    {
        get
        {
            for (var i = 0; i < eventSystems.Count; i++)
            {
                if (eventSystems[i].IsActiveAndEnabled)
                {
                    return eventSystems[i];
                }
            }

            return null;
        }
    }

    /// <summary>Every event system of the loop, enabled or not.</summary>
    public IReadOnlyList<EventSystem> EventSystems => eventSystems;

    /// <summary>The loop's UI system, added to the loop on first use.</summary>
    public static UISystem For(FrameLoop loop)
    {
        var system = loop.GetSystem<UISystem>();
        if (system is null)
        {
            system = new UISystem();
            loop.AddSystem(system);
            loop.AddSystem(system.Layout);
        }

        return system;
    }

    public void Tick(FrameLoop loop) => Current?.ProcessInput();

    internal void Register(Canvas canvas) => canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(GraphicRaycaster raycaster) => raycasters.Add(raycaster);

    internal void Unregister(GraphicRaycaster raycaster) => raycasters.Remove(raycaster);

    internal void Register(EventSystem eventSystem) => eventSystems.Add(eventSystem);

    internal void Unregister(EventSystem eventSystem) => eventSystems.Remove(eventSystem);
}
