using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Puts a navigation mesh into its loop's <see cref="NavigationWorld"/> while it is enabled on an active
/// object. The mesh is in world space; the object's pose does not move it. Scenes carry one with a reference
/// to a navigation mesh asset of a bundle.
/// </summary>
public sealed class NavSurface : Component
{
    private NavMesh? added;
    private NavMesh? mesh;

    public NavMesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (IsActiveAndEnabled)
            {
                Attach();
            }
        }
    }

    protected override void OnEnabled() => Attach();

    protected override void OnDisabled() => Detach();

    private void Attach()
    {
        Detach();
        if (mesh is { IsAlive: true })
        {
            Owner.Loop.Navigation.Add(mesh);
            added = mesh;
        }
    }

    private void Detach()
    {
        if (added is not null)
        {
            Owner.Loop.Navigation.Remove(added);
            added = null;
        }
    }
}
