/*
 * Gives a model a set of named voice clips and checks which one an actor plays, and when a missing
 * one is logged. The random call tries its other candidates silently, while a direct call for a
 * missing voice writes a log line.
 */
using Engine.Audio;
using Engine.Maths;
using Engine.Scenes;
using Host.Tests.Audio;

namespace Host.Tests.World;

/// <summary>An actor's voices through its model's voice component and the audio manager.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class KestoActorVoiceTests : IDisposable
{
    private readonly AudioTestBed bed = new();

    public void Dispose() => bed.Dispose();

    private KestoActorCtrl Actor(params string[] clips)
    {
        // The manager is registered before the actor is initialized and asked to play, since
        // playback goes through it.
        AppFacade.Instance.AddManager(AudioManager.ManagerName, bed.Manager);
        var model = new SceneObject("Hero");
        model.AddComponent<AudioCtrl>().Clips = [.. clips.Select(n => new AudioClip(n, 0.3f))];
        var actor = model.AddComponent<KestoActorCtrl>();
        actor.Initialize(0, 1);
        return actor;
    }

    [Fact]
    public void A_random_voice_falls_back_to_the_one_the_model_has_without_a_warning()
    {
        var actor = Actor("vo_hero_idle_02");
        RandomSource.ResetShared(7);

        // Sixteen seeded draws make it very likely that the absent Idle1 is picked at times and
        // has to fall back.
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal("vo_hero_idle_02", actor.RandomPlayVoice(VoiceType.Idle1, VoiceType.Idle2)!.Clip!.Name);
        }

        Assert.False(bed.Env.Logged("找不到声音内容"));
        Assert.Null(actor.RandomPlayVoice(VoiceType.Die, VoiceType.Skill1));
        Assert.False(bed.Env.Logged("找不到声音内容"));
        // The log is still empty here, so the line checked next comes from this direct call.
        Assert.Null(actor.PlayVoice(VoiceType.Die));
        Assert.True(bed.Env.Logged("找不到声音内容：Die"));
        Assert.NotNull(actor.PlayVoice(VoiceType.Idle2, Vector3.One, true, null));
    }

    [Fact]
    public void A_model_without_a_voice_component_plays_nothing()
    {
        var actor = new SceneObject("Mute").AddComponent<KestoActorCtrl>();
        actor.Initialize(0, 0);
        Assert.Null(actor.PlayVoice(VoiceType.Idle1));
        Assert.Null(actor.RandomPlayVoice(VoiceType.Idle1, VoiceType.Idle2));
    }
}
