using Engine.Maths;

namespace Engine.Rendering;

/// <summary>Draws a mesh with the object's world pose and this renderer's materials (one per sub-mesh; the first is used for all).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh bounds carried to world space (the box around the eight transformed corners).</summary>
    public override Bounds WorldBounds => Transform(Owner, Mesh);

    internal static Bounds Transform(Engine.Scenes.SceneObject owner, Mesh? mesh)
    {
        if (mesh is null || !mesh.IsAlive)
        {
            return new Bounds(owner.Position, Vector3.Zero);
        }

        var local = mesh.Bounds;
        var matrix = owner.LocalToWorldMatrix;
        var min = local.Min;
        var max = local.Max;
        var result = new Bounds(matrix.MultiplyPoint3x4(local.Center), Vector3.Zero);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            result.Encapsulate(matrix.MultiplyPoint3x4(corner));
        }

        return result;
    }
}
