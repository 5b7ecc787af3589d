using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Screen capture into "ScreenShot.png" under the application's data path.</summary>
public static partial class UITools
{
    /// <summary>Where captures are written.</summary>
    public static string CaptureFile => Util.ApplicationDataPath + "/ScreenShot.png";

    /// <summary>
    /// Reads the pixel rectangle of the screen (bottom-left origin; width and height truncated) into a new
    /// RGB texture, writes it as PNG to <see cref="CaptureFile"/> and returns it; null for a size under one pixel.
    /// </summary>
    public static Texture2D? CaptureScreen(Rect rect)
    {
        var width = (int)rect.Width;
        var height = (int)rect.Height;
        if (width < 1 || height < 1)
        {
            EngineConsole.Error($"CaptureScreen: the area {rect.Width}x{rect.Height} is smaller than one pixel");
            return null;
        }

        var texture = ScreenCapture.Capture(FrameLoop.Current, (int)rect.X, (int)rect.Y, width, height);
        return texture == null ? null : Save(texture);
    }

    /// <summary>
    /// Renders the camera once into a temporary target of the rectangle's size, reads it into a new RGB
    /// texture, writes the same file and returns it; null for a size under one pixel or a missing camera.
    /// </summary>
    public static Texture2D? CaptureScreen(Camera? camera, Rect rect)
    {
        var width = (int)rect.Width;
        var height = (int)rect.Height;
        if (width < 1 || height < 1)
        {
            EngineConsole.Error($"CaptureScreen: the area {rect.Width}x{rect.Height} is smaller than one pixel");
            return null;
        }

        if (camera is not { IsAlive: true })
        {
            EngineConsole.Error("CaptureScreen: camera is null");
            return null;
        }

        var target = new RenderTarget(width, height, 0) { Name = "CaptureScreen" };
        var texture = new Texture2D(width, height, TextureFormat.RGB24, false) { Name = "CaptureScreen" };
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTarget.Active = target;
            texture.ReadPixels(new Rect(0f, 0f, width, height), 0, 0);
            for (var i = 0; i < texture.Pixels.Length; i++)
            {
                var c = texture.Pixels[i];
                texture.Pixels[i] = new Color32(c.R, c.G, c.B, 255);
            }

            texture.Apply();
        }
        finally
        {
            camera.TargetTexture = previous;
            RenderTarget.Active = null;
            EngineObject.DestroyImmediate(target);
        }

        return Save(texture);
    }

    private static Texture2D Save(Texture2D texture)
    {
        try
        {
            File.WriteAllBytes(CaptureFile, PngEncoder.Encode(texture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("CaptureScreen: " + CaptureFile + " could not be written: " + e.Message);
        }

        return texture;
    }
}
