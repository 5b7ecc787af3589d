namespace Engine.Content;

/// <summary>Registers the engine's own component kinds under their type names.</summary>
internal static class EngineComponentKinds
{
    public static void RegisterAll()
    {
        Drawing.DrawingComponentKinds.RegisterAll();
    }
}
