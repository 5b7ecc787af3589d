using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow up to four bone nodes each: every vertex goes to
/// Σ weight × (bone's world matrix × bind pose) × vertex, carried into this object's space. Those per-bone
/// matrices (<see cref="SkinMatrices"/>) are all a drawing backend that skins on the graphics card needs,
/// with the mesh and its weights (<see cref="WeightedMesh"/>); <see cref="SkinnedMesh"/> skins the vertices
/// on the CPU, for a backend that cannot. Weights and bind poses come from the mesh; a mesh without them (a
/// built-in <see cref="Shape"/>) is bound when first skinned to the bones as they stand then: with one bone
/// every vertex follows it, with two or more the first bone takes the bottom of the mesh and the second its
/// top, blended across the middle.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    // Made weights shared by every renderer of the same mesh (one-bone and two-bone kinds), so that a backend
    // keeps one weighted copy of a built-in shape on the graphics card, not one per renderer.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, MadeWeights> Made = new();

    private Mesh? skinned;
    private Mesh? boundMesh;
    private Mesh? weighted;
    private BoneWeight[] weights = [];
    private Matrix4x4[] bindPoses = [];
    private Matrix4x4[] skinMatrices = [];
    private bool[] usedBones = [];
    private bool reachesOrigin;
    private int maxBone = -1;
    private int[] lastPoses = [];
    private int lastOwnPose = -1;
    private int matrixVersion;
    private int skinnedVersion = -1;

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

    /// <summary>The skinned copy of the mesh in this object's space, made on first use and rewritten when a bone moved.</summary>
    [NotAField]
    public Mesh? SkinnedMesh
    {
        get
        {
            UpdateSkin();
            return skinned;
        }
    }

    /// <summary>
    /// The mesh in its bind pose with the weights it is skinned by, one per vertex (the mesh itself when it has
    /// its own, else a copy sharing its arrays, shared by the renderers of that mesh): what a backend that
    /// skins on the graphics card uploads once and draws with <see cref="SkinMatrices"/>. Null when nothing is drawn.
    /// </summary>
    [NotAField]
    public Mesh? WeightedMesh => UpdateSkinMatrices() ? weighted : null;

    /// <summary>
    /// Per bone, the matrix from the bind-pose mesh to this object's space in the current pose (identity for a
    /// bone that is gone), as of the last <see cref="UpdateSkinMatrices"/>.
    /// </summary>
    [NotAField]
    public ReadOnlySpan<Matrix4x4> SkinMatrices => skinMatrices;

    /// <summary>The highest bone index a vertex follows with a weight (-1: none): a backend with fewer matrix slots skins on the CPU.</summary>
    [NotAField]
    public int HighestBone => UpdateSkinMatrices() ? maxBone : -1;

    [NotAField]
    public override Bounds WorldBounds
    {
        get
        {
            if (!UpdateSkinMatrices())
            {
                return new Bounds(Owner.Position, Vector3.Zero);
            }

            // Every skinned vertex is a weighted mean of the vertex under each of its bones, so it lies within
            // the bind-pose bounds carried by the bones it follows (and, for weights summing under one, the origin).
            var local = boundMesh!.Bounds;
            var any = false;
            var result = default(Bounds);
            for (var b = 0; b < skinMatrices.Length; b++)
            {
                if (!usedBones[b])
                {
                    continue;
                }

                var moved = MeshRenderer.Transform(skinMatrices[b], local);
                if (!any)
                {
                    result = moved;
                    any = true;
                }
                else
                {
                    result.Encapsulate(moved);
                }
            }

            if (!any || reachesOrigin)
            {
                if (any)
                {
                    result.Encapsulate(Vector3.Zero);
                }
                else
                {
                    result = new Bounds(Vector3.Zero, Vector3.Zero);
                }
            }

            return MeshRenderer.Transform(Owner.LocalToWorldMatrix, result);
        }
    }

    /// <summary>Binds a mesh without bind poses to the bones as they stand when the renderer comes to life.</summary>
    protected override void OnCreated() => UpdateSkinMatrices();

    /// <summary>
    /// Brings <see cref="SkinMatrices"/> up to the bones' and this object's current pose (binding the mesh first
    /// when it changed); false when there is no mesh to skin. Allocates nothing once bound.
    /// </summary>
    public bool UpdateSkinMatrices()
    {
        if (Mesh is not { IsAlive: true } mesh || mesh.Vertices.Length == 0)
        {
            skinned = null;
            weighted = null;
            boundMesh = null;
            return false;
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

        if (!changed)
        {
            return true;
        }

        lastOwnPose = Owner.PoseVersion;
        var toLocal = Owner.WorldToLocalMatrix;
        for (var b = 0; b < Bones.Length; b++)
        {
            skinMatrices[b] = Bones[b] is { IsAlive: true } bone ? toLocal * bone.LocalToWorldMatrix * bindPoses[b] : Matrix4x4.Identity;
        }

        matrixVersion++;
        return true;
    }

    /// <summary>Skins the mesh's vertices again on the CPU when a bone or the renderer moved since the last time.</summary>
    public void UpdateSkin()
    {
        if (!UpdateSkinMatrices() || skinnedVersion == matrixVersion)
        {
            return;
        }

        skinnedVersion = matrixVersion;
        var mesh = boundMesh!;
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
        if (mesh.BoneWeights.Length == count)
        {
            weighted = mesh;
        }
        else
        {
            var made = Made.GetValue(mesh, static _ => new MadeWeights());
            ref var kind = ref Bones.Length < 2 ? ref made.OneBone : ref made.TwoBones;
            kind ??= new Mesh(mesh.Name)
            {
                Vertices = mesh.Vertices,
                Normals = mesh.Normals,
                Uv = mesh.Uv,
                Colors = mesh.Colors,
                Indices = mesh.Indices,
                BoneWeights = AutoWeights(mesh),
                Closed = mesh.Closed,
            };
            weighted = kind;
        }

        weights = weighted.BoneWeights;
        bindPoses = new Matrix4x4[Bones.Length];
        for (var b = 0; b < Bones.Length; b++)
        {
            bindPoses[b] = b < mesh.BindPoses.Length ? mesh.BindPoses[b]
                : Bones[b] is { IsAlive: true } bone ? bone.WorldToLocalMatrix * Owner.LocalToWorldMatrix
                : Matrix4x4.Identity;
        }

        skinMatrices = new Matrix4x4[Bones.Length];
        Array.Fill(skinMatrices, Matrix4x4.Identity);
        usedBones = new bool[Bones.Length];
        maxBone = -1;
        reachesOrigin = false;
        foreach (var w in weights)
        {
            var total = Use(w.Bone0, w.Weight0) + Use(w.Bone1, w.Weight1) + Use(w.Bone2, w.Weight2) + Use(w.Bone3, w.Weight3);
            reachesOrigin |= MathF.Abs(total - 1f) > 1e-3f;
        }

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

    // Marks a weight's bone as used and returns the weight the skinning gives it: none for a bone the renderer
    // lacks (negative or past its bones), as the vertex skinning skips those, so such a vertex is pulled toward
    // the origin and the bounds must reach it.
    private float Use(int bone, float weight)
    {
        if (weight <= 0f || bone < 0)
        {
            return 0f;
        }

        maxBone = Math.Max(maxBone, bone);
        if (bone >= usedBones.Length)
        {
            return 0f;
        }

        usedBones[bone] = true;
        return weight;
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

    /// <summary>The weighted copies made for a mesh without weights of its own.</summary>
    private sealed class MadeWeights
    {
        public Mesh? OneBone;
        public Mesh? TwoBones;
    }
}
