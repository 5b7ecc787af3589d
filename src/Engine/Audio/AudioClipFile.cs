using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Makes clips from encoded sound files (PCM WAV, Ogg Vorbis) without decoding the samples: the length,
/// rate and channel count come from the file's headers, so the clip's length is known without an audio
/// device. The file stays on the clip for backends that play it.
/// </summary>
public static class AudioClipFile
{
    /// <summary>
    /// A clip named <paramref name="name"/> from the file data, or null when the data is no WAV or Ogg Vorbis
    /// file or its headers are broken; <paramref name="error"/> then says why.
    /// </summary>
    public static AudioClip? Read(string name, byte[] data, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        FileFacts? facts;
        if (span.Length >= 12 && span.StartsWith("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8))
        {
            facts = ReadWav(span, out error);
        }
        else if (span.StartsWith("OggS"u8))
        {
            facts = ReadOgg(span, out error);
        }
        else
        {
            error = "not a WAV or Ogg Vorbis file";
            return null;
        }

        if (facts is not { } f)
        {
            return null;
        }

        return new AudioClip(name, f.Length, f.Rate, f.Channels)
        {
            EncodedData = data,
            EncodedFormat = f.Format,
        };
    }

    private readonly record struct FileFacts(float Length, int Rate, int Channels, string Format);

    private static FileFacts? ReadWav(ReadOnlySpan<byte> data, out string? error)
    {
        var pos = 12;
        int channels = 0, rate = 0, blockAlign = 0;
        var haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    error = "WAV format chunk too short";
                    return null;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat || channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    error = "WAV data before a usable format chunk";
                    return null;
                }

                // A writer that could not seek may leave the size open; the data then runs to the end.
                var available = (long)data.Length - body;
                var bytes = Math.Min(size, available);
                var frames = bytes / blockAlign;
                error = null;
                return new FileFacts((float)((double)frames / rate), rate, channels, ".wav");
            }

            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            if (next > data.Length)
            {
                break;
            }

            pos = (int)next;
        }

        error = "WAV file without a data chunk";
        return null;
    }

    private static FileFacts? ReadOgg(ReadOnlySpan<byte> data, out string? error)
    {
        // The first page carries the identification header: packet type 1, "vorbis", version, channels, rate.
        if (!TryPage(data, 0, out var first) || first.BodyLength < 16)
        {
            error = "broken Ogg page";
            return null;
        }

        var id = data.Slice(first.BodyStart, first.BodyLength);
        if (id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            error = "Ogg stream is not Vorbis";
            return null;
        }

        int channels = id[11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(id.Slice(12, 4));
        if (channels <= 0 || rate <= 0)
        {
            error = "Vorbis header without channels or rate";
            return null;
        }

        // The granule position of the last page of the stream is its number of sample frames.
        long granule = 0;
        var pos = 0;
        while (TryPage(data, pos, out var page))
        {
            if (page.Serial == first.Serial && page.Granule >= 0)
            {
                granule = page.Granule;
            }

            pos = page.BodyStart + page.BodyLength;
        }

        error = null;
        return new FileFacts((float)((double)granule / rate), rate, channels, ".ogg");
    }

    private readonly record struct OggPage(int BodyStart, int BodyLength, long Granule, uint Serial);

    private static bool TryPage(ReadOnlySpan<byte> data, int pos, out OggPage page)
    {
        page = default;
        if (pos < 0 || pos + 27 > data.Length || !data.Slice(pos, 4).SequenceEqual("OggS"u8))
        {
            return false;
        }

        var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(pos + 6, 8));
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 14, 4));
        int segments = data[pos + 26];
        var table = pos + 27;
        if (table + segments > data.Length)
        {
            return false;
        }

        var length = 0;
        foreach (var lace in data.Slice(table, segments))
        {
            length += lace;
        }

        var body = table + segments;
        if (body + length > data.Length)
        {
            return false;
        }

        page = new OggPage(body, length, granule, serial);
        return true;
    }
}
