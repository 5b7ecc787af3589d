/*
 * Builds small WAV and Ogg Vorbis files in memory and checks what the clip reader derives from
 * their headers. The builders write only the structure around silent or empty data, so the
 * expected lengths follow from simple arithmetic. Damaged and foreign inputs must yield null
 * together with a reason, not an exception.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipFileTests
{
    /// <summary>
    /// Writes a 16-bit PCM file of silence. The RIFF size stays 0 and the tests still expect a
    /// clip, so the reader must not depend on it. A given declaredData replaces only the size
    /// stated in the data chunk, not the bytes written.
    /// </summary>
    private static byte[] Wav(int rate, int channels, int frames, bool extraChunk = false, uint? declaredData = null)
    {
        var blockAlign = channels * 2;
        var data = frames * blockAlign;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[4]); // three bytes and the pad byte
        }

        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(declaredData ?? (uint)data);
        w.Write(new byte[data]);
        return stream.ToArray();
    }

    /// <summary>
    /// Lays out one page with a 27-byte header, a single segment length and the body. That length
    /// is one byte, and 255 would mean the packet continues, so bodies must stay below 255 bytes.
    /// </summary>
    private static byte[] OggPage(uint serial, long granule, byte[] body)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }

    /// <summary>
    /// Puts the sample rate and channel count in the first packet and the running sample total in
    /// the page positions. The last page decides the length: 96000 samples at 48000 Hz make 2
    /// seconds.
    /// </summary>
    private static byte[] Vorbis(int rate, int channels, long samples)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        return [.. OggPage(7, 0, id), .. OggPage(7, samples / 2, new byte[10]), .. OggPage(7, samples, new byte[10])];
    }

    [Theory]
    [InlineData(16000, 1, 8000, false, 0.5f)]
    [InlineData(44100, 2, 44100, true, 1f)]
    public void A_wav_file_gives_its_length_rate_and_channels(int rate, int channels, int frames, bool extraChunk, float seconds)
    {
        var data = Wav(rate, channels, frames, extraChunk);
        var clip = AudioClipFile.Read("beep", data, out var error)!;

        Assert.Null(error);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
        Assert.Same(data, clip.EncodedData);
        Assert.Equal(".wav", clip.EncodedFormat);
    }

    [Fact]
    public void A_wav_data_size_past_the_end_counts_only_the_bytes_there()
    {
        // 500 mono frames fill 1000 bytes, so at 1000 Hz the clip lasts 0.5 seconds whatever size
        // is declared.
        var clip = AudioClipFile.Read("open", Wav(1000, 1, 500, declaredData: uint.MaxValue), out _)!;
        Assert.Equal(0.5f, clip.Length, 4);
    }

    [Fact]
    public void An_ogg_vorbis_file_gives_the_length_of_its_last_page()
    {
        var clip = AudioClipFile.Read("music", Vorbis(48000, 2, 96000), out var error)!;

        Assert.Null(error);
        Assert.Equal(2f, clip.Length, 4);
        Assert.Equal(48000, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(".ogg", clip.EncodedFormat);
    }

    /// <summary>
    /// The WAV cut to 20 bytes ends just after the format chunk's header, and the zero rate would
    /// leave no usable length.
    /// </summary>
    public static TheoryData<byte[]> BrokenFiles() => new()
    {
        Array.Empty<byte>(),
        "not a sound file"u8.ToArray(),
        Wav(16000, 1, 10)[..20],
        Wav(0, 1, 10),
        OggPage(1, 0, "\u0001opus__"u8.ToArray()),
        "OggS\0\0"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_or_foreign_files_give_no_clip_and_a_reason(byte[] data)
    {
        Assert.Null(AudioClipFile.Read("x", data, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
