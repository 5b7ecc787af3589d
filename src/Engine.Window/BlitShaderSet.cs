using Engine.Diagnostics;
using Raylib_cs;
using EngineShader = Engine.Rendering.Shader;

namespace Engine.Window;

/// <summary>
/// The passes of the blit shaders (<see cref="EngineShader"/>), compiled on first use with Raylib's default
/// vertex shader; a pass that does not compile is warned about once and blits as a plain copy. Call only on
/// the main thread with a window open.
/// </summary>
internal sealed class BlitShaderSet : IDisposable
{
    private readonly Dictionary<(string Name, int Pass), Raylib_cs.Shader?> shaders = [];

    /// <summary>The compiled pass, or null when the shader or its pass is missing or did not compile.</summary>
    public Raylib_cs.Shader? Get(string shaderName, int pass)
    {
        if (shaders.TryGetValue((shaderName, pass), out var known))
        {
            return known;
        }

        Raylib_cs.Shader? compiled = null;
        var source = EngineShader.Find(shaderName);
        if (source is null || pass < 0 || pass >= source.PassCount)
        {
            EngineConsole.Warning($"[Window] blit shader \"{shaderName}\" pass {pass} not found; blitting as a copy");
        }
        else
        {
            var shader = Raylib.LoadShaderFromMemory(null, source.Passes[pass]);
            if (Raylib.IsShaderValid(shader))
            {
                compiled = shader;
            }
            else
            {
                EngineConsole.Warning($"[Window] blit shader \"{shaderName}\" pass {pass} did not compile; blitting as a copy");
            }
        }

        shaders[(shaderName, pass)] = compiled;
        return compiled;
    }

    public void Dispose()
    {
        foreach (var shader in shaders.Values)
        {
            if (shader is { } s)
            {
                Raylib.UnloadShader(s);
            }
        }

        shaders.Clear();
    }
}
