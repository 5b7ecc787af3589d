/*
 * Checks the built-in meshes and how a renderer takes a shape by name. The shape tests read size,
 * centre, normals and indices directly from the mesh and work out each triangle's facing from its
 * corners, so a new shape can be added as another data row. The last test covers an unknown name,
 * which is logged and refused. A comparer with a tolerance absorbs rounding in curved shapes.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShapeMeshTests
{
    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("quad", 1f, 1f, 0f)]
    public void Built_in_shapes_are_centred_of_their_size_with_unit_normals_and_valid_triangles(string name, float x, float y, float z)
    {
        var mesh = Mesh.BuiltIn(name)!;

        // Names ignore case, and repeated lookups give the same mesh object, so a caller that
        // changes it changes it for all users.
        Assert.Same(mesh, Mesh.BuiltIn(name.ToUpperInvariant()));
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vector3Comparer(1e-3f));
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length, 3));
    }

    /// <summary>
    /// Every triangle of a closed shape winds clockwise seen from outside (the front in left-handed space: its
    /// winding normal points away from the centre), and the quad's faces the way its normals do; the window
    /// leaves a closed shape's back faces out, so a face wound the other way would vanish.
    /// </summary>
    [Theory]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    [InlineData("cylinder", true)]
    [InlineData("quad", false)]
    public void Built_in_shapes_wind_their_fronts_outward(string name, bool closed)
    {
        var mesh = Mesh.BuiltIn(name)!;
        Assert.Equal(closed, mesh.Closed);
        var v = mesh.Vertices;
        var wrong = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (v[mesh.Indices[t]], v[mesh.Indices[t + 1]], v[mesh.Indices[t + 2]]);
            var front = Vector3.Cross(b - a, c - a);
            // A triangle without area, as may occur where a curved shape closes at a pole, has no
            // facing to judge.
            if (front.Length < 1e-6f)
            {
                continue;
            }

            // Closed shapes are centred on the origin, so a triangle's midpoint also serves as its
            // outward direction. The quad lies in a plane through the origin, where that product
            // would be 0, so its own normal is used.
            var outward = closed ? (a + b + c) / 3f : mesh.Normals[mesh.Indices[t]];
            if (Vector3.Dot(front, outward) <= 0f)
            {
                wrong++;
            }
        }

        Assert.Equal(0, wrong);
    }

    [Fact]
    public void An_unknown_shape_is_an_error_and_leaves_the_mesh_as_it_was()
    {
        using var log = new LogCapture();
        var renderer = new Engine.Scenes.SceneObject("R", new Engine.Timing.FrameLoop(new Engine.Timing.ManualClock())).AddComponent<MeshRenderer>();
        renderer.Shape = "sphere";
        // The refused name must leave the earlier shape in place, which is why a valid one is set
        // first.
        renderer.Shape = "teapot";

        Assert.Equal("sphere", renderer.Shape);
        Assert.Null(Mesh.BuiltIn("teapot"));
        Assert.Contains(log.Errors, e => e.Contains("teapot"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// a simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
