/*
 * Passes a fixed list of UI component types to ComponentKinds, one generic call per type, and
 * keeps no state of its own.
 */
using Engine.Content;

namespace Engine.UI;

/// <summary>Registers the UI components, so that panels written as scene or template data can hold them.</summary>
internal static class UIComponentKinds
{
    /// <summary>
    /// The list is written out by hand rather than found by scanning the assembly, so a new
    /// component type is registered by this method only once it has its own line here. Each type is
    /// a compile-time argument, so renaming or removing a class breaks the build instead of leaving
    /// a stale entry.
    /// </summary>
    public static void RegisterAll()
    {
        ComponentKinds.RegisterAuto<UIRect>();
        ComponentKinds.RegisterAuto<Canvas>();
        ComponentKinds.RegisterAuto<CanvasScaler>();
        ComponentKinds.RegisterAuto<CanvasGroup>();
        ComponentKinds.RegisterAuto<ClipRect>();
        ComponentKinds.RegisterAuto<GraphicRaycaster>();
        ComponentKinds.RegisterAuto<PointerEventRelay>();
        ComponentKinds.RegisterAuto<Image>();
        ComponentKinds.RegisterAuto<RawImage>();
        ComponentKinds.RegisterAuto<Label>();
        ComponentKinds.RegisterAuto<Button>();
        ComponentKinds.RegisterAuto<Toggle>();
        ComponentKinds.RegisterAuto<ToggleGroup>();
        ComponentKinds.RegisterAuto<Slider>();
        ComponentKinds.RegisterAuto<DropDown>();
        ComponentKinds.RegisterAuto<ScrollView>();
        ComponentKinds.RegisterAuto<ScrollBar>();
        ComponentKinds.RegisterAuto<LayoutOverride>();
        ComponentKinds.RegisterAuto<RowLayout>();
        ComponentKinds.RegisterAuto<ColumnLayout>();
        ComponentKinds.RegisterAuto<GridLayout>();
        ComponentKinds.RegisterAuto<SizeFitter>();
        ComponentKinds.RegisterAuto<EventSystem>();
        ComponentKinds.RegisterAuto<PointerInputModule>();
        ComponentKinds.RegisterAuto<ColorTweener>();
        ComponentKinds.RegisterAuto<TextShadow>();
        // TextOutline derives from TextShadow but is listed separately, because the call above
        // passes only the base type.
        ComponentKinds.RegisterAuto<TextOutline>();
    }
}
