/*
 * Runs the audio manager on the real content folder instead of clips held in memory. The manager's
 * static state is reset before it is created and again on disposal, so no other audio test sees
 * it.
 */
using Engine.Scenes;

namespace Host.Tests.Audio;

/// <summary>The sample sound table and clips shipped in content/.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class SampleSoundsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose()
    {
        AudioManager.ResetForTests();
        env.Dispose();
    }

    [Fact]
    public void Every_clip_of_the_sample_table_loads_with_a_length_and_the_button_sound_plays()
    {
        AudioManager.ResetForTests();
        var audio = new SceneObject("GameManager").AddComponent<AudioManager>();
        audio.Assets = FolderAudioAssets.Default;
        audio.Init();
        audio.SetSEVolume(1f);

        // Read straight after Init, because a bad sound table is logged and not thrown.
        Assert.Empty(env.Capture.Errors);
        foreach (var id in new[] { 101, 201, 202, 301 })
        {
            var config = audio.GetConfig(id);
            Assert.NotNull(config);
            foreach (var unit in config.m_Clips)
            {
                var clip = FolderAudioAssets.Default.LoadSE(unit.ClipPath);
                Assert.NotNull(clip);
                Assert.InRange(clip.Length, 0.05f, 5f);
            }
        }

        var button = audio.Play(SoundType.SE, 201)!;
        Assert.True(button.IsPlaying);
        // Thirty default frames of 1/60 s make 0.5 s, by which time the button sound must have
        // ended and given up its playing info.
        env.Frames(30);
        Assert.Null(audio.GetPlayingInfo(button));
    }

    /// <summary>
    /// The first name climbs out with "..", the second is an absolute path. Both must give null and
    /// not an exception.
    /// </summary>
    [Theory]
    [InlineData("../config/client/AudioConfig")]
    [InlineData("/etc/passwd")]
    public void Clip_names_that_leave_the_folder_are_refused(string path) =>
        Assert.Null(FolderAudioAssets.Default.LoadSE(path));
}
