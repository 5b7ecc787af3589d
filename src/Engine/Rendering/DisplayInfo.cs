namespace Engine.Rendering;

/// <summary>The screen a loop draws to: its size in pixels and density. The window host keeps it in step with the window.</summary>
public sealed class DisplayInfo
{
    private int width = 1334;
    private int height = 750;

    public int Width
    {
        get => width;
        set => width = Math.Max(1, value);
    }

    public int Height
    {
        get => height;
        set => height = Math.Max(1, value);
    }

    public float Dpi { get; set; } = 326f;

    /// <summary>Whether the game asked for the whole screen (the window host may honour it).</summary>
    public bool FullScreen { get; set; }

    /// <summary>When set, the device must not dim or sleep while the game runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>
    /// The render resolution the game asked for (<see cref="SetResolution"/>), or null to draw at the window's
    /// own size. The window then draws each frame at this size offscreen and scales it to the window.
    /// </summary>
    public (int Width, int Height)? Resolution { get; private set; }

    public void SetSize(int newWidth, int newHeight)
    {
        Width = newWidth;
        Height = newHeight;
    }

    /// <summary>Sets the render resolution (and the display size to it); a size under one pixel clears it.</summary>
    public void SetResolution(int newWidth, int newHeight, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (newWidth < 1 || newHeight < 1)
        {
            Resolution = null;
            return;
        }

        Resolution = (newWidth, newHeight);
        SetSize(newWidth, newHeight);
    }
}
