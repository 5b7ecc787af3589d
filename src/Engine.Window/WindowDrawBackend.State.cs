using Raylib_cs;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Window;

/// <summary>Stencil and clip state of the 2D batch.</summary>
public sealed partial class WindowDrawBackend
{
    /// <summary>
    /// Switches the stencil between writing (no colour drawn), testing and off when the item wants another state
    /// than the one in use; the batch is flushed first, so earlier items keep the state they were sent with.
    /// </summary>
    private void UseStencil(bool write, Engine.Rendering.StencilCompare test, int reference)
    {
        if (write || test == Engine.Rendering.StencilCompare.Always)
        {
            test = Engine.Rendering.StencilCompare.Disabled;
        }

        if (write == stencilWrite && test == stencilTest && ((!write && test == Engine.Rendering.StencilCompare.Disabled) || reference == stencilRef))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (write != stencilWrite)
        {
            Rlgl.ColorMask(!write, !write, !write, !write);
        }

        GlStencil.Apply(write, test, reference);
        stencilWrite = write;
        stencilTest = test;
        stencilRef = reference;
    }

    /// <summary>Clears the bound framebuffer's stencil to 0 over all of it (the scissor is lifted for that).</summary>
    private void ClearStencil()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlStencil.Clear();
        if (clips.Count > 0)
        {
            ApplyClip();
        }
    }

    private void PushClip(RlRectangle rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            var x0 = Math.Max(rect.X, outer.X);
            var y0 = Math.Max(rect.Y, outer.Y);
            var x1 = Math.Min(rect.X + rect.Width, outer.X + outer.Width);
            var y1 = Math.Min(rect.Y + rect.Height, outer.Y + outer.Height);
            rect = new RlRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        clips.Push(rect);
        ApplyClip();
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        var r = clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }
}
