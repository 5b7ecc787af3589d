using Engine.Drawing;
using Engine.Rendering;
using Raylib_cs;
using EngineMatrix = Engine.Maths.Matrix4x4;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Window;

/// <summary>
/// Instanced drawing: the opaque meshes of a camera pass that share a mesh and everything the shader takes
/// from their item but the transform (texture, colour, texture scale and offset, lighting, layer) are kept
/// until the pass draws anything else or ends, and then drawn with one instanced draw a group, each instance's
/// matrices in a vertex buffer. A software renderer pays most of a mesh's cost per draw call, so a crowd of
/// the same model costs the draws of one model and the triangles of all of them. Skinned meshes of one or two
/// bones (every built-in shape skinned) go with them, their bone matrices per instance; a rig of more bones
/// is drawn one by one as before. Opaque meshes write and test depth, so drawing them grouped shows the same
/// picture as drawing them in the list's order; transparent ones blend in order, so only a run of alike
/// transparent meshes is one group (instances draw in their order).
/// </summary>
internal sealed unsafe partial class GpuMeshCache
{
    // Rigid: the model matrix's three rows and the normal matrix (inverse transpose of its linear part). The
    // instance attributes' locations (the numbered marks) are filled in at load, past those the meshes' own attributes take.
    private const string InstancedVertexShader = VertexHead + """
        layout(location = {0}) in vec4 instanceRow0;
        layout(location = {1}) in vec4 instanceRow1;
        layout(location = {2}) in vec4 instanceRow2;
        layout(location = {3}) in vec3 instanceNormal0;
        layout(location = {4}) in vec3 instanceNormal1;
        layout(location = {5}) in vec3 instanceNormal2;
        uniform mat4 viewProjection;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = vec3(dot(instanceNormal0, vertexNormal), dot(instanceNormal1, vertexNormal), dot(instanceNormal2, vertexNormal));
            fragPosition = world;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    // Skinned by up to two bones: per instance each bone's matrix into the world (the model matrix times the
    // bone's skin matrix, three rows each) and the symmetric Q = (L·Lᵀ)⁻¹ of the model's linear part L (six
    // numbers), so that Q·(Σ weight·linear part of a bone's world matrix) = L⁻ᵀ·(Σ weight·linear part of its
    // skin matrix): the normal the one-by-one skinning shader gives.
    private const string InstancedSkinnedVertexShader = VertexHead + """
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        layout(location = {0}) in vec4 instanceRow0;
        layout(location = {1}) in vec4 instanceRow1;
        layout(location = {2}) in vec4 instanceRow2;
        layout(location = {3}) in vec4 instanceBoneRow0;
        layout(location = {4}) in vec4 instanceBoneRow1;
        layout(location = {5}) in vec4 instanceBoneRow2;
        layout(location = {6}) in vec4 instanceNormalA;
        layout(location = {7}) in vec2 instanceNormalB;
        uniform mat4 viewProjection;
        void main()
        {
            float w0 = dot(vertexBoneWeights, vec4(equal(vertexBoneIds, vec4(0.0))));
            float w1 = dot(vertexBoneWeights, vec4(equal(vertexBoneIds, vec4(1.0))));
            vec4 r0 = instanceRow0 * w0 + instanceBoneRow0 * w1;
            vec4 r1 = instanceRow1 * w0 + instanceBoneRow1 * w1;
            vec4 r2 = instanceRow2 * w0 + instanceBoneRow2 * w1;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 n = vec3(dot(r0.xyz, vertexNormal), dot(r1.xyz, vertexNormal), dot(r2.xyz, vertexNormal));
            vec4 a = instanceNormalA;
            vec2 b = instanceNormalB;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = vec3(dot(a.xyz, n), dot(vec3(a.y, a.w, b.x), n), dot(vec3(a.z, b.x, b.y), n));
            fragPosition = world;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const int RigidFloats = 21;
    private const int SkinnedFloats = 30;
    private const int GlFloat = 0x1406;

    private readonly Dictionary<BatchKey, Batch> batchByKey = [];
    private readonly List<Batch> batches = [];
    private readonly List<Batch> spareBatches = [];
    private InstancedShader instancedRigid;
    private InstancedShader instancedSkinned;
    private bool instancingTried;
    private bool instancingLoaded;
    private uint instanceBuffer;
    private int instanceBufferBytes;
    private EngineMatrix passViewProjection;
    private bool pendingTransparent;
    private bool passMirrored;
    private float passNearReach = -1f;

    /// <summary>Draws (instanced draw calls) and meshes drawn by them since the start (the cost probe reads them).</summary>
    public long InstancedDraws { get; private set; }

    public long InstancedMeshes { get; private set; }

    /// <summary>True while kept meshes wait for <see cref="Flush"/>.</summary>
    public bool HasPending => batches.Count > 0;

    /// <summary>
    /// Keeps an opaque mesh for the pass's instanced draws; false when it must be drawn on its own (transparent,
    /// a rig of more than two bones, skinning on the CPU, or no instancing on this driver).
    /// </summary>
    private bool TryKeep(in DrawItem item, long frame)
    {
        if (!EnsureInstancing())
        {
            return false;
        }

        Engine.Maths.Matrix4x4 bone0 = default, bone1 = default;
        var skinned = false;
        if (item.Renderer is SkinnedMeshRenderer skin)
        {
            if (SkinOnCpu || !skin.UpdateSkinMatrices())
            {
                return false;
            }

            var matrices = skin.SkinMatrices;
            if (matrices.Length is < 1 or > 2 || skin.HighestBone >= matrices.Length)
            {
                return false;
            }

            bone0 = matrices[0];
            bone1 = matrices.Length > 1 ? matrices[1] : matrices[0];
            skinned = true;
        }

        if (Get(item.Mesh!, frame) is not { } gpu)
        {
            // Nothing to draw (an empty or refused mesh): the one-by-one path says why.
            return false;
        }

        var texture = AlbedoOf(item, frame);
        var m = item.Transform;
        var world0 = skinned ? m * bone0 : m;
        var cull = FacesToCull(item, world0);
        var key = new BatchKey(gpu.VaoId, skinned, texture.Id, WindowDrawBackend.ToRaylib(item.Color), item.TextureScaleOffset, item.Unlit, item.Layer, item.Transparent, cull);

        // Transparent meshes blend over what is drawn before them, in the list's order: only a run of them
        // alike is one group, and what was kept before the run is drawn first.
        if ((item.Transparent || pendingTransparent) && !(batches.Count == 1 && batches[0].Key.Equals(key)))
        {
            Flush();
        }

        pendingTransparent = item.Transparent;
        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = spareBatches.Count > 0 ? spareBatches[^1] : new Batch();
            if (spareBatches.Count > 0)
            {
                spareBatches.RemoveAt(spareBatches.Count - 1);
            }

            batch.Start(key, gpu, texture, skinned ? SkinnedFloats : RigidFloats);
            batchByKey.Add(key, batch);
            batches.Add(batch);
        }

        var into = batch.Next();
        if (skinned)
        {
            WriteRows(world0, into);
            WriteRows(m * bone1, into[12..]);
            WriteSymmetric(NormalOfBones(m), into[24..]);
            GpuSkinnedDraws++;
        }
        else
        {
            WriteRows(world0, into);
            WriteNormalRows(NormalOf(m), into[12..]);
        }

        return true;
    }

