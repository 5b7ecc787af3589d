/*
 * Checks the playback state of audio sources without a sound device, by running frames of a fixed
 * length on a manual clock. Play time is compared after a known number of frames, so each expected
 * value is frames × 0.1 × pitch, counted from the last start.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void The_null_backend_keeps_play_time_on_the_unscaled_clock()
    {
        var loop = new FrameLoop(new ManualClock());
        var source = new SceneObject("s", loop).AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", 1f);
        source.Play();
        // Stopping scaled time must not stop playback, so five frames still bring the source to
        // 0.5 seconds.
        loop.Time.TimeScale = 0f;

        loop.RunFrames(5, 0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);

        // Brings the total to 1.1 seconds, past the end of the one-second clip, which stops
        // because it does not loop.
        loop.RunFrames(6, 0.1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Pitch = 2f;
        source.Play();
        // Six frames at pitch 2 advance 1.2 seconds, which wraps to 0.2 in the looping clip.
        loop.RunFrames(6, 0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);

        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_with_a_clip_plays_when_enabled_unless_told_not_to()
    {
        var loop = new FrameLoop(new ManualClock());
        var obj = new SceneObject("s", loop);
        // Kept inactive while the sources are set up, because enabling is what starts playback and
        // it must see the clip and PlayOnCreate.
        obj.SetActive(false);
        var auto = obj.AddComponent<AudioSource>();
        auto.Clip = new AudioClip("music", 10f);
        var quiet = obj.AddComponent<AudioSource>();
        quiet.Clip = auto.Clip;
        quiet.PlayOnCreate = false;

        obj.SetActive(true);

        Assert.True(auto.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_clip_and_one_shots_until_resumed_and_play_or_stop_clear_the_pause()
    {
        var loop = new FrameLoop(new ManualClock());
        var source = new SceneObject("s", loop).AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", 10f);
        source.Loop = true;
        source.Play();
        loop.RunFrames(2, 0.1);

        source.Pause();
        source.PlayOneShot(new AudioClip("shot", 1f));
        loop.RunFrames(5, 0.1);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        loop.RunFrames(3, 0.1);
        Assert.False(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        source.Play();
        Assert.False(source.IsPaused);
        // Play restarted the clip from zero, so one frame gives 0.1, not 0.6.
        loop.RunFrames(1, 0.1);
        Assert.Equal(0.1f, source.Time, 3);

        source.Pause();
        source.Stop();
        Assert.False(source.IsPaused);
        Assert.False(source.IsPlaying);
    }
}
