namespace Engine.Input;

/// <summary>The system copy buffer: the window's clipboard, or a buffer in memory (tests, headless runs).</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A copy buffer in memory.</summary>
public sealed class ManualClipboard : IClipboard
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }
}
