using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// 100 damage numbers a second on six fighters, warmed up: each operation shows one stacked damage number (spawn,
/// stack, digits, delayed release) and runs a frame of 0.01 s, so about 100 numbers are alive and animating at a
/// time. The items are the sample game's battle templates, all eight pools made as the battle panel makes them;
/// digit sprites arrive at once. The baseline spawns and returns the same template from a bare pool and runs the
/// same frame. The ratio is the cost of a number against a bare pooled spawn; the memory column is the bytes
/// allocated per number, expected 0 once pools, digit images and animation objects are warm.
/// </summary>
[MemoryDiagnoser]
public class BattleTextBenchmarks
{
    private readonly List<SceneObject> fighters = [];
    private readonly Sprite[] sprites = new Sprite[10];
    private FrameLoop loop = null!;
    private TextHPValueCtrl texts = null!;
    private GameObjectPool bare = null!;
    private PoolCtrl? lastNumber;
    private SceneObject? lastSpawned;
    private int shown;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        AppFacade.Instance.AddManager("GameManager", new SceneObject("GameManager", loop).AddComponent<GameManager>());
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Sprite.Create(new Texture2D(24, 32));
        }

        UITools.SpriteLoader = (_, id, answer) => answer(sprites[((id % 10) + 10) % 10]);
        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().SizeDelta = new Vector2(1334f, 750f);
        var holder = new SceneObject("Texts", loop);
        holder.SetParent(canvas, false);
        holder.AddComponent<UIRect>();
        texts = holder.AddComponent<TextHPValueCtrl>();
        texts.m_kTextDamage = UiBench.BundleTemplate("ui_battle", "BattleText_Damage");
        texts.m_kTextRecover = UiBench.BundleTemplate("ui_battle", "BattleText_Recover");
        texts.m_kTextCritical = UiBench.BundleTemplate("ui_battle", "BattleText_Critical");
        texts.m_kImgDefense = UiBench.BundleTemplate("ui_battle", "BattleImg_Defense");
        texts.m_kTextSkillDescribe = UiBench.BundleTemplate("ui_battle", "BattleText_SkillDescribe");
        texts.m_kTextSkill2 = UiBench.BundleTemplate("ui_battle", "BattleText_Skill2");
        texts.m_kTextBuffBenefit = UiBench.BundleTemplate("ui_battle", "BattleText_BuffBenefit");
        texts.m_kTextBuffHarmful = UiBench.BundleTemplate("ui_battle", "BattleText_BuffHarmful");
        texts.SetPoolItemData();
        bare = new GameObjectPool("Bare", texts.m_kTextDamage, 1, null, false, holder, false);
        for (var i = 0; i < 6; i++)
        {
            var fighter = new SceneObject("Fighter" + i, loop);
            fighter.SetParent(canvas, false);
            fighter.AddComponent<UIRect>().AnchoredPosition = new Vector2(-400f + (i * 160f), 0f);
            fighters.Add(fighter);
        }

        // Warm up: two seconds of the longest numbers give every item of the pool its four digit images, then
        // nine seconds of the measured numbers show every digit and make every item's animation.
        for (var i = 0; i < 200; i++)
        {
            texts.DisplayTextDamage(-1036, fighters[i % fighters.Count]);
            loop.RunFrame(0.01);
        }

        for (var i = 0; i < 900; i++)
        {
            DamageNumber();
        }

        lastNumber = null;
    }

    [Benchmark(Baseline = true)]
    public void BareSpawnAndRelease()
    {
        var obj = bare.Spawn(Vector3.Zero, Quaternion.Identity)!;
        bare.UnSpawn(obj);
        lastSpawned = obj;
        loop.RunFrame(0.01);
    }

    [Benchmark]
    public void DamageNumber()
    {
        lastNumber = texts.DisplayTextDamage(-(137 + (shown % 900)), fighters[shown % fighters.Count]);
        shown++;
        loop.RunFrame(0.01);
    }

    [GlobalCleanup(Target = nameof(BareSpawnAndRelease))]
    public void BareCleanup() => Finish(
        (lastSpawned is { ActiveSelf: false } && bare.GetUnspawnObjects().Contains(lastSpawned), "the bare pool spawned the template and took it back"));

    /// <summary>The last number is the newest of its fighter's stack and shows its digits; about a second of numbers is alive.</summary>
    [GlobalCleanup(Target = nameof(DamageNumber))]
    public void DamageCleanup()
    {
        var pool = PoolModule.Registered()!.GetPools()[TextHPValueCtrl.TextDamage];
        var value = (137 + ((shown - 1) % 900)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var number = lastNumber as BattleTextPoolCtrl;
        var digits = number?.ImgText?.Images;
        var stack = number != null ? texts.StackOf(fighters[(shown - 1) % fighters.Count]) : [];
        Finish(
            (number != null && stack.Count > 5 && ReferenceEquals(stack[^1], number), "the last number tops its fighter's stack"),
            (digits != null && Enumerable.Range(0, value.Length).All(i => digits[i].Enabled && digits[i].Sprite == sprites[(value[i] - '0' + 1000) % 10]), "the last number shows the digits of " + value),
            (pool.GetActiveCount() is > 50 and <= 130, "about a second of numbers is alive: " + pool.GetActiveCount()));
    }

    private void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            UITools.ResetForTests();
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        checks);
}
