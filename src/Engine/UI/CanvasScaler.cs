using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Gives the canvas on its object a scale factor for the screen size (root canvases only).</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ConstantPixelSize;

    public float ConstantScale { get; set; } = 1f;

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatch Match { get; set; } = ScreenMatch.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, values between mix them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvas units per world unit that sprites are made for (native sizes).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor from canvas units to screen pixels for a screen of that size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (Mode == ScaleMode.ConstantPixelSize)
        {
            return ConstantScale > 0f ? ConstantScale : 1f;
        }

        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        return Match switch
        {
            ScreenMatch.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatch.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), MathUtil.Clamp01(MatchWidthOrHeight))),
        };
    }
}
