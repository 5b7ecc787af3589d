using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace IslandEditor;

/// <summary>Logs the world size of its object's mesh and the texture scale that fits <see cref="Count"/> tiles on its height.</summary>
public sealed class CalculateModelSize : Component
{
    public int Count = 8;

    /// <summary>The mesh's bounds size times the object's world scale, per axis (zero without a mesh); logged as an error line.</summary>
    public Vector3 GetSize()
    {
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        var size = mesh is null ? Vector3.Zero : Vector3.Scale(mesh.Bounds.Size, Owner.LossyScale);
        DebugLog.LogErrorFormat("【模型】物体大小 x : {0} , y : {1} , z : {2} ", size.X, size.Y, size.Z);
        return size;
    }

    /// <summary>Logs 1 / (height × <see cref="Count"/>) as an error line.</summary>
    public void GetUVScale() => DebugLog.LogErrorFormat("{0}", 1f / (GetSize().Y * Count));
}
