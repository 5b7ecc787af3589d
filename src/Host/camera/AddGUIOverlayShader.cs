using Engine.Rendering;
using LuaBinding;

/// <summary>The shared overlay material of UI images, loaded on first use from "Material/MatOverlay".</summary>
[ScriptVisible]
public static class AddGUIOverlayShader
{
    private static Material? matOverlay;

    /// <summary>The overlay material, or null (logged) when it cannot be loaded; the next use tries again.</summary>
    public static Material? MatOverlay
    {
        get
        {
            if (matOverlay is { IsAlive: true })
            {
                return matOverlay;
            }

            matOverlay = MaterialTool.LoadFromResource("MatOverlay");
            if (matOverlay == null)
            {
                Engine.Diagnostics.EngineConsole.Error("!!!AddGUIOverlayShader Error: Shader(UI/Overlay) not find!!!");
            }

            return matOverlay;
        }
    }

    /// <summary>Test reset: not loaded.</summary>
    internal static void ResetForTests() => matOverlay = null;
}
