using Engine.Maths;
using Engine.Timing;

namespace Engine.Navigation;

/// <summary>
/// The navigation meshes of one loop (each added by an enabled <see cref="NavSurface"/>, or directly) and the
/// queries over them. Sampling looks at every mesh; a path stays on the mesh nearest to its start.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavMesh> meshes = [];
    private readonly List<NavAgent> agents = [];

    /// <summary>The navigation of the current loop.</summary>
    public static NavigationWorld? Current => FrameLoop.Current?.Navigation;

    public IReadOnlyList<NavMesh> Meshes => meshes;

    /// <summary>The enabled agents.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    public void Add(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!meshes.Contains(mesh))
        {
            meshes.Add(mesh);
        }
    }

    public void Remove(NavMesh mesh) => meshes.Remove(mesh);

    public bool Contains(NavMesh mesh) => meshes.Contains(mesh);

    internal void AddAgent(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavAgent agent) => agents.Remove(agent);

    /// <summary>The nearest surface point within a radius whose area is in the mask (-1: all areas).</summary>
    public bool SamplePosition(Vector3 point, float radius, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        var found = false;
        for (var i = 0; i < meshes.Count; i++)
        {
            if (!meshes[i].IsAlive)
            {
                continue;
            }

            if (meshes[i].SamplePosition(point, found ? hit.Distance : radius, areaMask, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>A path from start to end (see <see cref="NavMesh.FindPath"/>) on the mesh nearest to the start.</summary>
    public PathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!SamplePosition(start, NavMesh.LocateRadius, areaMask, out var hit) || hit.Mesh is null)
        {
            path.Reset();
            return PathStatus.Invalid;
        }

        return hit.Mesh.FindPath(start, end, areaMask, path);
    }
}