    /// <summary>Draws the kept meshes, a group at a time, and forgets them.</summary>
    public void Flush()
    {
        if (batches.Count == 0)
        {
            return;
        }

        var bytes = 0;
        foreach (var batch in batches)
        {
            bytes += batch.Count * batch.Stride * sizeof(float);
        }

        if (bytes > instanceBufferBytes)
        {
            if (instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(instanceBuffer);
            }

            instanceBufferBytes = Math.Max(bytes, instanceBufferBytes * 2);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceBufferBytes, true);
        }

        var offset = 0;
        foreach (var batch in batches)
        {
            var size = batch.Count * batch.Stride * sizeof(float);
            fixed (float* data = batch.Data)
            {
                Rlgl.UpdateVertexBuffer(instanceBuffer, data, size, offset);
            }

            batch.Offset = offset;
            offset += size;
        }

        foreach (var batch in batches)
        {
            DrawBatch(batch);
            batchByKey.Remove(batch.Key);
            spareBatches.Add(batch);
        }

        batches.Clear();
        pendingTransparent = false;
    }

    private void DrawBatch(Batch batch)
    {
        ref var shader = ref batch.Key.Skinned ? ref instancedSkinned : ref instancedRigid;
        ref var lit = ref shader.Lit;
        var id = lit.Material.Shader.Id;
        Rlgl.EnableShader(id);
        SetItemUniforms(ref lit, batch.Key.Layer, batch.Key.Unlit, batch.Key.ScaleOffset);
        var mvp = WindowDrawBackend.ToRaylib(passViewProjection);
        Rlgl.SetUniformMatrix(shader.ViewProjection, mvp);
        var c = batch.Key.Color;
        var colour = new System.Numerics.Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(lit.Material.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);

        var shadow = ShadowTextureFor(batch.Key.Layer);
        BindTexture(0, batch.Texture.Id, lit.Material.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo]);
        BindTexture(1, shadow.Id, lit.Material.Shader.Locs[(int)ShaderLocationIndex.MapMetalness]);

        if (batch.Key.Transparent)
        {
            Rlgl.DisableDepthMask();
        }

        if (batch.Key.Cull != CullFaces.None)
        {
            // OpenGL's front faces wind counter-clockwise on the screen: the engine's back faces, unless mirrored.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(batch.Key.Cull == CullFaces.CounterClockwise ? 0 : 1);
        }

        Rlgl.EnableVertexArray(batch.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var stride = batch.Stride * sizeof(float);
        var attributes = shader.Attributes;
        var sizes = batch.Key.Skinned ? SkinnedSizes : RigidSizes;
        var at = batch.Offset;
        for (var a = 0; a < attributes.Length; a++)
        {
            if (attributes[a] >= 0)
            {
                var location = (uint)attributes[a];
                Rlgl.SetVertexAttribute(location, sizes[a], GlFloat, false, stride, at);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }

            at += sizes[a] * sizeof(float);
        }

        if (batch.Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.TriangleCount * 3, null, batch.Count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, batch.Mesh.VertexCount, batch.Count);
        }

        // The mesh's vertex array is left as its one-by-one draws expect it.
        foreach (var location in attributes)
        {
            if (location >= 0)
            {
                Rlgl.SetVertexAttributeDivisor((uint)location, 0);
                Rlgl.DisableVertexAttribute((uint)location);
            }
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        if (batch.Key.Transparent)
        {
            Rlgl.EnableDepthMask();
        }

        if (batch.Key.Cull != CullFaces.None)
        {
            // Camera passes draw both sides of everything else.
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        InstancedDraws++;
        InstancedMeshes += batch.Count;
    }

    private static void BindTexture(int slot, uint texture, int location)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    // Floats per attribute, in the order of InstancedShader.Names and of each instance's data.
    private static readonly int[] RigidSizes = [4, 4, 4, 3, 3, 3];
    private static readonly int[] SkinnedSizes = [4, 4, 4, 4, 4, 4, 4, 2];

    private static readonly string[] RigidNames = ["instanceRow0", "instanceRow1", "instanceRow2", "instanceNormal0", "instanceNormal1", "instanceNormal2"];
    private static readonly string[] SkinnedNames =
        ["instanceRow0", "instanceRow1", "instanceRow2", "instanceBoneRow0", "instanceBoneRow1", "instanceBoneRow2", "instanceNormalA", "instanceNormalB"];

    private bool EnsureInstancing()
    {
        if (!instancingTried)
        {
            instancingTried = true;
            var free = FreeAttributeLocations();
            if (free.Count >= SkinnedNames.Length && EnsureSkinning())
            {
                instancedRigid = InstancedShader.Load(WithLocations(InstancedVertexShader, free, RigidNames.Length), FragmentShader, RigidNames);
                instancedSkinned = InstancedShader.Load(WithLocations(InstancedSkinnedVertexShader, free, SkinnedNames.Length), FragmentShader, SkinnedNames);
            }

            instancingLoaded = instancedRigid.Valid && instancedSkinned.Valid;
            if (instancingLoaded)
            {
                SetPass(ref instancedRigid.Lit, passReplaced, passAmbient, passViewer);
                SetPass(ref instancedSkinned.Lit, passReplaced, passAmbient, passViewer);
            }
            else
            {
                Diagnostics.EngineConsole.Warning("[Window] the instancing shaders did not compile; meshes are drawn one by one");
            }
        }

        return instancingLoaded;
    }

    /// <summary>
    /// The vertex attribute locations no mesh array takes (Raylib binds a mesh's positions, texture
    /// coordinates, normals, colours, tangents and bone weights to fixed ones, read off the lit shaders).
    /// </summary>
    private List<int> FreeAttributeLocations()
    {
        var taken = new HashSet<int>();
        foreach (var name in (string[])["vertexPosition", "vertexTexCoord", "vertexNormal", "vertexColor"])
        {
            taken.Add(Raylib.GetShaderLocationAttrib(rigid.Material.Shader, name));
        }

        if (EnsureSkinning())
        {
            taken.Add(Raylib.GetShaderLocationAttrib(skinnedShader.Material.Shader, "vertexBoneIds"));
            taken.Add(Raylib.GetShaderLocationAttrib(skinnedShader.Material.Shader, "vertexBoneWeights"));
        }

        // Tangents and second texture coordinates are never uploaded, but keep their places free all the same.
        taken.Add(4);
        taken.Add(5);
        var free = new List<int>();
        for (var location = 0; location < 16; location++)
        {
            if (!taken.Contains(location))
            {
                free.Add(location);
            }
        }

        return free;
    }

    private static string WithLocations(string source, List<int> free, int count)
    {
        for (var i = 0; i < count; i++)
        {
            source = source.Replace("{" + i + "}", free[i].ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return source;
    }

    private void DisposeInstancing()
    {
        if (instancingLoaded)
        {
            Raylib.UnloadShader(instancedRigid.Lit.Material.Shader);
            Raylib.UnloadShader(instancedSkinned.Lit.Material.Shader);
            instancingLoaded = false;
        }

        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
            instanceBufferBytes = 0;
        }

        instancingTried = false;
    }
}
