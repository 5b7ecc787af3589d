/*
 * Wraps one native RC4 context so that a key set up once in the constructor serves a run of Crypt
 * calls. The constructor loads the providers, fetches the cipher, sizes the key and then installs
 * it, throwing if a step fails. Crypt advances the keystream held in the native context, so calls
 * depend on their order, and Dispose frees both native handles.
 */
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// The system's RC4 (OpenSSL's libcrypto through its legacy provider), the floor our own cipher is
/// measured against in the same run.
/// </summary>
internal sealed unsafe partial class SystemRc4 : IDisposable
{
    private const string Library = "libcrypto.so.3";

    private IntPtr context;
    private IntPtr cipher;

    public SystemRc4(byte[] key)
    {
        // Loading a provider explicitly stops OpenSSL from loading the default one by itself, so
        // both are named here; a zero library context means the process-wide one.
        if (OSSL_PROVIDER_load(IntPtr.Zero, "legacy") == IntPtr.Zero || OSSL_PROVIDER_load(IntPtr.Zero, "default") == IntPtr.Zero)
        {
            throw new InvalidOperationException("libcrypto's legacy provider (RC4) could not be loaded");
        }

        cipher = EVP_CIPHER_fetch(IntPtr.Zero, "RC4", null);
        context = EVP_CIPHER_CTX_new();
        // The first init picks the cipher without a key, because the key length must be set before
        // the key bytes are read: a 5-byte key would otherwise be read as RC4's default 16.
        if (cipher == IntPtr.Zero || context == IntPtr.Zero
            || EVP_CipherInit_ex(context, cipher, IntPtr.Zero, null, null, 1) != 1
            || EVP_CIPHER_CTX_set_key_length(context, key.Length) != 1)
        {
            throw new InvalidOperationException("libcrypto's RC4 could not be set up");
        }

        fixed (byte* k = key)
        {
            // A zero cipher keeps the one already chosen, along with its key length.
            if (EVP_CipherInit_ex(context, IntPtr.Zero, IntPtr.Zero, k, null, 1) != 1)
            {
                throw new InvalidOperationException("libcrypto's RC4 refused the key");
            }
        }
    }

    /// <summary>XORs the bytes in place with the next keystream bytes.</summary>
    public void Crypt(Span<byte> data)
    {
        fixed (byte* p = data)
        {
            int written;
            // The keystream position carries over: calls of 3 and 5 bytes give the same result as
            // one of 8.
            if (EVP_CipherUpdate(context, p, &written, p, data.Length) != 1 || written != data.Length)
            {
                throw new InvalidOperationException("libcrypto's RC4 failed");
            }
        }
    }

    public void Dispose()
    {
        // Zeroing each handle once freed makes a second Dispose do nothing.
        if (context != IntPtr.Zero)
        {
            EVP_CIPHER_CTX_free(context);
            context = IntPtr.Zero;
        }

        if (cipher != IntPtr.Zero)
        {
            EVP_CIPHER_free(cipher);
            cipher = IntPtr.Zero;
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OSSL_PROVIDER_load(IntPtr libraryContext, string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr EVP_CIPHER_fetch(IntPtr libraryContext, string algorithm, string? properties);

    [LibraryImport(Library)]
    private static partial void EVP_CIPHER_free(IntPtr cipher);

    [LibraryImport(Library)]
    private static partial IntPtr EVP_CIPHER_CTX_new();

    [LibraryImport(Library)]
    private static partial void EVP_CIPHER_CTX_free(IntPtr context);

    [LibraryImport(Library)]
    private static partial int EVP_CIPHER_CTX_set_key_length(IntPtr context, int length);

    [LibraryImport(Library)]
    private static partial int EVP_CipherInit_ex(IntPtr context, IntPtr cipher, IntPtr engine, byte* key, byte* iv, int encrypt);

    [LibraryImport(Library)]
    private static partial int EVP_CipherUpdate(IntPtr context, byte* output, int* written, byte* input, int length);
}
