using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Skinning in the vertex shader: a skinned renderer's bind-pose mesh is uploaded once with its bone indices
/// and weights, and each draw sends only the renderer's skin matrices (one per bone, into the object's space),
/// so an animating model costs no vertex work on the CPU and no upload. A renderer with more bones than the
/// shader has slots, or a driver that does not compile the shader, falls back to the CPU-skinned copy.
/// </summary>
internal sealed unsafe partial class GpuMeshCache
{
    /// <summary>The most bones the skinning shader takes.</summary>
    public const int MaxBones = 32;

    // The lit vertex shader with each vertex carried by its four weighted skin matrices first; the normal
    // follows the matrices' linear part, as the CPU skinning does.
    private const string SkinnedVertexShader = VertexHead + """
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 skinMatrices[32];
        void main()
        {
            mat4 skin = skinMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
                + skinMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
                + skinMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z
                + skinMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
            vec4 position = skin * vec4(vertexPosition, 1.0);
            vec3 normal = mat3(skin) * vertexNormal;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(normal, 0.0));
            fragPosition = vec3(matModel * position);
            gl_Position = mvp * position;
        }
        """;

    private readonly System.Numerics.Matrix4x4[] skinUpload = new System.Numerics.Matrix4x4[MaxBones];
    private LitShader skinnedShader;
    private bool skinnedLoaded;
    private bool skinnedTried;

    /// <summary>Skins on the CPU even where the shader could (for comparing the two).</summary>
    public bool SkinOnCpu { get; set; }

    /// <summary>How many draws were skinned in the vertex shader, and how many on the CPU, since the start.</summary>
    public long GpuSkinnedDraws { get; private set; }

    public long CpuSkinnedDraws { get; private set; }

    /// <summary>
    /// Readies the skinning shader for this renderer's draw with its current skin matrices; false when it
    /// must be skinned on the CPU instead.
    /// </summary>
    private bool UseSkinMatrices(SkinnedMeshRenderer skin)
    {
        if (!SkinOnCpu && EnsureSkinning() && skin.UpdateSkinMatrices())
        {
            var matrices = skin.SkinMatrices;
            if (matrices.Length <= MaxBones && skin.HighestBone < matrices.Length && skinnedShader.Skin >= 0)
            {
                for (var b = 0; b < matrices.Length; b++)
                {
                    skinUpload[b] = WindowDrawBackend.ToRaylib(matrices[b]);
                }

                Rlgl.EnableShader(skinnedShader.Material.Shader.Id);
                if (matrices.Length > 0)
                {
                    fixed (System.Numerics.Matrix4x4* upload = skinUpload)
                    {
                        Rlgl.SetUniformMatrices(skinnedShader.Skin, upload, matrices.Length);
                    }
                }

                GpuSkinnedDraws++;
                return true;
            }
        }

        CpuSkinnedDraws++;
        return false;
    }

    private bool EnsureSkinning()
    {
        if (!skinnedTried)
        {
            skinnedTried = true;
            // Compiled at the first mesh draw (the instancing shaders place their attributes past its bone
            // weights), not when the window opens; the pass under way gives it its lights' settings as
            // BeginPass gave the lit shader.
            skinnedShader = LitShader.Load(SkinnedVertexShader, FragmentShader);
            skinnedLoaded = skinnedShader.Valid;
            if (skinnedLoaded)
            {
                SetPass(ref skinnedShader, passReplaced, passAmbient, passViewer);
            }
            else
            {
                Diagnostics.EngineConsole.Warning("[Window] the skinning shader did not compile; skinned meshes are skinned on the CPU");
            }
        }

        return skinnedLoaded;
    }

    /// <summary>
    /// Writes one vertex's four bone indices and weights; a bone beyond the shader's slots gets no weight (such
    /// a renderer is skinned on the CPU anyway).
    /// </summary>
    private static void WriteWeights(BoneWeight w, byte* ids, float* weights)
    {
        Write(0, w.Bone0, w.Weight0);
        Write(1, w.Bone1, w.Weight1);
        Write(2, w.Bone2, w.Weight2);
        Write(3, w.Bone3, w.Weight3);

        void Write(int slot, int bone, float weight)
        {
            var fits = (uint)bone < MaxBones && weight > 0f;
            ids[slot] = fits ? (byte)bone : (byte)0;
            weights[slot] = fits ? weight : 0f;
        }
    }

    private void DisposeSkinning()
    {
        if (skinnedLoaded)
        {
            Raylib.UnloadShader(skinnedShader.Material.Shader);
            skinnedLoaded = false;
        }

        skinnedTried = false;
    }
}
