using Engine.Timing;

namespace Engine.Input;

/// <summary>The keys of the current frame for one loop, read from its <see cref="Source"/> at frame start.</summary>
public sealed class KeyboardInput : IFrameSystem
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private bool[] held = new bool[KeyCount];
    private bool[] before = new bool[KeyCount];

    /// <summary>Where keys come from; none by default (no key is ever down).</summary>
    public IKeySource? Source { get; set; }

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
        Source?.Poll(held);
    }
}
