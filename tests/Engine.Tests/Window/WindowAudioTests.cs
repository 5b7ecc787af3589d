using Engine.Audio;
using Engine.Scenes;
using Engine.Timing;
using Engine.Window.Audio;

namespace Engine.Tests.Window;

/// <summary>
/// The device backend of the window build. Whether this machine has an audio device decides which half
/// runs: with one, clips play through it on the host's clock; without one, a single line is logged and
/// the loop keeps the null backend. On a machine without a sound card, running the tests with
/// ALSA_CONFIG_PATH naming a file that holds "pcm.!default { type null }" exercises the device half.
/// </summary>
[Collection(ProcessGlobals.Name)]
public class WindowAudioTests
{
    private static byte[] Wav(float seconds)
    {
        const int rate = 8000;
        var frames = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            w.Write((short)(Math.Sin(i * 0.3) * 8000));
        }

        return stream.ToArray();
    }

    [Fact]
    public void The_loop_gets_the_device_or_one_line_and_the_null_backend()
    {
        var loop = new FrameLoop(new ManualClock());
        using var log = new LogCapture();

        using var backend = WindowAudio.Attach(loop);

        if (backend == null)
        {
            Assert.IsType<NullAudioBackend>(loop.Audio.Backend);
            Assert.Single(log.Lines, l => l.Text.StartsWith("[Audio]", StringComparison.Ordinal));
            return;
        }

        PlaysOnTheHostClock(loop, backend, log);
    }

    private static void PlaysOnTheHostClock(FrameLoop loop, RaylibAudioBackend backend, LogCapture log)
    {
        Assert.Same(backend, loop.Audio.Backend);
        var clip = AudioClipFile.Read("tone", Wav(0.25f), out _)!;
        var source = new SceneObject("s", loop).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        loop.RunFrames(30, 0.01);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.05f, source.Time, 2);

        source.Loop = false;
        loop.RunFrames(30, 0.01);
        Assert.False(source.IsPlaying);

        var silent = new SceneObject("t", loop).AddComponent<AudioSource>();
        silent.Clip = new AudioClip("no data", 0.1f);
        silent.Play();
        Assert.True(silent.IsPlaying);
        Assert.Contains(log.Lines, l => l.Text.Contains("cannot be decoded", StringComparison.Ordinal));
    }
}
