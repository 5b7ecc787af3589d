using Engine.Content;

/// <summary>The component kinds of the town and map cameras and the path walkers, for scenes and templates.</summary>
internal static class MapCameraKinds
{
    public static void Register()
    {
        ComponentKinds.RegisterAuto<BezierCurve>();
        ComponentKinds.RegisterAuto<BezierPoint>();
        ComponentKinds.RegisterAuto<HeadLookCameraConfigObj>();
        ComponentKinds.RegisterAuto<HeadLookCamera>();
        ComponentKinds.RegisterAuto<BezierCamera>();
        ComponentKinds.RegisterAuto<FollowUp>();
        ComponentKinds.RegisterAuto<CameraFollowUp>();
        ComponentKinds.RegisterAuto<CameraDragCtrl>();
        ComponentKinds.RegisterAuto<CameraAnimCtrl>();
        ComponentKinds.RegisterAuto<VistalMixerUnit>();
        ComponentKinds.RegisterAuto<VistalMixer>();
        ComponentKinds.RegisterAuto<IslandPlayerMoveCtrl>();
    }
}
