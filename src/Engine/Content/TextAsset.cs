using System.Text;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>A text or binary resource (settings data, tables, scripts).</summary>
public sealed class TextAsset : EngineObject
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text)
        : this(name, Encoding.UTF8.GetBytes(text))
    {
        this.text = text;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8 (a byte order mark is skipped).</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? Bytes.AsSpan(3) : Bytes);
}
