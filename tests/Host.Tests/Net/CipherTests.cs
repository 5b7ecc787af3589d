/*
 * Checks the RC4 cipher against known vectors, and a pair of Crypt objects against each other.
 * Encryption works in place and the keystream position carries over between calls, so the tests
 * clone their data first and call SetKey whenever a stream has to start from the beginning.
 */
using System.Text;
using VoskGame.Network;

namespace Host.Tests.Wire;

public class CipherTests
{
    public static TheoryData<byte[], byte[], string> PublishedVectors => new()
    {
        // Classic test vectors of the cipher.
        { Encoding.ASCII.GetBytes("Key"), Encoding.ASCII.GetBytes("Plaintext"), "BBF316E8D940AF0AD3" },
        { Encoding.ASCII.GetBytes("Wiki"), Encoding.ASCII.GetBytes("pedia"), "1021BF0420" },
        { Encoding.ASCII.GetBytes("Secret"), Encoding.ASCII.GetBytes("Attack at dawn"), "459448701A190F4FA514250A38D4" },
        // 40-bit key, keystream bytes 0 to 31 (zero plaintext gives the keystream itself).
        { [0x01, 0x02, 0x03, 0x04, 0x05], new byte[32], "B2396305F03DC027CCC3524A0A1118A86982944F18FC82D589C403A47A0D0919" },
    };

    [Theory]
    [MemberData(nameof(PublishedVectors))]
    public void Matches_published_vectors_in_one_call_and_in_pieces(byte[] key, byte[] plain, string expected)
    {
        var whole = (byte[])plain.Clone();
        var rc4 = new RC4();
        rc4.SetKey(key);
        rc4.Crypt(whole, 0, whole.Length);
        Assert.Equal(expected, Convert.ToHexString(whole));

        // Successive calls continue one keystream, whatever the piece sizes.
        var pieces = (byte[])plain.Clone();
        rc4.SetKey(key);
        // The pieces grow by one byte each time, and Math.Min trims the last: the nine bytes of
        // `Plaintext` are processed as 1, 2, 3 and 3. The offset advances by the old size before
        // the size grows.
        for (int offset = 0, size = 1; offset < pieces.Length; offset += size, size++)
        {
            rc4.Crypt(pieces, offset, Math.Min(size, pieces.Length - offset));
        }

        Assert.Equal(expected, Convert.ToHexString(pieces));
    }

    [Fact]
    public void Pair_keyed_alike_restores_data_and_rekeying_restarts_both_keystreams()
    {
        var key = new byte[] { 9, 8, 7, 6, 5, 4, 3, 2 };
        var sender = new Crypt();
        var receiver = new Crypt();
        sender.SetKey(key);
        receiver.SetKey(key);

        // 300 bytes run past RC4's 256-byte state, so its index wraps around within one call.
        var data = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        var first = (byte[])data.Clone();
        sender.Encrypt(first);
        Assert.NotEqual(data, first);
        receiver.Decrpty(first);
        Assert.Equal(data, first);

        // The receiving state of one side is the sending state of the other: same keystream.
        var viaDecrypt = (byte[])data.Clone();
        new Crypt().Also(c => c.SetKey(key)).Decrpty(viaDecrypt);
        var viaEncrypt = (byte[])data.Clone();
        new Crypt().Also(c => c.SetKey(key)).Encrypt(viaEncrypt);
        Assert.Equal(viaEncrypt, viaDecrypt);

        // The sender has already used 300 keystream bytes, so the result can equal that of a fresh
        // Crypt only if SetKey starts the stream again.
        sender.SetKey(key);
        var again = (byte[])data.Clone();
        sender.Encrypt(again);
        Assert.Equal(viaEncrypt, again);
    }

    [Fact]
    public void Empty_key_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RC4().SetKey([]));
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Returns the value itself, so an object can be keyed and used within one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
