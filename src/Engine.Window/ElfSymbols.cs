using System.Buffers.Binary;
using System.Text;

namespace Engine.Window;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library: the addresses (relative to
/// where the library is loaded) of functions it has but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;

    /// <summary>
    /// The values of the named symbols found in <paramref name="path"/>'s symbol table; names not found are
    /// left out. Empty when the file is not such a library, has no symbol table, or cannot be read.
    /// </summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return found;
        }

        try
        {
            Read(file, names, found);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points outside the file: not a library this can read.
            found.Clear();
        }

        return found;
    }

    private static void Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // ELF magic, 64-bit class, little-endian data.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return;
        }

        var sectionsAt = Offset(BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]), file.Length);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64)
        {
            return;
        }

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice(sectionsAt + (i * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Slice(file, section[24..], section[32..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (entrySize < 24 || link >= sectionCount)
            {
                return;
            }

            var stringSection = file.Slice(sectionsAt + (link * sectionSize), 64);
            var strings = Slice(file, stringSection[24..], stringSection[32..]);
            for (var at = 0; at + entrySize <= symbols.Length && found.Count < wanted.Count; at += entrySize)
            {
                var symbol = symbols.Slice(at, entrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    found.TryAdd(name, value);
                }
            }

            return;
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> offsetField, ReadOnlySpan<byte> sizeField)
    {
        var offset = Offset(BinaryPrimitives.ReadUInt64LittleEndian(offsetField), file.Length);
        var size = Offset(BinaryPrimitives.ReadUInt64LittleEndian(sizeField), file.Length - offset);
        return file.Slice(offset, size);
    }

    private static int Offset(ulong value, int limit) =>
        value <= (ulong)limit ? (int)value : throw new ArgumentOutOfRangeException(nameof(value), "outside the file");
}
