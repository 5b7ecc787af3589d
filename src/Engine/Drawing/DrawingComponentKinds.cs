using Engine.Content;

namespace Engine.Drawing;

/// <summary>Registers the screen-space drawing components, so that scenes and templates written as data can hold them.</summary>
internal static class DrawingComponentKinds
{
    public static void RegisterAll()
    {
        ComponentKinds.RegisterAuto<ScreenRectangle>();
        ComponentKinds.RegisterAuto<ScreenText>();
        ComponentKinds.RegisterAuto<ScreenImage>();
    }
}
