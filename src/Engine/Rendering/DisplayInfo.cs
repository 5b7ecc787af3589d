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

    public void SetSize(int newWidth, int newHeight)
    {
        Width = newWidth;
        Height = newHeight;
    }
}
