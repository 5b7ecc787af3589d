using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// Reads a pixel rectangle of the screen into a new RGB texture: the loop's camera renderer draws what the
/// next frame would show into an offscreen target of the screen's size and reads it back. Headless (no
/// renderer) the texture is opaque black. Rectangles are in pixels with the origin at the bottom left;
/// parts outside the screen read as black.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The pixels of (x, y, width, height), or null (an error) for a size under one pixel or no loop.</summary>
    public static Texture2D? Capture(FrameLoop? loop, int x, int y, int width, int height)
    {
        if (width < 1 || height < 1)
        {
            EngineConsole.Error($"screen capture of {width}x{height} refused: a capture needs at least one pixel each way");
            return null;
        }

        if (loop is null)
        {
            EngineConsole.Error("screen capture: no frame loop");
            return null;
        }

        var texture = new Texture2D(width, height, TextureFormat.RGB24, false) { Name = "ScreenCapture" };
        texture.Fill(new Color32(0, 0, 0, 255));
        var screenWidth = loop.Display.Width;
        var screenHeight = loop.Display.Height;
        if (loop.Cameras.Renderer is { } renderer && screenWidth > 0 && screenHeight > 0)
        {
            // With a stencil, as the screen has: masked list particles stay inside their lists in the capture too.
            var target = new RenderTarget(screenWidth, screenHeight, 24) { Name = "ScreenCaptureTarget", Stencil = true };
            try
            {
                renderer.RenderScreen(target);
                renderer.ReadBack(target);
                if (target.Pixels is { } pixels)
                {
                    Copy(pixels, screenWidth, screenHeight, texture, x, y);
                }
            }
            finally
            {
                EngineObject.DestroyImmediate(target);
            }
        }

        texture.Apply();
        return texture;
    }

    private static void Copy(Color32[] pixels, int screenWidth, int screenHeight, Texture2D texture, int x0, int y0)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            var sy = y0 + y;
            if (sy < 0 || sy >= screenHeight)
            {
                continue;
            }

            for (var x = 0; x < texture.Width; x++)
            {
                var sx = x0 + x;
                if (sx < 0 || sx >= screenWidth || (sy * screenWidth) + sx >= pixels.Length)
                {
                    continue;
                }

                var c = pixels[(sy * screenWidth) + sx];
                texture.Pixels[(y * texture.Width) + x] = new Color32(c.R, c.G, c.B, 255);
            }
        }
    }
}
