/*
 * Fills the ComponentKinds registry with the engine's kinds, those listed here going under their
 * type names because no name is passed. ComponentKinds calls RegisterAll under a lock at the first
 * Find and sets its done flag only afterwards. Nothing run from here may therefore call
 * ComponentKinds.Find: the same thread would pass the lock again, see the flag unset and start the
 * registration over.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>Registers the engine's own component kinds under their type names ("Camera", "MeshRenderer", ...).</summary>
internal static class EngineComponentKinds
{
    /// <summary>
    /// Each RegisterAuto call only stores a kind by name and by type; its members are looked up
    /// when a component of that kind is first read or written. A later registration under the same
    /// name or type replaces the earlier one.
    /// </summary>
    public static void RegisterAll()
    {
        ComponentKinds.RegisterAuto<Camera>();
        ComponentKinds.RegisterAuto<MeshRenderer>();
        ComponentKinds.RegisterAuto<SkinnedMeshRenderer>();
        ComponentKinds.RegisterAuto<ParticleEmitter>();
        ComponentKinds.RegisterAuto<TrailRenderer>();
        ComponentKinds.RegisterAuto<Light>();
        ComponentKinds.RegisterAuto<Projector>();
        ComponentKinds.RegisterAuto<VirtualCamera>();
        ComponentKinds.RegisterAuto<MixingCamera>();
        ComponentKinds.RegisterAuto<BloomEffect>();
        ComponentKinds.RegisterAuto<PostProcessingLayer>();
        ComponentKinds.RegisterAuto<SpriteRenderer>();
        ComponentKinds.RegisterAuto<BoxCollider>();
        ComponentKinds.RegisterAuto<SphereCollider>();
        ComponentKinds.RegisterAuto<MeshCollider>();
        ComponentKinds.RegisterAuto<CapsuleCollider>();
        ComponentKinds.RegisterAuto<RigidBody>();
        ComponentKinds.RegisterAuto<BoxCollider2D>();
        ComponentKinds.RegisterAuto<EdgeCollider2D>();
        ComponentKinds.RegisterAuto<PolygonCollider2D>();
        ComponentKinds.RegisterAuto<Navigation.NavSurface>();
        ComponentKinds.RegisterAuto<Navigation.NavAgent>();
        ComponentKinds.RegisterAuto<Navigation.NavigationDebugView>();
        ComponentKinds.RegisterAuto<AudioSource>();
        ComponentKinds.RegisterAuto<AudioListener>();
        ComponentKinds.RegisterAuto<Animation.ClipAnimation>();
        ComponentKinds.RegisterAuto<Animation.Animator>();
        Drawing.DrawingComponentKinds.RegisterAll();
        UI.UIComponentKinds.RegisterAll();
    }
}
