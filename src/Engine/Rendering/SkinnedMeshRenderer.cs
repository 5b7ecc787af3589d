using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow up to four bone nodes each, skinned on the CPU when drawn: every
/// vertex goes to Σ weight × (bone's world matrix × bind pose) × vertex, carried into this object's space.
/// Weights and bind poses come from the mesh; a mesh without them (a built-in <see cref="Shape"/>) is bound
/// when first skinned to the bones as they stand then: with one bone every vertex follows it, with two or
/// more the first bone takes the bottom of the mesh and the second its top, blended across the middle.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? skinned;
    private Mesh? boundMesh;
    private BoneWeight[] weights = [];
    private Matrix4x4[] bindPoses = [];
    private Matrix4x4[] skinMatrices = [];
    private int[] lastPoses = [];
    private int lastOwnPose = -1;

    /// <summary>The mesh in its bind pose (shared; it is never changed).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The built-in mesh skinned (setting a known name sets <see cref="Mesh"/>).</summary>
    public string Shape
    {
        get => Mesh is { } m && Mesh.BuiltIn(m.Name) == m ? m.Name : string.Empty;
        set => Mesh = MeshRenderer.ShapeMesh(value, Mesh);
    }

    /// <summary>The bone nodes the mesh's bone indices refer to.</summary>
    public SceneObject?[] Bones { get; set; } = [];

    /// <summary>The node the skinned bounds are reported around (its own object when none).</summary>
    public SceneObject? RootBone { get; set; }

    /// <summary>The skinned copy of the mesh in this object's space, made on first use and rewritten when a bone moves.</summary>
    [NotAField]
    public Mesh? SkinnedMesh
    {
        get
        {
            UpdateSkin();
            return skinned;
        }
    }

    [NotAField]
    public override Bounds WorldBounds => SkinnedMesh is { } mesh ? MeshRenderer.Transform(Owner, mesh) : new Bounds(Owner.Position, Vector3.Zero);

    /// <summary>Binds a mesh without bind poses to the bones as they stand when the renderer comes to life.</summary>
    protected override void OnCreated() => UpdateSkin();

    /// <summary>Skins the mesh again when a bone or the renderer moved since the last time.</summary>
    public void UpdateSkin()
    {
        if (Mesh is not { IsAlive: true } mesh || mesh.Vertices.Length == 0)
        {
            skinned = null;
            return;
        }

        if (!ReferenceEquals(boundMesh, mesh) || lastPoses.Length != Bones.Length || weights.Length != mesh.Vertices.Length)
        {
            Bind(mesh);
        }

        var changed = Owner.PoseVersion != lastOwnPose;
        for (var b = 0; b < Bones.Length; b++)
        {
            var version = Bones[b] is { IsAlive: true } bone ? bone.PoseVersion : -1;
            if (version != lastPoses[b])
            {
                lastPoses[b] = version;
                changed = true;
            }
        }

        if (!changed && skinned is not null)
        {
            return;
        }

        lastOwnPose = Owner.PoseVersion;
        var toLocal = Owner.WorldToLocalMatrix;
        for (var b = 0; b < Bones.Length; b++)
        {
            skinMatrices[b] = Bones[b] is { IsAlive: true } bone ? toLocal * bone.LocalToWorldMatrix * bindPoses[b] : Matrix4x4.Identity;
        }

        var source = mesh.Vertices;
        var normals = mesh.Normals;
        var hasNormals = normals.Length == source.Length;
        var outVertices = skinned!.Vertices;
        var outNormals = skinned.Normals;
        for (var v = 0; v < source.Length; v++)
        {
            var w = weights[v];
            var p = Vector3.Zero;
            var n = Vector3.Zero;
            Add(ref p, ref n, w.Bone0, w.Weight0, source[v], hasNormals ? normals[v] : default);
            Add(ref p, ref n, w.Bone1, w.Weight1, source[v], hasNormals ? normals[v] : default);
            Add(ref p, ref n, w.Bone2, w.Weight2, source[v], hasNormals ? normals[v] : default);
            Add(ref p, ref n, w.Bone3, w.Weight3, source[v], hasNormals ? normals[v] : default);
            outVertices[v] = p;
            if (hasNormals)
            {
                outNormals[v] = n.Normalized;
            }
        }

        skinned.RecalculateBounds();
    }

    private void Add(ref Vector3 p, ref Vector3 n, int bone, float weight, Vector3 vertex, Vector3 normal)
    {
        if (weight <= 0f || (uint)bone >= (uint)skinMatrices.Length)
        {
            return;
        }

        ref readonly var m = ref skinMatrices[bone];
        p += m.MultiplyPoint3x4(vertex) * weight;
        n += m.MultiplyVector(normal) * weight;
    }

    /// <summary>Takes the mesh's weights and bind poses, or makes them from the bones' current pose.</summary>
    private void Bind(Mesh mesh)
    {
        boundMesh = mesh;
        var count = mesh.Vertices.Length;
        weights = mesh.BoneWeights.Length == count ? mesh.BoneWeights : AutoWeights(mesh);
        bindPoses = new Matrix4x4[Bones.Length];
        for (var b = 0; b < Bones.Length; b++)
        {
            bindPoses[b] = b < mesh.BindPoses.Length ? mesh.BindPoses[b]
                : Bones[b] is { IsAlive: true } bone ? bone.WorldToLocalMatrix * Owner.LocalToWorldMatrix
                : Matrix4x4.Identity;
        }

        skinMatrices = new Matrix4x4[Bones.Length];
        lastPoses = new int[Bones.Length];
        Array.Fill(lastPoses, int.MinValue);
        skinned = new Mesh(mesh.Name + " (Skinned)")
        {
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            Uv = mesh.Uv,
            Colors = mesh.Colors,
            Indices = mesh.Indices,
        };
    }

    private BoneWeight[] AutoWeights(Mesh mesh)
    {
        var result = new BoneWeight[mesh.Vertices.Length];
        if (Bones.Length < 2)
        {
            Array.Fill(result, new BoneWeight(0, 1f));
            return result;
        }

        var bounds = mesh.Bounds;
        var height = MathF.Max(bounds.Size.Y, 1e-6f);
        for (var v = 0; v < result.Length; v++)
        {
            // 0 at the bottom, 1 at the top; the middle fifth blends the two bones.
            var t = (mesh.Vertices[v].Y - bounds.Min.Y) / height;
            var top = Math.Clamp((t - 0.4f) / 0.2f, 0f, 1f);
            result[v] = new BoneWeight(0, 1f - top, 1, top);
        }

        return result;
    }
}
