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
/// time. The baseline spawns and returns the same template from a bare pool and runs the same frame. The ratio is
/// the cost of a number against a bare pooled spawn; the memory column is the bytes allocated per number, expected
/// 0 once pools and animation objects are warm.
/// </summary>
[MemoryDiagnoser]
public class BattleTextBenchmarks
{
    private const string Item = """
        { "name": "Num", "components": [
            { "kind": "UIRect", "fields": { "sizeDelta": [72, 32] } },
            { "kind": "BattleTextPoolCtrl", "fields": { "ImgText": { "ref": "Ani", "component": "UIImageText" } } } ],
          "children": [ { "name": "Ani", "components": [ { "kind": "UIRect" }, { "kind": "CanvasGroup" },
              { "kind": "UIImageText", "fields": { "RawImg": { "ref": "Ani/Digit" }, "_zeroSpriteId": 500 } } ],
            "children": [ { "name": "Digit", "components": [ { "kind": "UIRect" }, { "kind": "Image" } ] } ] } ] }
        """;

    private readonly List<SceneObject> fighters = [];
    private FrameLoop loop = null!;
    private TextHPValueCtrl texts = null!;
    private GameObjectPool bare = null!;
    private int shown;
    private int spawned;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        AppFacade.Instance.AddManager("GameManager", new SceneObject("GameManager", loop).AddComponent<GameManager>());
        var sprites = new Sprite[10];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Sprite.Create(new Texture2D(24, 32));
        }

        UITools.SpriteLoader = (_, id, answer) => answer(sprites[(id - 500) % 10]);
        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().SizeDelta = new Vector2(1334f, 750f);
        var holder = new SceneObject("Texts", loop);
        holder.SetParent(canvas, false);
        holder.AddComponent<UIRect>();
        texts = holder.AddComponent<TextHPValueCtrl>();
        var template = ObjectTemplate.Parse(Item, "Num");
        texts.m_kTextDamage = template;
        texts.SetPoolItemData();
        bare = new GameObjectPool("Bare", template, 1, null, false, holder, false);
        for (var i = 0; i < 6; i++)
        {
            var fighter = new SceneObject("Fighter" + i, loop);
            fighter.SetParent(canvas, false);
            fighter.AddComponent<UIRect>().AnchoredPosition = new Vector2(-400f + (i * 160f), 0f);
            fighters.Add(fighter);
        }

        // Warm up: two seconds of numbers fill the pool and make every item's animation.
        for (var i = 0; i < 200; i++)
        {
            DamageNumber();
        }

        shown = 0;
    }

    [Benchmark(Baseline = true)]
    public void BareSpawnAndRelease()
    {
        var obj = bare.Spawn(Vector3.Zero, Quaternion.Identity)!;
        bare.UnSpawn(obj);
        spawned++;
        loop.RunFrame(0.01);
    }

    [Benchmark]
    public void DamageNumber()
    {
        texts.DisplayTextDamage(-(137 + (shown % 900)), fighters[shown % fighters.Count]);
        shown++;
        loop.RunFrame(0.01);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(shown > 0 || spawned > 0, "numbers were shown or templates spawned");
        if (shown > 0)
        {
            var pool = PoolModule.Registered()!.GetPools()[TextHPValueCtrl.TextDamage];
            WorkCheck.That(pool.GetActiveCount() is > 50 and <= 130, "about a second of numbers is alive: " + pool.GetActiveCount());
            WorkCheck.That(texts.StackOf(fighters[0]).Count > 5, "the numbers stack per fighter");
        }

        UITools.ResetForTests();
        AppFacade.ResetForTests();
        FrameLoop.ResetCurrent();
    }
}
