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
        public byte[] state = new byte[256];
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
            state[i] = (byte)i;
        }

        var j = 0;
        for (var i = 0; i < 256; i++)
        {
            j = (j + state[i] + key[i % key.Length]) & 0xFF;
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
        ref var s = ref MemoryMarshal.GetArrayDataReference(_key.state);
        ref var d = ref MemoryMarshal.GetReference(data);
        nuint x = (uint)_key.x;
        nuint y = (uint)_key.y;
        var length = (nuint)data.Length;
        for (nuint i = 0; i < length; i++)
        {
            x = (x + 1) & 0xFF;
            var sx = Unsafe.Add(ref s, x);
            y = (y + sx) & 0xFF;
            var sy = Unsafe.Add(ref s, y);
            Unsafe.Add(ref s, x) = sy;
            Unsafe.Add(ref s, y) = sx;
            Unsafe.Add(ref d, i) ^= Unsafe.Add(ref s, (nuint)((sx + sy) & 0xFF));
        }

        _key.x = (int)x;
        _key.y = (int)y;
    }
}
