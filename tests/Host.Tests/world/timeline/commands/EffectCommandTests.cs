/*
 * Plays single timeline commands on a test bed with an owner and a target actor, then checks what
 * each one leaves in the scene. PlayOne starts a command from a start time, a length and JSON
 * fields, Frames(n) moves the loop on, and the asserts read the state in between. Frame counts
 * follow sixty steps a second: 30 frames are half of a one-second command, and 40 outlast a
 * half-second one. Effect tests also read the command's prefab pool, whose active count must fall
 * back to zero once the effect is released.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests.World.Timeline.Commands;

/// <summary>Effect and material commands: pooled effects on nodes, projectiles, the UI node, property ramps and material replacement.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class EffectCommandTests : IDisposable
{
    private const string Fx = "\"Prefab\":{\"resource\":\"BCommon_Die_01\"}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own bed and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly CommandBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Valid only while the effect is live, because m_kEffect becomes null on release. Tests
    /// therefore take the object right after PlayOne and keep the reference.
    /// </summary>
    private static SceneObject EffectOf(KestoCmtEffectBase cmd) => cmd.m_kEffect!.Owner;

    [Fact]
    public void A_point_to_point_track_over_25_units_stretches_its_z_to_2_5_and_stays_put()
    {
        // The stretch is a tenth of the distance: 25 units give a z scale of 2.5.
        bed.Target.Owner.Position = new Vector3(0f, 0f, 25f);
        var track = bed.PlayOne<KestoCmtTrack>(0f, 1f, Fx + ",\"Mode\":\"POINT_TO_POINT\"");
        var effect = EffectOf(track);
        var at = effect.Position;

        bed.Frames(20);
        Assert.Equal(2.5f, effect.LocalScale.Z, 3);
        CommandBed.Near(at, effect.Position);
    }

    [Fact]
    public void A_fly_to_target_track_stands_still_in_its_first_frame_is_half_way_at_half_time_and_arrives_at_the_end()
    {
        var track = bed.PlayOne<KestoCmtTrack>(0f, 1f, Fx + ",\"Mode\":\"FLY_TO_TARGET\",\"DelayReleaseTime\":1");
        var effect = EffectOf(track);
        var a = bed.Owner.GetNodePosition(RootType.ROOT);
        var b = bed.Target.GetNodePosition(RootType.ROOT);
        CommandBed.Near(Vector3.Forward, effect.Forward);

        bed.Frames(1);
        CommandBed.Near(a, effect.Position);
        // The first frame does not move the effect, so these 30 frames are the half second that
        // brings it to the midpoint; the tolerance absorbs step rounding.
        bed.Frames(30);
        CommandBed.Near(Vector3.Lerp(a, b, 0.5f), effect.Position, 0.05f);
        bed.Frames(40);
        CommandBed.Near(b, effect.Position, 0.05f);
    }

    [Fact]
    public void A_node_effect_on_a_hidden_owner_shows_at_its_logical_position_and_a_zero_delay_releases_at_stop()
    {
        bed.Owner.Show(false);
        var node = bed.PlayOne<KestoCmtEffectOnNode>(0f, 0.5f, Fx + ",\"EffectNode\":\"CAST\"");
        var effect = EffectOf(node);

        CommandBed.Near(bed.Owner.GetNodePosition(RootType.CAST), effect.Position);
        // Hiding moves the actor's root nodes 1000 units down. GetNodePosition adds that back, so
        // the raw root position plus 1000 must give the same point.
        CommandBed.Near(bed.Owner.GetRoot(RootType.CAST)!.Position + new Vector3(0f, 1000f, 0f), effect.Position);
        Assert.Equal(1, node.m_kPrefabPool!.GetActiveCount());

        bed.Frames(40);
        Assert.Null(node.m_kEffect);
        Assert.Equal(0, node.m_kPrefabPool.GetActiveCount());
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void A_node_effect_of_a_timeline_that_was_not_preloaded_logs_and_spawns_nothing()
    {
        // Spawned directly and not through PlayOne, so the command reaches Initialize without a
        // prefab pool.
        var ctrl = bed.Timeline.Spawn(CommandBed.Json(30, ("KestoCmtEffectOnNode", 0f, 0.5f, Fx)), "TL_NotPreloaded");
        ctrl.Initialize(bed.Owner.Owner, bed.Target.Owner, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        Assert.True(bed.Logged("[EffectOnNode] 特效Prefab是null，检查预加载相关的`配置`"));
        Assert.Null(ctrl.Owner.GetComponentInChildren<KestoCmtEffectOnNode>(true)!.m_kEffect);
        // Running past the command's end shows that update and stop also cope with the missing
        // effect.
        bed.Frames(40);
    }

    [Fact]
    public void A_ui_effect_without_the_battle_ui_node_logs_and_one_with_it_plays_under_the_node()
    {
        bed.PlayOne<KestoCmtUIEffect>(0f, 0.5f, Fx);
        Assert.True(bed.Logged("[KestoCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent"));

        // Built only after the first play, which needs the node to be absent. Each pass hangs a
        // child under the last one, so parent ends as Node_EffectsParent.
        var parent = new SceneObject("UICanvas");
        foreach (var name in new[] { "GUIRoot", "UI_Battle_Effects_Panel", "Node_EffectsParent" })
        {
            var child = new SceneObject(name);
            child.SetParent(parent, false);
            parent = child;
        }

        var ui = bed.PlayOne<KestoCmtUIEffect>(0f, 0.5f, Fx);
        Assert.Same(parent, EffectOf(ui).Parent);
        Assert.Equal(Vector3.Zero, EffectOf(ui).LocalPosition);
        bed.Frames(40);
        Assert.Equal(0, ui.m_kPrefabPool!.GetActiveCount());
    }

    [Fact]
    public void Replacing_materials_leaves_marked_renderers_alone_and_puts_the_originals_back()
    {
        var renderers = bed.Owner.Owner.GetComponentsInChildren<SkinnedMeshRenderer>();
        var kept = renderers[0];
        // The marker has to be on the renderer before the command starts, since that is when
        // materials are swapped.
        kept.Owner.AddComponent<MatExcept>();
        var originals = renderers.Select(r => r.SharedMaterial).ToArray();
        var gold = new Material("Standard");

        bed.PlayOne<KestoCmtReplaceMat2>(0f, 0.5f, setup: c => c.Replace = [gold]);

        Assert.Same(originals[0], kept.SharedMaterial);
        Assert.All(renderers.Skip(1), r => Assert.Same(gold, r.SharedMaterial));
        bed.Frames(40);
        Assert.Equal(originals, renderers.Select(r => r.SharedMaterial));
    }

    [Fact]
    public void A_later_replacement_on_the_same_actor_undoes_the_first_and_the_first_stop_leaves_the_second_alone()
    {
        var renderer = bed.Owner.Owner.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var original = renderer.SharedMaterial;
        var gold = new Material("Gold");
        var ice = new Material("Ice");

        var first = bed.PlayOne<KestoCmtReplaceMat2>(0f, 0.5f, setup: c => c.Replace = [gold]);
        bed.Frames(4);
        Assert.Same(gold, renderer.SharedMaterial);

        var second = bed.PlayOne<KestoCmtReplaceMat2>(0f, 1f, setup: c => c.Replace = [ice]);
        Assert.Same(ice, renderer.SharedMaterial);

        // The Part's registry would let the first one's stop undo the second's replacement here.
        bed.Frames(32);
        // 4 + 32 = 36 frames are past the first command's 30, while the second has run only 32 of
        // its 60.
        Assert.False(first.IsPlaying());
        Assert.Same(ice, renderer.SharedMaterial);

        bed.Frames(40);
        Assert.False(second.IsPlaying());
        Assert.Same(original, renderer.SharedMaterial);
        // Stopping the second command must also clear the actor's material entry, or it would
        // still count as taken.
        Assert.False(TimelineModule.Registered()!.HasMutexCmt(bed.Owner.InstanceId, MutexType.Material));
    }

    [Fact]
    public void A_property_ramp_holds_the_start_value_blends_and_ends_on_the_end_value()
    {
        var renderer = bed.Owner.Owner.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var block = new PropertyBlock();
        // Fetches the block again on each call, because it holds a copy of the renderer's values
        // from the last fetch.
        float Glow()
        {
            renderer.GetPropertyBlock(block);
            return block.GetFloat("_Glow");
        }

        bed.PlayOne<KestoCmtMaterialAnim>(0f, 1f, "\"FirstTime\":0.2,\"ThirdTime\":0.2,\"Propertys\":[{\"ShaderProperty\":\"_Glow\",\"StartValue\":0,\"EndValue\":1}]");
        Assert.Equal(0f, Glow());

        // The ramp holds for 0.2 s, blends for 0.6 s and holds for 0.2 s. At about 0.5 s the blend
        // is (0.5 - 0.2) / 0.6 = 0.5, compared to one decimal.
        bed.Frames(31);
        Assert.Equal(0.5f, Glow(), 1);
        bed.Frames(40);
        Assert.Equal(1f, Glow());
    }
}
