using Raylib_cs;
using EngineMatrix = Engine.Maths.Matrix4x4;
using GpuMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Window;

/// <summary>The instanced draws' groups and what each instance carries: its matrices' rows, written as the shaders read them.</summary>
internal sealed unsafe partial class GpuMeshCache
{
    /// <summary>The three rows of an affine matrix's top, as the shader's row attributes take them.</summary>
    private static void WriteRows(in EngineMatrix m, Span<float> into)
    {
        into[0] = m.M00; into[1] = m.M01; into[2] = m.M02; into[3] = m.M03;
        into[4] = m.M10; into[5] = m.M11; into[6] = m.M12; into[7] = m.M13;
        into[8] = m.M20; into[9] = m.M21; into[10] = m.M22; into[11] = m.M23;
    }

    /// <summary>A symmetric matrix's six numbers: the first row and the middle of the second, then the rest.</summary>
    private static void WriteSymmetric(in EngineMatrix q, Span<float> into)
    {
        into[0] = q.M00; into[1] = q.M01; into[2] = q.M02; into[3] = q.M11;
        into[4] = q.M12; into[5] = q.M22;
    }

    private static void WriteNormalRows(in EngineMatrix n, Span<float> into)
    {
        into[0] = n.M00; into[1] = n.M01; into[2] = n.M02;
        into[3] = n.M10; into[4] = n.M11; into[5] = n.M12;
        into[6] = n.M20; into[7] = n.M21; into[8] = n.M22;
    }

    /// <summary>The inverse transpose, whose linear part carries normals (zero when the matrix is singular).</summary>
    private static EngineMatrix NormalOf(in EngineMatrix m) => m.Inverse.Transpose;

    /// <summary>(L·Lᵀ)⁻¹ of the linear part L, that is L⁻ᵀ·L⁻¹ (symmetric; an affine matrix's last column adds nothing).</summary>
    private static EngineMatrix NormalOfBones(in EngineMatrix m)
    {
        var it = NormalOf(m);
        return it * it.Transpose;
    }

    /// <summary>What makes two meshes of a pass one group: everything their draws take from the item but the transform.</summary>
    private readonly struct BatchKey(uint vao, bool skinned, uint texture, Raylib_cs.Color color, Engine.Maths.Vector4 scaleOffset, bool unlit, int layer, bool transparent, CullFaces cull) : IEquatable<BatchKey>
    {
        public uint Vao { get; } = vao;

        public bool Skinned { get; } = skinned;

        public uint Texture { get; } = texture;

        public Raylib_cs.Color Color { get; } = color;

        public Engine.Maths.Vector4 ScaleOffset { get; } = scaleOffset;

        public bool Unlit { get; } = unlit;

        public int Layer { get; } = layer;

        public bool Transparent { get; } = transparent;

        public CullFaces Cull { get; } = cull;

        private uint PackedColor => (uint)(Color.R | (Color.G << 8) | (Color.B << 16) | (Color.A << 24));

        // Compared field by field: the default equality of a struct with fields of types that do not compare
        // themselves boxes them, thousands of times a frame.
        public bool Equals(BatchKey other) =>
            Vao == other.Vao && Skinned == other.Skinned && Texture == other.Texture && PackedColor == other.PackedColor
            && ScaleOffset.X == other.ScaleOffset.X && ScaleOffset.Y == other.ScaleOffset.Y && ScaleOffset.Z == other.ScaleOffset.Z && ScaleOffset.W == other.ScaleOffset.W
            && Unlit == other.Unlit && Layer == other.Layer && Transparent == other.Transparent && Cull == other.Cull;

        public override bool Equals(object? obj) => obj is BatchKey other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(Vao, Skinned, Texture, PackedColor, HashCode.Combine(ScaleOffset.X, ScaleOffset.Y, ScaleOffset.Z, ScaleOffset.W), Unlit, Layer, HashCode.Combine(Transparent, Cull));
    }

    /// <summary>One group's instances: their matrices, back to back, as the instance buffer takes them.</summary>
    private sealed class Batch
    {
        public BatchKey Key;
        public GpuMesh Mesh;
        public Texture2D Texture;
        public float[] Data = new float[SkinnedFloats * 16];
        public int Stride;
        public int Count;
        public int Offset;

        public void Start(BatchKey key, GpuMesh mesh, Texture2D texture, int stride)
        {
            Key = key;
            Mesh = mesh;
            Texture = texture;
            Stride = stride;
            Count = 0;
        }

        public Span<float> Next()
        {
            if ((Count + 1) * Stride > Data.Length)
            {
                Array.Resize(ref Data, Data.Length * 2);
            }

            return Data.AsSpan(Count++ * Stride, Stride);
        }
    }

    /// <summary>An instancing shader: the lit shader's uniforms, its view-projection uniform and its instance attributes' locations.</summary>
    private struct InstancedShader
    {
        public LitShader Lit;
        public int ViewProjection;
        public int[] Attributes;
        public bool Valid;

        public static InstancedShader Load(string vertex, string fragment, string[] names)
        {
            var shader = new InstancedShader { Lit = LitShader.Load(vertex, fragment), ViewProjection = -1, Attributes = [] };
            if (!shader.Lit.Valid)
            {
                return shader;
            }

            shader.ViewProjection = Raylib.GetShaderLocation(shader.Lit.Material.Shader, "viewProjection");
            shader.Attributes = new int[names.Length];
            for (var a = 0; a < names.Length; a++)
            {
                shader.Attributes[a] = Raylib.GetShaderLocationAttrib(shader.Lit.Material.Shader, names[a]);
            }

            // Rows of the matrices are what places a mesh: a shader that lost one (a driver's optimiser) cannot draw.
            shader.Valid = shader.ViewProjection >= 0 && shader.Attributes[0] >= 0 && shader.Attributes[1] >= 0 && shader.Attributes[2] >= 0;
            return shader;
        }
    }
}
