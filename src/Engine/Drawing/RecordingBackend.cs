using Engine.Maths;

namespace Engine.Drawing;

/// <summary>
/// Headless drawing backend: keeps a copy of the last frame's draw items so tests can check what would be
/// drawn, and counts frames. Draws nothing.
/// </summary>
public sealed class RecordingBackend : IDrawBackend
{
    private DrawItem[] last = [];
    private CameraView[] lastCameras = [];

    public RecordingBackend(Vector2 screenSize)
    {
        ScreenSize = screenSize;
    }

    public RecordingBackend()
        : this(new Vector2(1280f, 720f))
    {
    }

    public Vector2 ScreenSize { get; set; }

    /// <summary>Frames presented so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Whether to copy each frame's items (off: only count frames, for long headless runs).</summary>
    public bool Record { get; set; } = true;

    /// <summary>Items of the last presented frame, in drawing order.</summary>
    public IReadOnlyList<DrawItem> LastFrame => last;

    public IReadOnlyList<CameraView> LastCameras => lastCameras;

    public Color LastBackground { get; private set; }

    public void Present(DrawList list)
    {
        Frames++;
        if (!Record)
        {
            return;
        }

        last = list.Items.ToArray();
        lastCameras = [.. list.Cameras];
        LastBackground = list.Background;
    }

    /// <summary>Items of the last frame of one kind.</summary>
    public IEnumerable<DrawItem> OfKind(DrawItemKind kind) => last.Where(i => i.Kind == kind);
}
