using Engine.Timing;

namespace Engine.Input;

/// <summary>The keys of the current frame for one loop, read from its <see cref="Source"/> at frame start.</summary>
public sealed class KeyboardInput : IFrameSystem
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private bool[] held = new bool[KeyCount];
    private bool[] before = new bool[KeyCount];
    private readonly List<KeyEvent> events = [];
    private IClipboard clipboard = new ManualClipboard();

    /// <summary>Where keys come from; none by default (no key is ever down).</summary>
    public IKeySource? Source { get; set; }

    /// <summary>The key events of this frame (key downs with modifiers and repeats, typed characters, commands), in order.</summary>
    public IReadOnlyList<KeyEvent> Events => events;

    /// <summary>The input method's composition text of this frame; empty when none.</summary>
    public string Composition { get; private set; } = string.Empty;

    /// <summary>The system copy buffer (a buffer in memory unless the window sets its own).</summary>
    public IClipboard Clipboard
    {
        get => clipboard;
        set => clipboard = value ?? new ManualClipboard();
    }

    /// <summary>The modifiers held in this frame.</summary>
    public KeyModifiers Modifiers =>
        (IsHeld(Key.LeftShift) || IsHeld(Key.RightShift) ? KeyModifiers.Shift : 0) |
        (IsHeld(Key.LeftControl) || IsHeld(Key.RightControl) ? KeyModifiers.Control : 0) |
        (IsHeld(Key.LeftAlt) || IsHeld(Key.RightAlt) ? KeyModifiers.Alt : 0) |
        (IsHeld(Key.LeftSuper) || IsHeld(Key.RightSuper) ? KeyModifiers.Command : 0);

    public FramePhase Phase => FramePhase.Starting;

    /// <summary>Whether the key is down in this frame.</summary>
    public bool IsHeld(Key key) => (uint)key < (uint)held.Length && held[(int)key];

    /// <summary>Whether the key went down since the previous frame.</summary>
    public bool WasPressed(Key key) => IsHeld(key) && !before[(int)key];

    /// <summary>Whether the key came up since the previous frame.</summary>
    public bool WasReleased(Key key) => (uint)key < (uint)held.Length && !held[(int)key] && before[(int)key];

    public void Tick(FrameLoop loop)
    {
        (before, held) = (held, before);
        Array.Clear(held);
        events.Clear();
        Source?.Poll(held);
        Source?.PollEvents(events);
        Composition = Source?.Composition ?? string.Empty;
    }
}
