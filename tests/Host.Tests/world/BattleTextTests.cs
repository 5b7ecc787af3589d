/*
 * Drives the floating battle texts of TextHPValueCtrl, the BattleCountDown label and two kinds of
 * health bar by stepping a manual clock frame by frame. The constructor builds a host, a canvas,
 * one item template shared by damage numbers and defence icons, and a fighter to show them on; the
 * count-down and bar tests add their own objects to that host. Tests display a text, advance a
 * known number of frames, then read positions, pool counts or labels. Expected times rest on 60
 * frames to a second unless a test passes its own step.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using GameBase;

namespace Host.Tests.World;

/// <summary>Floating battle texts, the count-down and the health bars, on the manual clock.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class BattleTextTests : IDisposable
{
    // A number item: a 60 x 20 rectangle whose first child "Ani" moves, fades and holds the digit images.
    private const string NumberItem = """
        { "name": "Num", "components": [
            { "kind": "UIRect", "fields": { "sizeDelta": [60, 20] } },
            { "kind": "BattleTextPoolCtrl", "fields": { "ImgText": { "ref": "Ani", "component": "UIImageText" }, "DelayReleaseTime": 0.5 } } ],
          "children": [ { "name": "Ani", "components": [ { "kind": "UIRect", "fields": { "sizeDelta": [60, 20] } },
              { "kind": "UIImageText", "fields": { "RawImg": { "ref": "Ani/Digit" }, "_zeroSpriteId": 500 } } ],
            "children": [ { "name": "Digit", "components": [ { "kind": "UIRect" }, { "kind": "Image" } ] } ] } ] }
        """;

    private readonly HostTestEnvironment env = new();
    private readonly TextHPValueCtrl texts;
    private readonly SceneObject fighter;
    /// <summary>
    /// Sprite ids in the order the loader was asked for them, so a test can read which digits were
    /// drawn.
    /// </summary>
    private readonly List<int> sprites = [];

    public BattleTextTests()
    {
        HostComponentKinds.Register();
        // The game manager brings the pool module with it, so it has to be in place before the
        // texts set up their pools.
        AppFacade.Instance.AddManager("GameManager", new SceneObject("GameManager").AddComponent<GameManager>());
        // Answers within the call, so a number's images are complete as soon as it is displayed
        // and no frame has to pass first.
        UITools.SpriteLoader = (_, id, answer) =>
        {
            sprites.Add(id);
            answer(Sprite.Create(new Texture2D(10, 20)));
        };
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().SizeDelta = new Vector2(1000f, 600f);
        var holder = new SceneObject("Texts");
        holder.SetParent(canvas, false);
        holder.AddComponent<UIRect>();
        texts = holder.AddComponent<TextHPValueCtrl>();
        var template = ObjectTemplate.Parse(NumberItem, "Num");
        // Damage numbers and icons share this template and its 0.5 second delay, so a different
        // delay on an item was set by the display call.
        texts.m_kTextDamage = template;
        texts.m_kImgDefense = template;
        texts.oblique_offset_x = 12f;
        // Comes after the templates are assigned and before the first display, which looks up its
        // pool by name.
        texts.SetPoolItemData();
        fighter = new SceneObject("Fighter");
        fighter.SetParent(canvas, false);
        fighter.AddComponent<UIRect>().AnchoredPosition = new Vector2(100f, 50f);
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Reads the "Ani" child, which carries the rise and fall; the item's root holds the place in
    /// the stack, so the two can be checked apart.
    /// </summary>
    private static float ChildY(PoolCtrl item) => item.Owner.GetChild(0).GetComponent<UIRect>()!.AnchoredPosition.Y;

    private static Vector2 At(PoolCtrl item) => item.Owner.GetComponent<UIRect>()!.AnchoredPosition;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Numbers_on_one_fighter_stack_each_older_one_against_its_newer_neighbour(int count)
    {
        // ToList runs the displays once and in order, so the last item is the newest.
        var items = Enumerable.Range(0, count).Select(i => texts.DisplayTextDamage(100 + i, fighter)!).ToList();

        var newest = At(items[^1]);
        Assert.Equal(new Vector2(100f, 50f), newest);
        // Walks from the newest back to the oldest. With three numbers the positions are (100,
        // 50), (112, 75) and (124, 100).
        for (var i = count - 2; i >= 0; i--)
        {
            // (20 + 20) / 2 + 5 above, 12 to the side, of the newer one.
            Assert.Equal(At(items[i + 1]) + new Vector2(12f, 25f), At(items[i]));
        }

        // The stack lists its items oldest first, in the order they were displayed.
        Assert.Equal(items, texts.StackOf(fighter));
        // Damage numbers stay for 1 second instead of the template's 0.5.
        Assert.All(items, item => Assert.Equal(1f, ((BattleTextPoolCtrl)item).DelayReleaseTime));
    }

    [Fact]
    public void Each_older_number_rises_and_falls_once_and_the_newest_only_fades()
    {
        var items = new List<PoolCtrl>();
        var peaks = new int[3];
        var wasHigh = new bool[3];
        for (var frame = 0; frame < 65; frame++)
        {
            // Adds numbers at frames 0, 5 and 10, so each newer one arrives while the older are
            // still on show.
            if (frame % 5 == 0 && items.Count < 3)
            {
                items.Add(texts.DisplayTextDamage(7, fighter)!);
            }

            env.Frames(1);
            for (var i = 0; i < items.Count; i++)
            {
                // Counts upward crossings of a level just below 10, not frames spent above it; a
                // second bounce would therefore count as 2.
                var high = ChildY(items[i]) > 9.99f;
                if (high && !wasHigh[i])
                {
                    peaks[i]++;
                }

                wasHigh[i] = high;
            }
        }

        // The first number peaks once even though two newer ones follow it, and the newest has no
        // successor and does not rise.
        Assert.Equal([1, 1, 0], peaks);
        Assert.All(items.Take(2), item => Assert.Equal(0f, ChildY(item), 3));
        // The template declares no CanvasGroup, so the one found on the child was added while the
        // number was shown.
        var group = items[2].Owner.GetChild(0).GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha < 0.05f, $"the newest faded, alpha {group.Alpha}");
    }

    [Fact]
    public void Stacked_numbers_go_back_after_their_delay_and_leave_the_stack()
    {
        texts.DisplayTextDamage(1, fighter);
        texts.DisplayTextDamage(2, fighter);
        var pool = PoolModule.Registered()!.GetPools()[TextHPValueCtrl.TextDamage];
        // 55 frames are about 0.92 seconds, short of the 1 second delay; ten more make about 1.08
        // and pass it.
        env.Frames(55);
        Assert.Equal(2, pool.GetActiveCount());
        env.Frames(10);
        Assert.Equal(0, pool.GetActiveCount());
        Assert.Empty(texts.StackOf(fighter));

        // A reused item starts a new stack at the spawn point with its child at rest.
        var again = texts.DisplayTextDamage(3, fighter)!;
        Assert.Equal(new Vector2(100f, 50f), At(again));
        Assert.Equal(0f, ChildY(again));
    }

    [Fact]
    public void A_negative_damage_draws_its_absolute_value()
    {
        var item = (BattleTextPoolCtrl)texts.DisplayTextDamage(-250, fighter)!;
        // Each digit is added to the zero sprite id 500, so 2, 5 and 0 give 502, 505 and 500. No
        // sprite is asked for a minus sign.
        Assert.Equal([502, 505, 500], sprites);
        Assert.Equal(3, item.ImgText!.Images.Count(i => i.Enabled));
    }

    [Fact]
    public void The_defence_icon_shows_its_sprite_without_animation_and_goes_back_after_the_template_delay()
    {
        var item = (BattleTextPoolCtrl)texts.DisplayImgDefense(77, fighter)!;
        // The icon's id is used as given and is not offset by the zero sprite id.
        Assert.Equal([77], sprites);
        Assert.Null(texts.AnimationOf(item.Owner));
        Assert.Empty(texts.StackOf(fighter));
        Assert.Equal(0.5f, item.DelayReleaseTime);

        // 31 frames are about 0.52 seconds, just past the 0.5 second delay.
        env.Frames(31);
        Assert.False(item.Owner.ActiveSelf);
    }

    [Fact]
    public void An_unknown_pool_shows_nothing_and_ResetDamageOffset_starts_a_new_stack()
    {
        Assert.Null(texts.DisplayText("Nope", "x", fighter, true, false));
        texts.DisplayTextDamage(1, fighter);
        texts.ResetDamageOffset();
        var fresh = texts.DisplayTextDamage(2, fighter)!;
        // Without the reset the first number would still be stacked; after it the second starts at
        // the spawn point and is alone in the stack.
        Assert.Equal(new Vector2(100f, 50f), At(fresh));
        Assert.Single(texts.StackOf(fighter));
    }

    [Fact]
    public void SetStartTime_3_shows_3_2_1_0_on_whole_fixed_step_seconds_and_stays_at_0()
    {
        var obj = new SceneObject("CountDown");
        var label = obj.AddComponent<Label>();
        var countdown = obj.AddComponent<BattleCountDown>();
        countdown.SetStartTime(3);

        var seen = new List<string>();
        for (var frame = 1; frame <= 300; frame++)
        {
            env.Frames(1);
            if (seen.Count == 0 || seen[^1] != label.Text)
            {
                seen.Add(label.Text);
                // Changes must fall on frames 1, 61, 121 and 181. The run goes on to frame 300, so
                // 0 is seen to hold for two more seconds.
                Assert.True(frame % 60 == 1, $"\"{label.Text}\" appeared at frame {frame}");
            }
        }

        Assert.Equal(["3", "2", "1", "0"], seen);

        // Restarted within a second: the old second is still current, so the count shows 4 until the next one.
        env.Frames(30);
        countdown.SetStartTime(3);
        env.Frames(1);
        Assert.Equal("4", label.Text);
    }

    [Fact]
    public void A_world_bar_under_a_parent_scaled_2_at_100_units_gets_its_distance_size()
    {
        var camera = new SceneObject("Cam");
        var parent = new SceneObject("Unit") { Position = new Vector3(0f, 0f, 100f), LocalScale = new Vector3(2f, 2f, 2f) };
        var bar = new SceneObject("Bar");
        bar.SetParent(parent, false);
        var follow = bar.AddComponent<HpBarFollow3DGameObject>();

        follow.Follow(camera);

        // 100 to the power 0.4 is about 6.31, times 0.003 about 0.0189; halving it cancels the
        // parent's scale of 2 and leaves about 0.0095.
        Assert.Equal(0.003f * MathF.Pow(100f, 0.4f) / 2f, bar.LocalScale.X, 5);
        Assert.Equal(0.0095f, bar.LocalScale.Y, 4);

        // A parent factor that truncates to 0 writes no scale.
        parent.LocalScale = new Vector3(0.000001f, 0.000001f, 0.000001f);
        // Set to a known value first, so that any write by the next call would show.
        bar.LocalScale = Vector3.One;
        follow.Follow(camera);
        Assert.Equal(Vector3.One, bar.LocalScale);
    }

    [Fact]
    public void A_screen_bar_follows_its_object_and_Delete_destroys_it_after_1_1_seconds()
    {
        var camObj = new SceneObject("Main") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 0f, -10f) };
        var main = camObj.AddComponent<Camera>();
        var target = new SceneObject("Hero") { Position = new Vector3(1f, 1f, 0f) };
        var ui = HostFramework.PanelManager.UICamera!;
        var bar = new SceneObject("Bar");
        bar.SetParent(UIManager.GUIRoot, false);
        var follow = bar.AddComponent<HPBarFollow>();
        follow.FollowGameObject = target;

        env.Frames(1);
        // The bar's place takes two steps: the main camera turns the hero's position into a screen
        // point, and the UI camera turns that into its own world.
        var expected = ui.ScreenToWorldPoint(main.WorldToScreenPoint(target.Position));
        Assert.True((new Vector2(expected.X, expected.Y) - new Vector2(bar.Position.X, bar.Position.Y)).Length < 1e-3f);
        Assert.Equal(0f, bar.LocalPosition.Z);

        follow.Delete();
        // Ten steps make 1.0 second, before the 1.1 second limit; two more make 1.2 and pass it.
        env.Frames(10, 0.1);
        Assert.True(bar.IsAlive);
        env.Frames(2, 0.1);
        Assert.False(bar.IsAlive);
    }
}
