using Engine.Content;

namespace Engine.UI;

/// <summary>Registers the UI toolkit's components as kinds under their type names, so templates can hold them.</summary>
internal static class UIComponentKinds
{
    public static void RegisterAll()
    {
        ComponentKinds.RegisterAuto<UIRect>();
        ComponentKinds.RegisterAuto<Canvas>();
        ComponentKinds.RegisterAuto<CanvasScaler>();
        ComponentKinds.RegisterAuto<CanvasGroup>();
        ComponentKinds.RegisterAuto<ClipRect>();
        ComponentKinds.RegisterAuto<GraphicRaycaster>();
        ComponentKinds.RegisterAuto<EventSystem>();
        ComponentKinds.RegisterAuto<PointerInputModule>();
        ComponentKinds.RegisterAuto<Image>();
        ComponentKinds.RegisterAuto<RawImage>();
        ComponentKinds.RegisterAuto<Label>();
        ComponentKinds.RegisterAuto<Button>();
        ComponentKinds.RegisterAuto<Toggle>();
        ComponentKinds.RegisterAuto<ToggleGroup>();
        ComponentKinds.RegisterAuto<Slider>();
    }
}
