namespace VoskGame.Network;

/// <summary>The cipher pair of one connection: one keystream for what this side sends, one for what it receives.</summary>
public sealed class Crypt
{
    private readonly RC4 _rc4_enc = new();
    private readonly RC4 _rc4_dec = new();

    /// <summary>Keys both directions alike; both keystreams start again from their beginning.</summary>
    public void SetKey(byte[] key)
    {
        _rc4_enc.SetKey(key);
        _rc4_dec.SetKey(key);
    }

    /// <summary>Enciphers the whole array in place with the sending keystream.</summary>
    public void Encrypt(byte[] data) => _rc4_enc.Crypt(data);

    public void Encrypt(Span<byte> data) => _rc4_enc.Crypt(data);

    /// <summary>Deciphers the whole array in place with the receiving keystream.</summary>
    public void Decrpty(byte[] data) => _rc4_dec.Crypt(data);

    public void Decrpty(Span<byte> data) => _rc4_dec.Crypt(data);
}
