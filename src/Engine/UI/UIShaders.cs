namespace Engine.UI;

/// <summary>
/// The shaders UI materials name that every drawing backend knows: the default, a grey one that shows the
/// luminance of what it draws, and an overlay one that blends the tint over the picture by the overlay rule.
/// A backend draws any other name as the default.
/// </summary>
public static class UIShaders
{
    public const string Default = "UI/Default";

    public const string Gray = "UI/Gray";

    public const string Overlay = "UI/Overlay";

    /// <summary>
    /// Darkens all of the graphic but a circle: "_Center" (x, y in the local space of the graphic's root canvas)
    /// and "_Radius" (canvas units). Drawn as the graphic's rectangle with a round hole cut out.
    /// </summary>
    public const string Spotlight = "UI/Spotlight";

    /// <summary>Writes its "_Stencil" value over its rectangle (particles of the same canvas then test against it).</summary>
    public const string StencilMask = "UI/StencilMask";

    public const string SpotlightCenter = "_Center";

    public const string SpotlightRadius = "_Radius";

    /// <summary>The luminance weights of red, green and blue the grey shader uses.</summary>
    public const float RedWeight = 0.299f;

    public const float GreenWeight = 0.587f;

    public const float BlueWeight = 0.114f;
}
