using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Gives every text, image and raw image under its object the shared UI overlay material when it starts
/// (with <see cref="NoChangeGray"/>, gray elements keep their gray material).
/// </summary>
[ScriptVisible]
public partial class AddGUIOverlayShader : Component
{
    private static Material? matOverlay;

    /// <summary>Elements whose material is a "DefaultGray" one keep it.</summary>
    public bool NoChangeGray;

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

    protected override void OnStart()
    {
        var overlay = MatOverlay;
        if (overlay == null)
        {
            return;
        }

        foreach (var graphic in Owner.GetComponentsInChildren<Graphic>(true))
        {
            if (graphic is not (Label or Image or RawImage))
            {
                continue;
            }

            if (NoChangeGray && graphic.Material?.Name.Contains("DefaultGray", StringComparison.Ordinal) == true)
            {
                continue;
            }

            graphic.Material = overlay;
        }
    }
}
