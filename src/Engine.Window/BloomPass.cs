using Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>
/// The bloom of a camera's picture: the pixels brighter than the threshold are kept (scaled so that full
/// brightness keeps its whole colour) at half size, blurred twice across and down with a widening Gaussian,
/// and added back over the same rectangle, scaled by the strength; the glow's brightness is added to the
/// alpha too, so a picture cleared to transparent shows its glow where it is laid over something else.
/// Shaders and the two half-size pictures are made on first use and kept. Main thread, window open.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private const string FragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    private const string BrightFragment = FragmentInputs + """
        uniform float threshold;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float m = max(c.r, max(c.g, c.b));
            float glow = clamp((m - threshold) / max(1.0 - threshold, 0.001), 0.0, 1.0);
            finalColor = vec4(c / max(m, 0.0001) * glow, 1.0);
        }
        """;

    // Nine taps of a Gaussian read as five bilinear samples.
    private const string BlurFragment = FragmentInputs + """
        uniform vec2 step;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += (texture(texture0, fragTexCoord + step * 1.3846153846).rgb + texture(texture0, fragTexCoord - step * 1.3846153846).rgb) * 0.3162162162;
            c += (texture(texture0, fragTexCoord + step * 3.2307692308).rgb + texture(texture0, fragTexCoord - step * 3.2307692308).rgb) * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    private const string AddFragment = FragmentInputs + """
        uniform float strength;
        void main()
        {
            vec3 g = texture(texture0, fragTexCoord).rgb * strength;
            finalColor = vec4(g, max(g.r, max(g.g, g.b)));
        }
        """;

    /// <summary>The glow is found and blurred at this fraction of the picture's size.</summary>
    private const int Reduction = 4;

    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private Shader bright;
    private Shader blur;
    private Shader add;

    // The uniforms' places, looked up once the shaders compile rather than by name on every run.
    private int thresholdAt;
    private int stepAt;
    private int strengthAt;
    private bool compiled;
    private bool failed;
    private RenderTexture2D first;
    private RenderTexture2D second;

    /// <summary>Times the bloom ran (the cost probe checks its work happened).</summary>
    public long Runs { get; private set; }

    /// <summary>
    /// Adds the glow of <paramref name="source"/>'s rectangle (pixels, origin bottom left) onto the framebuffer
    /// <paramref name="into"/> at the same rectangle. Nothing is bound afterwards (the window's framebuffer is).
    /// </summary>
    public void Apply(Raylib_cs.Texture2D source, RenderTexture2D into, int x, int y, int width, int height, float threshold, float strength)
    {
        if (width <= 0 || height <= 0 || strength <= 0f || !Compile())
        {
            return;
        }

        var w = Math.Max(1, width / Reduction);
        var h = Math.Max(1, height / Reduction);
        Ensure(ref first, w, h);
        Ensure(ref second, w, h);
        if (first.Id == 0 || second.Id == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Pass(bright, source, new RlRectangle(x, y, width, -height), first, thresholdAt, threshold);
        for (var round = 1; round <= 2; round++)
        {
            Blur(first, second, round, 0f);
            Blur(second, first, 0f, round);
        }

        // The glow over the camera's rectangle: colour and alpha both added (one plus one).
        Raylib.BeginTextureMode(into);
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlOne, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(add);
        Raylib.SetShaderValue(add, strengthAt, strength, ShaderUniformDataType.Float);
        var intoHeight = into.Texture.Height;
        Raylib.DrawTexturePro(first.Texture, new RlRectangle(0, 0, w, -h), new RlRectangle(x, intoHeight - y - height, width, height), default, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableDepthTest();
        Runs++;
    }

    public void Dispose()
    {
        if (compiled && !failed)
        {
            Raylib.UnloadShader(bright);
            Raylib.UnloadShader(blur);
            Raylib.UnloadShader(add);
        }

        compiled = false;
        Release(ref first);
        Release(ref second);
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, float acrossTexels, float downTexels)
    {
        var step = new System.Numerics.Vector2(acrossTexels / from.Texture.Width, downTexels / from.Texture.Height);
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, stepAt, step, ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(from.Texture, new RlRectangle(0, 0, from.Texture.Width, -from.Texture.Height), new RlRectangle(0, 0, to.Texture.Width, to.Texture.Height), default, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Pass(Shader shader, Raylib_cs.Texture2D source, RlRectangle sourceRect, RenderTexture2D to, int uniform, float value)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, uniform, value, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(source, sourceRect, new RlRectangle(0, 0, to.Texture.Width, to.Texture.Height), default, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private bool Compile()
    {
        if (compiled)
        {
            return !failed;
        }

        compiled = true;
        bright = Raylib.LoadShaderFromMemory(null, BrightFragment);
        blur = Raylib.LoadShaderFromMemory(null, BlurFragment);
        add = Raylib.LoadShaderFromMemory(null, AddFragment);
        failed = !Raylib.IsShaderValid(bright) || !Raylib.IsShaderValid(blur) || !Raylib.IsShaderValid(add);
        if (failed)
        {
            EngineConsole.Warning("[Window] the bloom shaders did not compile; bloom draws nothing");
            foreach (var shader in new[] { bright, blur, add })
            {
                if (Raylib.IsShaderValid(shader))
                {
                    Raylib.UnloadShader(shader);
                }
            }

            return false;
        }

        thresholdAt = Raylib.GetShaderLocation(bright, "threshold");
        stepAt = Raylib.GetShaderLocation(blur, "step");
        strengthAt = Raylib.GetShaderLocation(add, "strength");
        return true;
    }

    private static void Ensure(ref RenderTexture2D picture, int width, int height)
    {
        if (picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height)
        {
            return;
        }

        Release(ref picture);
        picture = Raylib.LoadRenderTexture(width, height);
        if (picture.Id != 0)
        {
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        }
    }

    private static void Release(ref RenderTexture2D picture)
    {
        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
        }

        picture = default;
    }
}
