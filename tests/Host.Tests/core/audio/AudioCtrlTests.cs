/*
 * Checks how AudioCtrl picks a clip for a VoiceType and plays it through the audio manager. Make
 * registers the bed's manager with AppFacade first, then adds the control, gives it named clips
 * and calls InitAudio, so lookups run against a filled control. A null name becomes a null clip,
 * which InitAudio has to tolerate.
 */
using Engine.Audio;
using Engine.Maths;
using Engine.Scenes;

namespace Host.Tests.Audio;

[Collection(HostStaticsCollection.Name)]
public sealed class AudioCtrlTests : IDisposable
{
    private readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    private AudioCtrl Make(params string?[] names)
    {
        AppFacade.Instance.AddManager(AudioManager.ManagerName, bed.Manager);
        var ctrl = new SceneObject("model").AddComponent<AudioCtrl>();
        ctrl.Clips = [.. names.Select(n => n == null ? null : new AudioClip(n, 0.3f))];
        ctrl.InitAudio();
        return ctrl;
    }

    [Theory]
    [InlineData("vo_Hero_Die", "VO_HERO_SKILL_03")]
    [InlineData("Vo_hero_skill_03", "vo_hero_die")]
    [InlineData(null, "vo_hero_die", "vo_hero_skill_03", "vo_other_idle_01")]
    public void Clips_map_to_voices_by_model_name_and_suffix_in_any_letter_case(params string?[] names)
    {
        var ctrl = Make(names);

        Assert.EndsWith("die", ctrl.GetClip(VoiceType.Die, true)!.Name, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith("skill_03", ctrl.GetClip(VoiceType.Skill3, true)!.Name, StringComparison.OrdinalIgnoreCase);
        // Only the third row holds an idle clip, vo_other_idle_01, and its middle part is not
        // "hero", so it must not count as a voice of this model.
        Assert.Null(ctrl.GetClip(VoiceType.Idle1, true));
    }

    [Fact]
    public void A_voice_plays_as_a_skill_sound_and_a_missing_voice_warns_unless_told_not_to()
    {
        bed.Manager.SkillVolume = 0.5f;
        var ctrl = Make("vo_hero_die");

        var source = ctrl.Play(VoiceType.Die, Vector3.Zero, true, null)!;
        Assert.Equal([source], bed.Manager.GetAcitveAudioSourcesByType(SoundType.Skill));
        Assert.True(source.Loop);
        Assert.Equal(0.5f, source.Volume, 3);

        Assert.Null(ctrl.Play(VoiceType.None));
        Assert.Null(ctrl.GetClip(VoiceType.Skill1, hideLog: true));
        // Checked before the next call, because that one does write the message. VoiceType.None
        // and the lookup with hideLog have left no trace up to here.
        Assert.False(bed.Env.Logged("找不到声音内容"));
        Assert.Null(ctrl.Play(VoiceType.Skill1));
        Assert.True(bed.Env.Logged("找不到声音内容：Skill1"));
    }

    [Fact]
    public void A_model_without_clips_has_no_voices()
    {
        var ctrl = Make();
        Assert.Null(ctrl.Play(VoiceType.Idle1, Vector3.Zero, false, null, hideLog: true));
    }
}
