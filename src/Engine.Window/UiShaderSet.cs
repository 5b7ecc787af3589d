using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The shaders the window draws UI items with, chosen by the item's material: none (Raylib's default) for
/// the default and any unknown name, a grey one that writes the luminance to red, green and blue, and an
/// overlay one that blends the tint over the texture by the overlay rule. An unknown name is warned about
/// once. Shaders are compiled on first use; call only on the main thread with a window open.
/// </summary>
internal sealed class UiShaderSet : IDisposable
{
    /// <summary>What Raylib's default vertex shader and draw batch hand every fragment shader.</summary>
    private const string FragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    private const string GrayFragment = FragmentInputs + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    private const string OverlayFragment = FragmentInputs + """
        void main()
        {
            vec4 b = texture(texture0, fragTexCoord);
            vec4 t = colDiffuse * fragColor;
            vec3 low = 2.0 * b.rgb * t.rgb;
            vec3 high = 1.0 - 2.0 * (1.0 - b.rgb) * (1.0 - t.rgb);
            finalColor = vec4(mix(low, high, step(0.5, b.rgb)), b.a * t.a);
        }
        """;

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private Shader gray;
    private Shader overlay;
    private bool grayLoaded;
    private bool overlayLoaded;
    private UiShaderKind current;

    /// <summary>Which shader a material's shader name draws with; an unknown name is the default, warned once.</summary>
    public UiShaderKind Resolve(string? shaderName)
    {
        switch (shaderName)
        {
            // A stencil mask draws no colour (the backend turns colour writes off for it), so any shader will do.
            case null or "" or UIShaders.Default or UIShaders.StencilMask:
                return UiShaderKind.Default;
            case UIShaders.Gray:
                return UiShaderKind.Gray;
            case UIShaders.Overlay:
                return UiShaderKind.Overlay;
            default:
                if (warned.Add(shaderName))
                {
                    EngineConsole.Warning($"UI shader \"{shaderName}\" is unknown; drawn with the default UI shader");
                }

                return UiShaderKind.Default;
        }
    }

    /// <summary>Switches to the shader of an item's material when it differs from the one in use.</summary>
    public void Use(Engine.Rendering.Material? material)
    {
        var kind = material is { IsAlive: true } ? Resolve(material.ShaderName) : UiShaderKind.Default;
        if (kind == current)
        {
            return;
        }

        if (current != UiShaderKind.Default)
        {
            Raylib.EndShaderMode();
        }

        current = kind;
        if (kind == UiShaderKind.Gray)
        {
            Raylib.BeginShaderMode(Load(ref gray, ref grayLoaded, GrayFragment));
        }
        else if (kind == UiShaderKind.Overlay)
        {
            Raylib.BeginShaderMode(Load(ref overlay, ref overlayLoaded, OverlayFragment));
        }
    }

    /// <summary>Back to the default shader (before a camera pass and at the end of a list).</summary>
    public void Reset() => Use(null);

    public void Dispose()
    {
        if (grayLoaded)
        {
            Raylib.UnloadShader(gray);
            grayLoaded = false;
        }

        if (overlayLoaded)
        {
            Raylib.UnloadShader(overlay);
            overlayLoaded = false;
        }
    }

    private static Shader Load(ref Shader shader, ref bool loaded, string fragment)
    {
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, fragment);
            loaded = true;
        }

        return shader;
    }
}

/// <summary>The UI shaders of <see cref="UiShaderSet"/>.</summary>
internal enum UiShaderKind
{
    Default,
    Gray,
    Overlay,
}
