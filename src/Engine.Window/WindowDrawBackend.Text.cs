using Engine.Drawing;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Window;

/// <summary>Plain text items drawn through the font chain: upright, styled, turned or mirrored.</summary>
public sealed partial class WindowDrawBackend
{
    private void DrawText(in DrawItem item, int height)
    {
        if (item.Corners is { } box)
        {
            DrawTurnedText(item, box, height);
            return;
        }

        var text = item.Text!;
        var size = fonts.Measure(text, item.FontSize);
        var left = item.Position.X - (item.Pivot.X * size.X);
        var bottom = item.Position.Y - (item.Pivot.Y * size.Y);
        var top = height - (bottom + size.Y);
        DrawStyled(text, new System.Numerics.Vector2(left, top), item.FontSize, ToRaylib(item.Color), item.Style);
    }

    /// <summary>
    /// Draws a text with its style: italic slants the glyphs about the line's baseline by a fifth of their height;
    /// bold draws the strokes a second time a little to the right (a synthetic bold that works for every font of the chain).
    /// </summary>
    private void DrawStyled(string text, System.Numerics.Vector2 topLeft, float size, RlColor tint, Engine.UI.FontStyle style)
    {
        var italic = (style & Engine.UI.FontStyle.Italic) != 0;
        if (italic)
        {
            var baseline = topLeft.Y + (size * 0.8f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(0f, baseline, 0f);
            Rlgl.MultMatrixf(System.Numerics.Matrix4x4.Transpose(new System.Numerics.Matrix4x4(
                1f, 0f, 0f, 0f,
                -0.2f, 1f, 0f, 0f,
                0f, 0f, 1f, 0f,
                0f, 0f, 0f, 1f)));
            Rlgl.Translatef(0f, -baseline, 0f);
        }

        fonts.Draw(text, topLeft, size, tint);
        if ((style & Engine.UI.FontStyle.Bold) != 0)
        {
            var step = MathF.Max(1f, size / 20f);
            fonts.Draw(text, topLeft + new System.Numerics.Vector2(step, 0f), size, tint);
        }

        if (italic)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A text whose box is turned or mirrored: drawn upright at the origin of a turned, maybe flipped, frame.</summary>
    private void DrawTurnedText(in DrawItem item, in ScreenQuad box, int height)
    {
        var topLeft = new System.Numerics.Vector2(box.TopLeft.X, height - box.TopLeft.Y);
        var right = new System.Numerics.Vector2(box.TopRight.X, height - box.TopRight.Y) - topLeft;
        var down = new System.Numerics.Vector2(box.BottomLeft.X, height - box.BottomLeft.Y) - topLeft;
        if (right.LengthSquared() < 1e-8f || down.LengthSquared() < 1e-8f)
        {
            return;
        }

        var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        var mirrored = (right.X * down.Y) - (right.Y * down.X) < 0f;
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Rotatef(angle, 0f, 0f, 1f);
        if (mirrored)
        {
            // Flipped glyph quads wind the other way round: draw them with face culling off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Scalef(1f, -1f, 1f);
        }

        fonts.Draw(item.Text!, System.Numerics.Vector2.Zero, item.FontSize, ToRaylib(item.Color));
        Rlgl.PopMatrix();
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }
}
