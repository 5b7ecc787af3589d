/*
 * Checks writing, reading, cutting and level measurement of PCM WAV files. Most tests build a file
 * from samples, turn it into bytes and read it back, while the failure cases patch header bytes at
 * fixed offsets. Those offsets rely on the writer putting a 16-byte format chunk straight after
 * the 12-byte RIFF header, with the data chunk next.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_written_file_reads_back_with_its_samples_and_a_utf8_comment_and_the_clip_reader_agrees_on_its_length()
    {
        // 1600 interleaved values over two channels make 800 frames, which last 0.1 seconds at
        // 8000 Hz.
        var samples = Enumerable.Range(0, 1600).Select(i => (float)Math.Sin(i / 10.0) * 0.5f).ToArray();
        var wav = WavFile.FromSamples(8000, 2, samples, "你好 hi");

        var bytes = wav.ToBytes();
        var back = WavFile.Read(bytes, out var error);

        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((8000, 2, 16, 800L), (back.SampleRate, back.Channels, back.BitsPerSample, back.FrameCount));
        // Compares the bytes after conversion to 16 bits, so they must match exactly, with no
        // rounding tolerance.
        Assert.Equal(wav.Data, back.Data);
        Assert.Equal("你好 hi", back.Comment);
        Assert.Equal(0.1, back.Duration, 6);
        var clip = AudioClipFile.Read("a", bytes, out _);
        Assert.Equal(0.1f, clip!.Length, 5);
        Assert.Equal((8000, 2), (clip.Frequency, clip.Channels));
    }

    [Fact]
    public void A_cut_keeps_whole_leading_frames_and_never_grows_the_file()
    {
        var wav = WavFile.FromSamples(1000, 1, new float[1000], "all");

        var cut = wav.Cut(250, "part");

        Assert.Equal(250, cut.FrameCount);
        // 250 mono frames of two bytes each are the first 500 bytes.
        Assert.Equal(wav.Data.AsSpan(0, 500).ToArray(), cut.Data);
        Assert.Equal("part", WavFile.Read(cut.ToBytes(), out _)!.Comment);
        // Frame counts beyond either end are clamped, to the full 1000 frames or to none.
        Assert.Equal(1000, wav.Cut(5000, null).FrameCount);
        Assert.Equal(0, wav.Cut(-1, null).FrameCount);
        Assert.Null(WavFile.Read(wav.Cut(10, null).ToBytes(), out _)!.Comment);
    }

    [Fact]
    public void The_level_is_the_peak_of_the_frames_in_percent_of_full_scale_and_silence_outside_the_file()
    {
        var samples = new float[200];
        samples[50] = -0.5f;
        samples[150] = 1f;
        var wav = WavFile.FromSamples(100, 1, samples);

        // The arguments are a start frame and a frame count. Frames 0 to 49 miss the peak at 50,
        // while 0 to 99 include it and give 50 percent.
        Assert.Equal(0, wav.Level(0, 50));
        Assert.Equal(50, wav.Level(0, 100));
        Assert.Equal(100, wav.Level(100, 100));
        Assert.Equal(0, wav.Level(500, 100));
        // A start before the file is allowed: frames -40 to 59 still reach the peak at 50.
        Assert.Equal(50, wav.Level(-40, 100));
    }

    [Fact]
    public void Eight_bit_samples_are_unsigned_around_128()
    {
        // The byte 0 lies 128 steps below the midpoint, which is full scale, so the level is 100
        // once frame 2 is included.
        var wav = new WavFile(8000, 1, 8, [128, 128, 0, 128]);
        var back = WavFile.Read(wav.ToBytes(), out _)!;

        Assert.Equal(4, back.FrameCount);
        Assert.Equal(0, back.Level(0, 2));
        Assert.Equal(100, back.Level(0, 4));
    }

    [Fact]
    public void A_data_chunk_whose_size_runs_past_the_end_ends_at_the_end()
    {
        var bytes = WavFile.FromSamples(100, 1, new float[10]).ToBytes();
        // Offset 40 holds the size of the data chunk, after 12 + 24 header bytes and the four-byte
        // chunk name.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), uint.MaxValue);

        Assert.Equal(10, WavFile.Read(bytes, out _)!.FrameCount);
    }

    /// <summary>
    /// Each row pairs a broken file with words its error must contain. Offset 20 is the format tag
    /// and offset 16 the format chunk's size.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var good = WavFile.FromSamples(100, 1, new float[10]).ToBytes();
        var floatFormat = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(floatFormat.AsSpan(20), 3);
        var noData = good[..36];
        // The RIFF size is set to match the shortened file, 36 - 8 = 28, so the missing data chunk
        // is the only fault left.
        BinaryPrimitives.WriteUInt32LittleEndian(noData.AsSpan(4), 28);
        var shortFormat = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(shortFormat.AsSpan(16), 8);
        return new TheoryData<string, byte[]>
        {
            { "not a WAV", Encoding.ASCII.GetBytes("OggS and more bytes") },
            { "not PCM", floatFormat },
            { "without a data chunk", noData },
            { "too short", shortFormat },
            { "not a WAV", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Files_that_are_no_pcm_wav_are_refused_with_a_reason(string reason, byte[] bytes)
    {
        Assert.Null(WavFile.Read(bytes, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
