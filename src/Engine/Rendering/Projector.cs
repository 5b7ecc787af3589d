using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Lays a texture of its material on the surfaces inside its frustum, seen from its object along +Z:
/// perspective (field of view, aspect) or orthographic (half height <see cref="OrthographicSize"/>), between
/// the near and far planes. Surfaces on <see cref="IgnoreLayers"/> are left alone. The drawing reads the
/// material's "_ShadowTex" (a render target, or a texture), "_shadowfactor" and "_bulerWidth": the texture's
/// red channel says how much of the shadow a point takes.
/// </summary>
public sealed class Projector : Component
{
    public const string ShadowTextureName = "_ShadowTex";
    public const string ShadowFactorName = "_shadowfactor";
    public const string BlurWidthName = "_bulerWidth";

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 100f;

    public float FieldOfView { get; set; } = 60f;

    public float AspectRatio { get; set; } = 1f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers the projection does not reach (a mask).</summary>
    public int IgnoreLayers { get; set; }

    [NotAField]
    public Material? Material { get; set; }

    /// <summary>From world space to the projector's clip space (x and y -1..1 across the frustum, depth -1 near to +1 far).</summary>
    public Matrix4x4 WorldToClip
    {
        get
        {
            var view = Matrix4x4.TRS(Owner.Position, Owner.Rotation, Vector3.One).Inverse;
            var near = NearClip;
            var far = MathF.Max(FarClip, near + 1e-4f);
            var projection = Orthographic
                ? Matrix4x4.Ortho(-OrthographicSize * AspectRatio, OrthographicSize * AspectRatio, -OrthographicSize, OrthographicSize, near, far)
                : Matrix4x4.Perspective(FieldOfView, AspectRatio, MathF.Max(near, 1e-3f), far);
            return projection * view;
        }
    }

    /// <summary>Whether a world point falls inside the frustum.</summary>
    public bool Covers(Vector3 world)
    {
        var c = WorldToClip.MultiplyPoint(world);
        return c.X is >= -1f and <= 1f && c.Y is >= -1f and <= 1f && c.Z is >= -1f and <= 1f;
    }
}
