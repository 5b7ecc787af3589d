using Engine.Drawing;
using Engine.Maths;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Window;

/// <summary>
/// Engine meshes on the graphics card, drawn with one lit shader: the texture (with its scale and offset)
/// times the colour times the vertex colours, lit by the scene's ambient light and up to four of its lights
/// whose culling mask holds the mesh's layer, when the mesh has normals and is not unlit. A scene without
/// lights gets one fixed light from above over a grey ambient. A skinned renderer's mesh is skinned in the
/// vertex shader (GpuMeshCache.Skinning.cs).
/// </summary>
internal sealed unsafe partial class GpuMeshCache : GpuCache<EngineMesh, GpuMesh>
{
    /// <summary>The most lights one mesh is lit by.</summary>
    public const int MaxLights = 4;

    // What every lit vertex shader takes and gives: the mesh's attributes, the texture's scale and offset, and
    // what the lit fragment shader reads.
    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 texST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;

        """;

    private const string VertexShader = VertexHead + """
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Ambient plus up to four lights (w of lightPos: 0 directional, 1 point; w of lightColor: a point light's
    // range). Meshes are drawn two-sided, so the normal is turned towards the viewer first.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPos[4];
        uniform vec4 lightDir[4];
        uniform vec4 lightColor[4];
        uniform int replaced;
        uniform int shadowOn;
        uniform mat4 shadowMatrix;
        uniform sampler2D texture1;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        // How much of a projected shadow the point takes: four taps of the shadow texture's red channel,
        // spread by the blur width in texels; nothing outside the frustum's sides or before its near plane.
        // Beyond the far plane it still falls: the receivers lie past the casters along the light.
        float shadowAt(vec3 world)
        {
            vec4 c = shadowMatrix * vec4(world, 1.0);
            vec3 p = c.xyz / c.w;
            if (p.x < -1.0 || p.x > 1.0 || p.y < -1.0 || p.y > 1.0 || p.z < -1.0) return 0.0;
            vec2 uv = p.xy * 0.5 + 0.5;
            vec2 d = shadowParams.zw * shadowParams.y;
            float s = texture(texture1, uv + vec2(d.x, d.y)).r + texture(texture1, uv + vec2(-d.x, d.y)).r
                + texture(texture1, uv + vec2(d.x, -d.y)).r + texture(texture1, uv + vec2(-d.x, -d.y)).r;
            return clamp(s * 0.25, 0.0, 1.0);
        }
        void main()
        {
            if (replaced != 0)
            {
                // A replacement pass (the shadow casters' pass) writes full coverage wherever a mesh is.
                finalColor = vec4(1.0);
                return;
            }
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (shadowOn != 0)
            {
                color.rgb *= mix(1.0, shadowParams.x, shadowAt(fragPosition));
            }
            if (unlit != 0 || length(fragNormal) < 0.001)
            {
                finalColor = color;
                return;
            }
            vec3 n = normalize(fragNormal);
            if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                if (lightPos[i].w < 0.5)
                {
                    light += lightColor[i].rgb * max(dot(n, -normalize(lightDir[i].xyz)), 0.0);
                }
                else
                {
                    vec3 d = lightPos[i].xyz - fragPosition;
                    float fade = clamp(1.0 - length(d) / max(lightColor[i].w, 0.001), 0.0, 1.0);
                    light += lightColor[i].rgb * max(dot(n, normalize(d)), 0.0) * fade * fade;
                }
            }
            finalColor = vec4(color.rgb * light, color.a);
        }
        """;

    private readonly GpuTextureCache textures;
    private readonly System.Numerics.Vector4[] lightPos = new System.Numerics.Vector4[MaxLights];
    private readonly System.Numerics.Vector4[] lightDir = new System.Numerics.Vector4[MaxLights];
    private readonly System.Numerics.Vector4[] lightColor = new System.Numerics.Vector4[MaxLights];
    private LitShader rigid;
    private bool materialLoaded;
    private Texture2D shadowTexture;
    private bool passReplaced;
    private System.Numerics.Vector3 passAmbient;
    private System.Numerics.Vector3 passViewer;
    private ProjectorView? passProjector;
    private IReadOnlyList<LightView> lights = [];

    // A scene without lights is lit as before there were lights: from above, a little from the left and from
    // behind the default camera's position, over a grey ambient, so that it still shows its shapes.
    private static readonly LightView[] DefaultLight =
    [
        new(Engine.Rendering.LightKind.Directional, new Engine.Maths.Color(0.55f, 0.55f, 0.55f, 1f), default, new Vector3(0.35f, -0.8f, 0.5f).Normalized, 0f, -1),
    ];

    public GpuMeshCache(GpuTextureCache textures)
    {
        this.textures = textures;
    }

    /// <summary>
    /// The lights, ambient light and viewer position of the camera pass that follows; a replacement pass draws
    /// plain coverage, and a projector with its uploaded shadow texture darkens the layers it reaches.
    /// </summary>
    public void BeginPass(DrawList list, in CameraView camera, System.Numerics.Vector3 viewer, bool replaced = false, ProjectorView? projector = null, Texture2D? projected = null)
    {
        Flush();
        EnsureMaterial();
        passViewProjection = camera.Projection * camera.View;
        SetPassFacing(camera.View, camera.Projection);
        passReplaced = replaced;
        passProjector = projected is { } t && t.Id != 0 ? projector : null;
        shadowTexture = passProjector is null ? default : projected!.Value;
        lights = list.Lights.Count > 0 ? list.Lights : DefaultLight;
        var a = list.Lights.Count > 0 ? list.Ambient : new Engine.Maths.Color(0.45f, 0.45f, 0.45f, 1f);
        passAmbient = new System.Numerics.Vector3(a.R, a.G, a.B);
        passViewer = viewer;
        SetPass(ref rigid, replaced, passAmbient, passViewer);
        if (skinnedLoaded)
        {
            SetPass(ref skinnedShader, replaced, passAmbient, passViewer);
        }

        if (instancingLoaded)
        {
            SetPass(ref instancedRigid.Lit, replaced, passAmbient, passViewer);
            SetPass(ref instancedSkinned.Lit, replaced, passAmbient, passViewer);
        }
    }

    private void SetPass(ref LitShader lit, bool replaced, System.Numerics.Vector3 ambient, System.Numerics.Vector3 viewer)
    {
        var shader = lit.Material.Shader;
        if (lit.Replaced >= 0)
        {
            Raylib.SetShaderValue(shader, lit.Replaced, replaced ? 1 : 0, ShaderUniformDataType.Int);
        }

        if (passProjector is { } p && lit.ShadowMatrix >= 0)
        {
            Raylib.SetShaderValueMatrix(shader, lit.ShadowMatrix, WindowDrawBackend.ToRaylib(p.WorldToClip));
            var texel = new System.Numerics.Vector4(p.Factor, p.BlurWidth, 1f / MathF.Max(1, shadowTexture.Width), 1f / MathF.Max(1, shadowTexture.Height));
            Raylib.SetShaderValue(shader, lit.ShadowParams, texel, ShaderUniformDataType.Vec4);
        }

        Raylib.SetShaderValue(shader, lit.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lit.ViewPos, viewer, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws a mesh item, or keeps it for the pass's instanced draws (<see cref="Flush"/>); a transparent one
    /// drawn on its own is drawn after what was kept, so that it blends over it.
    /// </summary>
    public void Draw(in DrawItem item, long frame)
    {
        EnsureMaterial();
        if (TryKeep(item, frame))
        {
            return;
        }

        if (item.Transparent || pendingTransparent)
        {
            Flush();
        }

        var mesh = item.Mesh!;
        var skinnedOnGpu = false;
        if (item.Renderer is Engine.Rendering.SkinnedMeshRenderer skin)
        {
            skinnedOnGpu = UseSkinMatrices(skin);
            if (!skinnedOnGpu)
            {
                // Too many bones for the shader's slots, or no skinning shader: the vertices are skinned here.
                if (skin.SkinnedMesh is not { } cpu)
                {
                    return;
                }

                mesh = cpu;
            }
        }

        if (Get(mesh, frame) is not { } gpu)
        {
            return;
        }

        ref var lit = ref skinnedOnGpu ? ref skinnedShader : ref rigid;
        ref var material = ref lit.Material;
        SetItemUniforms(ref lit, item.Layer, item.Unlit, item.TextureScaleOffset);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowTextureFor(item.Layer);
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = WindowDrawBackend.ToRaylib(item.Color);
        albedo.Texture = AlbedoOf(item, frame);
        if (item.Transparent)
        {
            Rlgl.DisableDepthMask();
        }

        Raylib.DrawMesh(gpu, material, WindowDrawBackend.ToRaylib(item.Transform));
        if (item.Transparent)
        {
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>The uniforms a mesh's draw takes from its item: texture scale and offset, unlit, the lights its layer sees, shadowed or not.</summary>
    private void SetItemUniforms(ref LitShader lit, int layer, bool unlit, Engine.Maths.Vector4 st)
    {
        var shader = lit.Material.Shader;
        var count = 0;
        for (var i = 0; i < lights.Count && count < MaxLights; i++)
        {
            var light = lights[i];
            if ((light.CullingMask & (1 << layer)) == 0)
            {
                continue;
            }

            lightPos[count] = new System.Numerics.Vector4(light.Position.X, light.Position.Y, light.Position.Z, light.Kind == Engine.Rendering.LightKind.Point ? 1f : 0f);
            lightDir[count] = new System.Numerics.Vector4(light.Direction.X, light.Direction.Y, light.Direction.Z, 0f);
            lightColor[count] = new System.Numerics.Vector4(light.Color.R, light.Color.G, light.Color.B, light.Range);
            count++;
        }

        Raylib.SetShaderValue(shader, lit.TexST, new System.Numerics.Vector4(st.X, st.Y, st.Z, st.W), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, lit.Unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, lit.LightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, lit.LightPos, lightPos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, lit.LightDir, lightDir, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(shader, lit.LightColor, lightColor, ShaderUniformDataType.Vec4, count);
        }

        Raylib.SetShaderValue(shader, lit.ShadowOn, IsShadowed(layer) ? 1 : 0, ShaderUniformDataType.Int);
    }

    private bool IsShadowed(int layer) => passProjector is { } projector && (projector.IgnoreLayers & (1 << layer)) == 0;

    /// <summary>The pass's shadow texture for a layer it darkens, else the default texture.</summary>
    private Texture2D ShadowTextureFor(int layer) => IsShadowed(layer) ? shadowTexture : DefaultTexture;

    private static Texture2D DefaultTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The item's uploaded texture (the default one without), set to tile when its coordinates are scaled or shifted.</summary>
    private Texture2D AlbedoOf(in DrawItem item, long frame)
    {
        var texture = item.Texture is { IsAlive: true } t && textures.Show(t, frame) is { } uploaded ? uploaded : DefaultTexture;
        var st = item.TextureScaleOffset;
        if ((st.X != 1f || st.Y != 1f || st.Z != 0f || st.W != 0f) && texture.Id != Rlgl.GetTextureIdDefault())
        {
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }

        return texture;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (materialLoaded)
        {
            // The material's texture is the shared default or a cached texture: only the shader is ours.
            Raylib.UnloadShader(rigid.Material.Shader);
            materialLoaded = false;
        }

        DisposeSkinning();
        DisposeInstancing();
    }

    protected override int VersionOf(EngineMesh source) => source.Version;

    protected override void Release(GpuMesh gpu) => Raylib.UnloadMesh(gpu);

    private void EnsureMaterial()
    {
        if (materialLoaded)
        {
            return;
        }

        rigid = LitShader.Load(VertexShader, FragmentShader);
        materialLoaded = true;
    }

    /// <summary>A lit material with its shader's uniform locations (the default material when the shader did not compile).</summary>
    private struct LitShader
    {
        public Material Material;
        public bool Valid;
        public int TexST, Unlit, Ambient, ViewPos, LightCount, LightPos, LightDir, LightColor, Replaced, ShadowOn, ShadowMatrix, ShadowParams, Skin;

        public static LitShader Load(string vertex, string fragment)
        {
            var lit = new LitShader { Material = Raylib.LoadMaterialDefault(), TexST = -1, Unlit = -1, Ambient = -1, ViewPos = -1, LightCount = -1, LightPos = -1, LightDir = -1, LightColor = -1, Replaced = -1, ShadowOn = -1, ShadowMatrix = -1, ShadowParams = -1, Skin = -1 };
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader))
            {
                return lit;
            }

            lit.Valid = true;
            lit.TexST = Raylib.GetShaderLocation(shader, "texST");
            lit.Unlit = Raylib.GetShaderLocation(shader, "unlit");
            lit.Ambient = Raylib.GetShaderLocation(shader, "ambient");
            lit.ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            lit.LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            lit.LightPos = Raylib.GetShaderLocation(shader, "lightPos");
            lit.LightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lit.LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            lit.Replaced = Raylib.GetShaderLocation(shader, "replaced");
            lit.ShadowOn = Raylib.GetShaderLocation(shader, "shadowOn");
            lit.ShadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
            lit.ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
            lit.Skin = Raylib.GetShaderLocation(shader, "skinMatrices");

            // The shadow texture goes to the second map slot, which Raylib binds to "texture1".
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "texture1");
            lit.Material.Shader = shader;
            return lit;
        }
    }

    /// <summary>
    /// Copies a mesh into Raylib's buffers (allocated with Raylib's allocator, as Raylib frees them), with its
    /// bone weights when it has them. Raylib's indices are 16-bit, so a mesh with more vertices is unrolled
    /// into plain triangles.
    /// </summary>
    protected override GpuMesh? Upload(EngineMesh mesh, GpuMesh? previous)
    {
        if (previous is { } old)
        {
            Raylib.UnloadMesh(old);
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var triangles = indices.Length / 3;
        if (vertices.Length == 0 || triangles == 0)
        {
            return null;
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                Diagnostics.EngineConsole.Error($"[Window] mesh {mesh.Name} has an index out of range; not drawn");
                return null;
            }
        }

        var unroll = vertices.Length > ushort.MaxValue;
        var count = unroll ? triangles * 3 : vertices.Length;
        var gpu = new GpuMesh { VertexCount = count, TriangleCount = triangles };
        var hasUv = mesh.Uv.Length == vertices.Length;
        var hasNormals = mesh.Normals.Length == vertices.Length;
        var hasColors = mesh.Colors.Length == vertices.Length;
        gpu.Vertices = Alloc<float>(count * 3);
        if (hasUv)
        {
            gpu.TexCoords = Alloc<float>(count * 2);
        }

        if (hasNormals)
        {
            gpu.Normals = Alloc<float>(count * 3);
        }

        if (hasColors)
        {
            gpu.Colors = Alloc<byte>(count * 4);
        }

        var hasWeights = mesh.BoneWeights.Length == vertices.Length;
        if (hasWeights)
        {
            gpu.BoneIds = Alloc<byte>(count * 4);
            gpu.BoneWeights = Alloc<float>(count * 4);
        }

        for (var i = 0; i < count; i++)
        {
            var v = unroll ? indices[i] : i;
            gpu.Vertices[i * 3] = vertices[v].X;
            gpu.Vertices[(i * 3) + 1] = vertices[v].Y;
            gpu.Vertices[(i * 3) + 2] = vertices[v].Z;
            if (hasUv)
            {
                gpu.TexCoords[i * 2] = mesh.Uv[v].X;
                gpu.TexCoords[(i * 2) + 1] = mesh.Uv[v].Y;
            }

            if (hasNormals)
            {
                gpu.Normals[i * 3] = mesh.Normals[v].X;
                gpu.Normals[(i * 3) + 1] = mesh.Normals[v].Y;
                gpu.Normals[(i * 3) + 2] = mesh.Normals[v].Z;
            }

            if (hasColors)
            {
                var c = mesh.Colors[v];
                gpu.Colors[i * 4] = c.R;
                gpu.Colors[(i * 4) + 1] = c.G;
                gpu.Colors[(i * 4) + 2] = c.B;
                gpu.Colors[(i * 4) + 3] = c.A;
            }

            if (hasWeights)
            {
                WriteWeights(mesh.BoneWeights[v], gpu.BoneIds + (i * 4), gpu.BoneWeights + (i * 4));
            }
        }

        if (!unroll)
        {
            gpu.Indices = Alloc<ushort>(indices.Length);
            for (var i = 0; i < indices.Length; i++)
            {
                gpu.Indices[i] = (ushort)indices[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
}
