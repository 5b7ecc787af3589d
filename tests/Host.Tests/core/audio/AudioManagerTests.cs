/*
 * Drives AudioManager through playing, repeating, fading, ducking, source reuse and failed
 * requests. The bed supplies a manager whose sound table is loaded and whose music and sound
 * volumes are 1, so an expected volume is the clip's percentage times the factors a test adds.
 * Time moves only through bed.Run, in steps of 0.01 s, which makes the order of Play, Run and the
 * checks part of each timing case. Sources are pooled: a stopped one turns idle and may be handed
 * out again.
 */
using Engine.Audio;
using Engine.Maths;

namespace Host.Tests.Audio;

[Collection(HostStaticsCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioTestBed bed = new();

    private AudioManager Audio => bed.Manager;

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("[]")]
    [InlineData("[[\"id\"],5]")]
    [InlineData("{\"id\":1}")]
    public void A_sound_table_that_is_no_table_is_logged_and_leaves_no_sounds(string table)
    {
        // The bed has already loaded a good table, so this is a second Init. A null config for id
        // 1 shows that the earlier rows are gone too.
        bed.Assets.Table = table;
        using var log = new LogCapture();
        Audio.Init();
        Assert.Null(Audio.GetConfig(1));
        Assert.Contains(log.Errors, e => e.Contains("sound table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_played_three_times_repeats_after_the_clip_length_and_the_gap_then_frees_its_source()
    {
        var source = Audio.Play(SoundType.SE, 2)!;
        var starts = new List<double>();
        var wasPlaying = false;
        double? freedAt = null;
        for (var frame = 1; frame <= 300 && freedAt == null; frame++)
        {
            // Looks at the source before the frame runs, so a start belongs to the end of the
            // previous frame and the first one is noted at 0.0.
            if (source.IsPlaying && !wasPlaying)
            {
                starts.Add((frame - 1) * 0.01);
            }

            wasPlaying = source.IsPlaying;
            bed.Run(0.01);
            if (Audio.GetPlayingInfo(source) == null)
            {
                freedAt = frame * 0.01;
            }
        }

        Assert.Equal(3, starts.Count);
        Assert.Equal(0.0, starts[0], 2);
        // The clip lasts 0.5 s and the next start comes near 0.65 s, so the gap is about 0.15 s.
        // Three rounds give 1.95 s, which means the source is freed only after the gap that
        // follows the last play.
        Assert.InRange(starts[1], 0.64, 0.67);
        Assert.InRange(starts[2], 1.29, 1.32);
        Assert.InRange(freedAt!.Value, 1.94, 1.97);
        Assert.Equal(1, Audio.IdleSourceCount);
        Assert.Null(source.Clip);
    }

    [Fact]
    public void A_sound_with_no_play_count_loops_until_stopped()
    {
        var source = Audio.Play(SoundType.SE, 3)!;
        bed.Run(5);

        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(0.5f, source.Volume, 3);
        Assert.Equal(1, Audio.ActiveSourceCount);

        Audio.Stop(source);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Audio.ActiveSourceCount);
        Assert.Equal(1, Audio.IdleSourceCount);
    }

    [Fact]
    public void Music_fades_in_over_a_second_and_the_same_id_is_not_restarted()
    {
        var music = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(1.5);
        Assert.Same(music, Audio.CurrentBGM);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.8f, music.Volume, 3);
        var position = music.Time;

        var again = Audio.Play(SoundType.BGM, 1)!;

        // Play still returns a source for the repeated id, but one without playing info. The
        // running music keeps its position and volume.
        Assert.NotSame(music, again);
        Assert.Null(Audio.GetPlayingInfo(again));
        Assert.Same(music, Audio.CurrentBGM);
        Assert.Equal(position, music.Time);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void Other_music_stops_the_current_music_before_its_clip_arrives()
    {
        var first = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(0.1);
        // Holding the load leaves the second music pending, so the state between stopping the old
        // one and starting the new one can be seen.
        bed.Assets.HoldMusicLoads = true;

        var second = Audio.Play(SoundType.BGM, 8)!;

        Assert.Null(Audio.CurrentBGM);
        Assert.False(first.IsPlaying);
        Assert.Equal(["music"], bed.Assets.Released);
        bed.Assets.FinishMusicLoads();
        Assert.Same(second, Audio.CurrentBGM);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void A_ducking_sound_lowers_the_music_and_the_music_comes_back_two_seconds_after_the_last_one()
    {
        var music = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(1.2);

        Audio.Play(SoundType.SE, 4);
        bed.Run(0.3);
        // Row 4 lowers the music to 30 %, so 0.8 becomes 0.24. The 0.3 s run outlasts the 200 ms
        // fade-out of the music.
        Assert.Equal(0.8f * 0.3f, music.Volume, 3);

        // A second such sound a second later restarts the wait.
        bed.Run(0.7);
        Audio.Play(SoundType.SE, 4);
        // This ends 2.5 s after the first sound but 1.5 s after the second. Music still at 0.24
        // shows that the first sound's 2 s no longer count.
        bed.Run(1.5);
        Assert.Equal(0.8f * 0.3f, music.Volume, 3);

        // Two seconds after the second sound the music fades back over its 0.5 s fade-in.
        bed.Run(0.6);
        Assert.InRange(music.Volume, 0.25f, 0.79f);
        bed.Run(0.5);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void Ducking_without_a_time_turns_back_to_a_fade_in_at_the_next_update()
    {
        var music = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(1.2);

        Audio.Play(SoundType.SE, 5);
        // The lowest volume is tracked frame by frame, because the final value would look the same
        // after a deep but short dip.
        var lowest = 1f;
        for (var i = 0; i < 60; i++)
        {
            bed.Run(0.01);
            lowest = MathF.Min(lowest, music.Volume);
        }

        // The fade-out is replaced by the fade-in before it has moved the music noticeably.
        Assert.InRange(lowest, 0.75f, 0.8f);
        Assert.Equal(0.8f, music.Volume, 3);
    }

    [Fact]
    public void The_sound_volume_leaves_the_music_alone_and_the_music_volume_follows_at_once()
    {
        var music = Audio.Play(SoundType.BGM, 1)!;
        var loop = Audio.Play(SoundType.SE, 3)!;
        bed.Run(1.2);

        Audio.SetSEVolume(0.5f);
        Assert.Equal(0.8f, music.Volume, 3);
        // Row 3 plays at 50 %, so half the sound volume gives 0.25, and below, half the music
        // volume turns 0.8 into 0.4. No frame runs in between, so both setters act within the
        // call.
        Assert.Equal(0.25f, loop.Volume, 3);

        Audio.SetBgmVolume(0.5f);
        Assert.Equal(0.4f, music.Volume, 3);
    }

    [Fact]
    public void A_reused_3D_source_is_2D_again()
    {
        var placed = Audio.Play(SoundType.SE, 3, new Vector3(5f, 0f, 0f), 10f)!;
        Assert.Equal(1f, placed.SpatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, placed.RolloffMode);
        Assert.Equal(0f, placed.MinDistance);
        Assert.Equal(10f, placed.MaxDistance);
        Assert.Equal(5f, placed.Owner.Position.X);
        Audio.Stop(placed);

        var flat = Audio.Play(SoundType.SE, 3)!;

        // The reset checks below mean something only if this is the same source that was placed in
        // 3D before.
        Assert.Same(placed, flat);
        Assert.Equal(0f, flat.SpatialBlend);
        Assert.Equal(AudioRolloffMode.Logarithmic, flat.RolloffMode);
        Assert.Equal(1f, flat.MinDistance);
        Assert.Equal(500f, flat.MaxDistance);
        Assert.Equal(Vector3.Zero, flat.Owner.LocalPosition);
    }

    [Fact]
    public void Music_that_cannot_play_gives_its_source_back()
    {
        var current = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(0.1);

        var missing = Audio.Play(SoundType.BGM, 6)!;
        Assert.Null(Audio.GetPlayingInfo(missing));
        // The old music is stopped even though the clip of row 6 is missing, so a failed request
        // leaves no music at all.
        Assert.Null(Audio.CurrentBGM);
        Assert.False(current.IsPlaying);

        ResourceUpdateModule.ReviewMode = true;
        // Row 1 has a clip and played above, so it is the review mode that keeps it silent here.
        var review = Audio.Play(SoundType.BGM, 1)!;
        Assert.Null(Audio.GetPlayingInfo(review));
        Assert.Null(Audio.CurrentBGM);
        Assert.Equal(0, Audio.ActiveSourceCount);
    }

    [Fact]
    public void Requests_by_id_before_init_after_clear_or_for_unknown_ids_give_nothing()
    {
        var looping = Audio.Play(SoundType.SE, 3)!;
        Assert.Null(Audio.Play(SoundType.SE, 99));
        Assert.True(bed.Env.Logged("Can't play audio for id=99"));
        // Row 7 exists but lists no clips, which gives null just like an unknown id.
        Assert.Null(Audio.Play(SoundType.SE, 7));

        Audio.Clear();
        Assert.False(looping.IsPlaying);
        Assert.Equal(0, Audio.ActiveSourceCount);
        // Id 3 played before Clear, so null here shows that the table was dropped along with the
        // sources. Init has to run again before ids work.
        Assert.Null(Audio.Play(SoundType.SE, 3));

        Audio.Init();
        Assert.NotNull(Audio.Play(SoundType.SE, 3));
    }

    [Fact]
    public void Fading_without_music_finishes_at_once_and_a_tracked_fade_reports_its_end()
    {
        var calls = 0;
        Audio.FadeBGMTo(0.5f, true, () => calls++);
        // With no music there is nothing to wait for, so the callback runs inside the call, before
        // any frame.
        Assert.Equal(1, calls);

        var music = Audio.Play(SoundType.BGM, 1)!;
        bed.Run(1.2);
        Audio.FadeBGMTo(0.5f, false, () => calls++);
        bed.Run(0.1);
        // The callback must wait for the fade: it has not run at 0.1 s and has run by 0.3 s, when
        // the volume is 0.8 × 0.5 = 0.4.
        Assert.Equal(1, calls);
        bed.Run(0.2);
        Assert.Equal(2, calls);
        Assert.Equal(0.4f, music.Volume, 3);
    }

    [Fact]
    public void Handed_in_clips_play_once_or_loop_with_the_skill_volume()
    {
        Audio.SkillVolume = 0.5f;
        var clip = new AudioClip("voice", 0.2f);

        var once = Audio.Play(SoundType.Skill, clip, Vector3.Zero, false, null);
        var looped = Audio.Play(SoundType.Voice, clip, Vector3.Zero, true, null);
        Assert.Equal(0.5f, once.Volume, 3);
        // SkillVolume halves the Skill sound above but leaves this Voice sound at 1.
        Assert.Equal(1f, looped.Volume, 3);
        bed.Run(0.5);

        Assert.Null(Audio.GetPlayingInfo(once));
        Assert.True(looped.IsPlaying);
        Assert.Equal([looped], Audio.GetAcitveAudioSourcesByType(SoundType.Voice));
    }

    [Fact]
    public void A_logic_volume_fade_moves_the_volume_over_scaled_time_and_keeps_the_last_level()
    {
        var source = Audio.Play(SoundType.SE, 3)!;
        Audio.FadeLogicVolume(source, 2f, 1f);
        bed.Run(0.5);
        // Halfway through, the logic volume is near 0.5 and multiplies the 50 % of row 3 to about
        // 0.25. By 1.2 s it has reached 1 and stays there.
        Assert.InRange(source.Volume, 0.2f, 0.3f);
        bed.Run(0.7);
        Assert.Equal(0.5f, source.Volume, 3);
        Assert.Equal(1f, Audio.GetPlayingInfo(source)!.LogicVolume, 3);
    }

    [Fact]
    public void The_listener_follows_the_camera_module_or_the_player_as_the_mode_says()
    {
        var listener = AudioManager.Listener!;
        AudioManager.SetAudioListenerPos(new Vector3(1f, 0f, 0f));
        // The camera module mode is on at this point, so the plain setter is ignored. Once it is
        // switched off below, the roles swap: 3 is ignored and 4 is taken.
        Assert.Equal(Vector3.Zero, listener.Owner.Position);
        AudioManager.SetAudioListenerPosCameraModule(new Vector3(2f, 0f, 0f));
        Assert.Equal(2f, listener.Owner.Position.X);

        AudioManager.CameraModuleMode = false;
        AudioManager.SetAudioListenerPosCameraModule(new Vector3(3f, 0f, 0f));
        AudioManager.SetAudioListenerPos(new Vector3(4f, 0f, 0f));
        Assert.Equal(4f, listener.Owner.Position.X);
    }
}
