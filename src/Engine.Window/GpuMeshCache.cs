using Engine.Drawing;
using Engine.Maths;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Engine.Window;

/// <summary>
/// Engine meshes on the graphics card, drawn with one simple lit shader: the texture times the colour
/// times the vertex colours, shaded by a fixed directional light when the mesh has normals.
/// </summary>
internal sealed unsafe class GpuMeshCache : GpuCache<EngineMesh, GpuMesh>
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Light comes from above, a little from the left and from behind the default camera's position.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float light = 1.0;
            if (length(fragNormal) > 0.001)
            {
                vec3 toLight = normalize(vec3(-0.35, 0.8, -0.5));
                light = 0.45 + 0.55 * max(dot(normalize(fragNormal), toLight), 0.0);
            }
            finalColor = vec4(color.rgb * light, color.a);
        }
        """;

    private readonly GpuTextureCache textures;
    private Material material;
    private bool materialLoaded;

    public GpuMeshCache(GpuTextureCache textures)
    {
        this.textures = textures;
    }

    public void Draw(in DrawItem item, long frame)
    {
        if (Get(item.Mesh!, frame) is not { } gpu)
        {
            return;
        }

        EnsureMaterial();
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = WindowDrawBackend.ToRaylib(item.Color);
        albedo.Texture = item.Texture is { IsAlive: true } texture && textures.Get(texture, frame) is { } uploaded
            ? uploaded
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawMesh(gpu, material, WindowDrawBackend.ToRaylib(item.Transform));
    }

    public override void Dispose()
    {
        base.Dispose();
        if (materialLoaded)
        {
            // The material's texture is the shared default or a cached texture: only the shader is ours.
            Raylib.UnloadShader(material.Shader);
            materialLoaded = false;
        }
    }

    protected override int VersionOf(EngineMesh source) => source.Version;

    protected override void Release(GpuMesh gpu) => Raylib.UnloadMesh(gpu);

    private void EnsureMaterial()
    {
        if (materialLoaded)
        {
            return;
        }

        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (Raylib.IsShaderValid(shader))
        {
            material.Shader = shader;
        }

        materialLoaded = true;
    }

    /// <summary>
    /// Copies a mesh into Raylib's buffers (allocated with Raylib's allocator, as Raylib frees them). Raylib's
    /// indices are 16-bit, so a mesh with more vertices is unrolled into plain triangles.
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
