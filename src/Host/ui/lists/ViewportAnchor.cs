using Engine.Maths;
using Engine.Scenes;

/// <summary>
/// The point a list snaps its views to, kept in its viewport's space: taken from the content's position
/// at start and followed through the viewport, so a canvas rescaled or moved after the anchor was taken (a
/// window opened or resized) still snaps the views to the view's start.
/// </summary>
internal sealed class ViewportAnchor
{
    private SceneObject? frame;
    private Vector3 inFrame;

    /// <summary>The anchor at the content's position now (z dropped), remembered in its parent's space.</summary>
    public Vector3 Take(SceneObject content)
    {
        var at = content.Position;
        var anchor = new Vector3(at.X, at.Y, 0f);
        frame = content.Parent;
        inFrame = frame?.WorldToLocalMatrix.MultiplyPoint3x4(anchor) ?? anchor;
        return anchor;
    }

    /// <summary>Moves the anchor with the viewport; unchanged while none was taken or the viewport is gone.</summary>
    public void Follow(ref Vector3 anchor)
    {
        if (frame is { IsAlive: true } f)
        {
            var at = f.TransformPoint(inFrame);
            anchor = new Vector3(at.X, at.Y, 0f);
        }
    }
}
