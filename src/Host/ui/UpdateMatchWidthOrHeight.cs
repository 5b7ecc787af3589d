using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Keeps the width-or-height match of the first canvas scaler at or below its object up to date each frame:
/// the height on screens relatively wider than the reference, the width on narrower ones.
/// </summary>
public class UpdateMatchWidthOrHeight : Component
{
    protected override void OnUpdate() => SetMatchWidthOrHeight();

    public void SetMatchWidthOrHeight()
    {
        var scaler = Owner.GetComponentInChildren<CanvasScaler>();
        if (scaler == null)
        {
            return;
        }

        var reference = scaler.ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return;
        }

        var widthScale = Display.Width / reference.X;
        if (widthScale == 0f)
        {
            DebugLog.LogError("m_ScreenWidthScale = 0!!");
            widthScale = 1f;
        }

        var heightScale = Display.Height / reference.Y;
        if (heightScale == 0f)
        {
            DebugLog.LogError("m_ScreenHeightScale = 0!!");
            heightScale = 1f;
        }

        scaler.MatchWidthOrHeight = widthScale < heightScale ? 0f : 1f;
    }
}
