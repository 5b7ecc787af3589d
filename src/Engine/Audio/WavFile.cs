using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// The samples of a PCM WAV file (8, 16, 24 or 32 bits per sample, interleaved channels) with an optional
/// comment text, which travels in the file's "LIST"/"INFO" chunk as "ICMT" in UTF-8. Made by
/// <see cref="Read"/>, cut with <see cref="Cut"/>, measured with <see cref="Level"/> and written with
/// <see cref="ToBytes"/>; the sample bytes are kept as they are in the file.
/// </summary>
public sealed class WavFile
{
    private const ushort PcmFormat = 1;

    // WAVE_FORMAT_EXTENSIBLE: a PCM file may name its format in an extension of the format chunk.
    private const ushort ExtensibleFormat = 0xFFFE;

    public WavFile(int sampleRate, int channels, int bitsPerSample, byte[] data, string? comment = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (sampleRate <= 0 || channels <= 0 || channels > 16 || bitsPerSample is not (8 or 16 or 24 or 32))
        {
            throw new ArgumentException($"unsupported PCM format: {sampleRate} Hz, {channels} channels, {bitsPerSample} bits");
        }

        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        var whole = data.Length - (data.Length % (channels * (bitsPerSample / 8)));
        Data = whole == data.Length ? data : data[..whole];
        Comment = comment;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>The sample bytes, whole frames only.</summary>
    public byte[] Data { get; }

    /// <summary>The comment text, or null when the file has none.</summary>
    public string? Comment { get; }

    /// <summary>Bytes of one frame (one sample of every channel).</summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>Sample frames in the file.</summary>
    public long FrameCount => Data.Length / BlockAlign;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>
    /// The file of the data, or null when it is no PCM WAV file or its headers are broken; <paramref name="error"/>
    /// then says why. A data chunk whose size runs past the end (a writer that could not seek) ends at the end.
    /// </summary>
    public static WavFile? Read(ReadOnlySpan<byte> data, out string? error)
    {
        if (data.Length < 12 || !data.StartsWith("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file";
            return null;
        }

        var pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        string? comment = null;
        byte[]? samples = null;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            var length = (int)Math.Min(size, (uint)available);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || length < 16)
                {
                    error = "WAV format chunk too short";
                    return null;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == ExtensibleFormat && length >= 26)
                {
                    // The sub-format's first two bytes are the format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, length).ToArray();
            }
            else if (id.SequenceEqual("LIST"u8) && length >= 4 && data.Slice(body, 4).SequenceEqual("INFO"u8))
            {
                comment = ReadComment(data.Slice(body + 4, length - 4)) ?? comment;
            }

            var next = (long)body + size + (size & 1);
            if (next > data.Length)
            {
                break;
            }

            pos = (int)next;
        }

        if (!haveFormat)
        {
            error = "WAV file without a format chunk";
            return null;
        }

        if (format != PcmFormat || rate <= 0 || channels is <= 0 or > 16 || bits is not (8 or 16 or 24 or 32))
        {
            error = $"not PCM samples the host reads (format {format}, {channels} channels, {bits} bits)";
            return null;
        }

        if (samples is null)
        {
            error = "WAV file without a data chunk";
            return null;
        }

        error = null;
        return new WavFile(rate, channels, bits, samples, comment);
    }

    /// <summary>The file's first <paramref name="frames"/> sample frames (all of them when it is shorter), with the comment given.</summary>
    public WavFile Cut(long frames, string? comment)
    {
        var keep = (int)Math.Clamp(frames, 0, FrameCount) * BlockAlign;
        return new WavFile(SampleRate, Channels, BitsPerSample, Data[..keep], comment);
    }

    /// <summary>The frame count of a length in seconds at this file's rate, rounded down.</summary>
    public long FramesOf(double seconds) => seconds <= 0 ? 0 : (long)Math.Floor(seconds * SampleRate);

    /// <summary>
    /// The loudness of <paramref name="count"/> frames from <paramref name="start"/>, 0 to 100: the peak of the
    /// samples of every channel relative to full scale. Frames outside the file count as silence.
    /// </summary>
    public int Level(long start, long count)
    {
        var first = Math.Clamp(start, 0, FrameCount);
        var end = Math.Clamp(start + Math.Max(0, count), 0, FrameCount);
        var peak = 0d;
        var bytes = BitsPerSample / 8;
        for (var offset = (int)(first * BlockAlign); offset < end * BlockAlign; offset += bytes)
        {
            peak = Math.Max(peak, Math.Abs(Sample(offset)));
        }

        return (int)Math.Round(Math.Min(1d, peak) * 100d);
    }

    /// <summary>The whole file: "RIFF" header, "fmt " chunk, the comment's "LIST" chunk when there is one, "data" chunk.</summary>
    public byte[] ToBytes()
    {
        var info = Comment is null ? [] : InfoChunk(Comment);
        var pad = Data.Length & 1;
        var total = 12 + 24 + info.Length + 8 + Data.Length + pad;
        var file = new byte[total];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(total - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * BlockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)BlockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)BitsPerSample);
        info.CopyTo(span[36..]);
        var data = 36 + info.Length;
        "data"u8.CopyTo(span[data..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(data + 4)..], (uint)Data.Length);
        Data.CopyTo(span[(data + 8)..]);
        return file;
    }

    /// <summary>A file of 16-bit samples made from values in -1..1 (clamped), for tests and generated clips.</summary>
    public static WavFile FromSamples(int sampleRate, int channels, ReadOnlySpan<float> samples, string? comment = null)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), value);
        }

        return new WavFile(sampleRate, channels, 16, data, comment);
    }

    /// <summary>One sample at a byte offset as a value in -1..1 (8-bit samples are unsigned, the others signed).</summary>
    private double Sample(int offset)
    {
        var span = Data.AsSpan(offset);
        return BitsPerSample switch
        {
            8 => (span[0] - 128) / 128d,
            16 => BinaryPrimitives.ReadInt16LittleEndian(span) / 32768d,
            24 => ((span[0] | (span[1] << 8) | (span[2] << 16)) << 8 >> 8) / 8388608d,
            _ => BinaryPrimitives.ReadInt32LittleEndian(span) / 2147483648d,
        };
    }

    private static string? ReadComment(ReadOnlySpan<byte> list)
    {
        var pos = 0;
        while (pos + 8 <= list.Length)
        {
            var id = list.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(list.Slice(pos + 4, 4));
            var body = pos + 8;
            if (body + size > list.Length)
            {
                return null;
            }

            if (id.SequenceEqual("ICMT"u8))
            {
                var text = list.Slice(body, (int)size);
                var end = text.IndexOf((byte)0);
                return Encoding.UTF8.GetString(end < 0 ? text : text[..end]);
            }

            pos = body + (int)size + (int)(size & 1);
        }

        return null;
    }

    private static byte[] InfoChunk(string comment)
    {
        var text = Encoding.UTF8.GetBytes(comment);
        var size = text.Length + 1;
        var padded = size + (size & 1);
        var chunk = new byte[8 + 4 + 8 + padded];
        var span = chunk.AsSpan();
        "LIST"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(chunk.Length - 8));
        "INFO"u8.CopyTo(span[8..]);
        "ICMT"u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], (uint)size);
        text.CopyTo(span[20..]);
        return chunk;
    }
}
