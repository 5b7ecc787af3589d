using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with the object's world pose and this renderer's materials (one per sub-mesh; the first is
/// used for all). <see cref="Shape"/> names a built-in mesh instead ("box", "sphere", "capsule", "cylinder",
/// "quad"), so that models can be written as data without outside art.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>The built-in mesh drawn (setting a known name sets <see cref="Mesh"/>); "" for none.</summary>
    public string Shape
    {
        get => Mesh is { } m && Mesh.BuiltIn(m.Name) == m ? m.Name : string.Empty;
        set => Mesh = ShapeMesh(value, Mesh);
    }

    /// <summary>The mesh bounds carried to world space (the box around the eight transformed corners).</summary>
    [NotAField]
    public override Bounds WorldBounds => Transform(Owner, Mesh);

    internal static Mesh? ShapeMesh(string? name, Mesh? current)
    {
        if (string.IsNullOrEmpty(name))
        {
            return current;
        }

        var mesh = Mesh.BuiltIn(name);
        if (mesh is null)
        {
            EngineConsole.Error($"Unknown built-in mesh \"{name}\" (known: {string.Join(", ", Mesh.BuiltInNames)})");
            return current;
        }

        return mesh;
    }

    internal static Bounds Transform(Engine.Scenes.SceneObject owner, Mesh? mesh)
    {
        if (mesh is null || !mesh.IsAlive)
        {
            return new Bounds(owner.Position, Vector3.Zero);
        }

        return Transform(owner.LocalToWorldMatrix, mesh.Bounds);
    }

    internal static Bounds Transform(Matrix4x4 matrix, Bounds local)
    {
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
