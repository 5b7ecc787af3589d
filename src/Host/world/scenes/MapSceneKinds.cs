using Engine.Content;

/// <summary>The component kinds of shadows, light maps and the map scenes, for scenes and templates.</summary>
internal static class MapSceneKinds
{
    public static void Register()
    {
        ComponentKinds.RegisterAuto<ShadowProjector>();
        ComponentKinds.RegisterAuto<ShadowProjectorModule>();
        ComponentKinds.RegisterAuto<IslandLightMapData>();
        ComponentKinds.RegisterAuto<MeshLightmapSetting>();
        ComponentKinds.RegisterAuto<SerializedLightmapSetting>();
        ComponentKinds.RegisterAuto<EnvLightingUpdater>();
        ComponentKinds.RegisterAuto<IsleOfConquestSceneControl>();
        ComponentKinds.RegisterAuto<GenericMapSceneCtrl>();
        ComponentKinds.RegisterAuto<GameGuildSceneControl>();
    }
}
