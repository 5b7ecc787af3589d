using Engine.Maths;

namespace Engine.Navigation;

/// <summary>A point found on a navigation mesh: where, how far from the point asked about, on which triangle and area.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Triangle, int Area, NavMesh? Mesh);
