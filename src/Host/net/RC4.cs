using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VoskGame.Network;

/// <summary>One RC4 stream cipher state; successive calls continue one keystream.</summary>
public sealed class RC4
{
    private readonly KEY _key = new();

    /// <summary>The permutation and the two indices of the keystream generator.</summary>
    public sealed class KEY
    {
        public uint[] state = new uint[256];
        public int x;
        public int y;
    }

    /// <summary>Resets the state from a key of at least one byte (standard key schedule, nothing dropped).</summary>
    public void SetKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("the cipher key needs at least one byte", nameof(key));
        }

        var state = _key.state;
        for (var i = 0; i < 256; i++)
        {
            state[i] = (uint)i;
        }

        var j = 0;
        for (var i = 0; i < 256; i++)
        {
            j = (int)((j + state[i] + key[i % key.Length]) & 0xFF);
            (state[i], state[j]) = (state[j], state[i]);
        }

        _key.x = 0;
        _key.y = 0;
    }

    /// <summary>XORs <paramref name="size"/> bytes from <paramref name="offset"/> in place with the next keystream bytes.</summary>
    public void Crypt(byte[] data, int offset, int size) => Crypt(data.AsSpan(offset, size));

    /// <summary>XORs the bytes in place with the next keystream bytes.</summary>
    public void Crypt(Span<byte> data)
    {
        // Eight keystream bytes are gathered into one word and applied with a single load and store;
        // the generator itself is the standard byte-serial one, on a state of 32-bit words (whole-word
        // loads and stores, no byte merges).
        ref var s = ref MemoryMarshal.GetArrayDataReference(_key.state);
        ref var d = ref MemoryMarshal.GetReference(data);
        var x = (uint)_key.x;
        var y = (uint)_key.y;
        var length = data.Length;
        var i = 0;
        for (; i + sizeof(ulong) <= length; i += sizeof(ulong))
        {
            var keystream = Next(ref s, ref x, ref y)
                | (Next(ref s, ref x, ref y) << 8)
                | (Next(ref s, ref x, ref y) << 16)
                | (Next(ref s, ref x, ref y) << 24)
                | (Next(ref s, ref x, ref y) << 32)
                | (Next(ref s, ref x, ref y) << 40)
                | (Next(ref s, ref x, ref y) << 48)
                | (Next(ref s, ref x, ref y) << 56);
            ref var word = ref Unsafe.Add(ref d, i);
            if (!BitConverter.IsLittleEndian)
            {
                keystream = BinaryPrimitives.ReverseEndianness(keystream);
            }

            Unsafe.WriteUnaligned(ref word, Unsafe.ReadUnaligned<ulong>(ref word) ^ keystream);
        }

        for (; i < length; i++)
        {
            Unsafe.Add(ref d, i) ^= (byte)Next(ref s, ref x, ref y);
        }

        _key.x = (int)x;
        _key.y = (int)y;
    }

    /// <summary>One step of the keystream generator: swaps two state bytes and returns the output byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Next(ref uint s, ref uint x, ref uint y)
    {
        x = (byte)(x + 1);
        uint sx = Unsafe.Add(ref s, (nint)x);
        y = (byte)(y + sx);
        uint sy = Unsafe.Add(ref s, (nint)y);
        Unsafe.Add(ref s, (nint)x) = sy;
        Unsafe.Add(ref s, (nint)y) = sx;
        return Unsafe.Add(ref s, (nint)(byte)(sx + sy));
    }
}
