using Engine.Drawing;
using EngineMatrix = Engine.Maths.Matrix4x4;

namespace Engine.Window;

/// <summary>Which faces the instanced draws leave out: the back faces of closed meshes seen from outside.</summary>
internal sealed partial class GpuMeshCache
{
    /// <summary>
    /// Which faces a mesh's draw may leave out: the back faces of a closed mesh seen from outside its bounds
    /// (grown by the near plane's reach, so that a near plane cutting into it still shows its inside), wound
    /// the other way round on the screen when its transform or the camera mirrors; none otherwise.
    /// </summary>
    private CullFaces FacesToCull(in DrawItem item, in EngineMatrix transform)
    {
        if (!item.Mesh!.Closed || passNearReach < 0f || item.Renderer is not { } renderer)
        {
            return CullFaces.None;
        }

        var bounds = renderer.WorldBounds;
        bounds.Expand(2f * passNearReach);
        if (bounds.Contains(new Engine.Maths.Vector3(passViewer.X, passViewer.Y, passViewer.Z)))
        {
            return CullFaces.None;
        }

        var mirrored = (transform.Determinant < 0f) != passMirrored;
        return mirrored ? CullFaces.Clockwise : CullFaces.CounterClockwise;
    }

    /// <summary>
    /// How far from the eye the near plane's corners reach (a perspective projection; -1 for any other, whose
    /// meshes are drawn two-sided), and whether the view and projection mirror the picture.
    /// </summary>
    private void SetPassFacing(in EngineMatrix view, in EngineMatrix projection)
    {
        passMirrored = (view.Determinant < 0f) != (projection.M00 * projection.M11 < 0f);
        passNearReach = -1f;
        if (projection.M32 != 0f && projection.M22 != -1f)
        {
            var near = MathF.Abs(-projection.M23 / (projection.M22 + 1f));
            var tx = 1f / MathF.Abs(projection.M00);
            var ty = 1f / MathF.Abs(projection.M11);
            passNearReach = near * MathF.Sqrt(1f + (tx * tx) + (ty * ty)) * 1.01f;
        }
    }

    /// <summary>Which winding on the screen a draw leaves out.</summary>
    private enum CullFaces : byte
    {
        None,
        CounterClockwise,
        Clockwise,
    }
}
