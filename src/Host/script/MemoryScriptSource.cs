using System.Text;

/// <summary>
/// Scripts held in memory by name. A name is matched with or without the ".lua" extension, so "Main.lua"
/// and "Main" are the same script.
/// </summary>
public sealed class MemoryScriptSource : IScriptSource
{
    private readonly Dictionary<string, byte[]> scripts = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a script given as text (stored as UTF-8).</summary>
    public MemoryScriptSource Add(string fileName, string code) => Add(fileName, Encoding.UTF8.GetBytes(code));

    /// <summary>Adds or replaces a script given as bytes (source or bytecode).</summary>
    public MemoryScriptSource Add(string fileName, byte[] code)
    {
        scripts[Key(fileName)] = code;
        return this;
    }

    public byte[]? LoadLuaFile(string fileName) => scripts.TryGetValue(Key(fileName), out var code) ? code : null;

    private static string Key(string fileName) =>
        fileName.EndsWith(".lua", StringComparison.OrdinalIgnoreCase) ? fileName[..^4] : fileName;
}
