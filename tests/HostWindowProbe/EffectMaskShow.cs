using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// An effect in a clipped list ("--show effectmask"): an overlay canvas over a dark backdrop holds a list whose
/// viewport (<see cref="Viewport"/>, screen pixels from the bottom left) clips its content; an item in it carries
/// an <see cref="EffectMask"/> and a red particle effect that throws its particles far beyond the viewport. The
/// mask gives the viewport the stencil mask and the particles the equal test, so they show only inside it.
/// Prints "effectmask: done True stencil 3 2 mask UI/StencilMask particles N".
/// </summary>
public sealed class EffectMaskShow : ProbeShow
{
    public static readonly Rect Viewport = new(300f, 275f, 200f, 200f);

    public static readonly (byte R, byte G, byte B) Backdrop = (20, 30, 90);

    private EffectMask? mask;
    private ParticleEmitter? spark;
    private SceneObject? viewport;

    public override int TargetFps => 60;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        var canvasObj = new SceneObject("EffectMaskCanvas", loop);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        var screen = new Rect(0f, 0f, Program.Width, Program.Height);
        Element(canvasObj, "Backdrop", screen, screen).AddComponent<Image>().Color = new Color(Backdrop.R / 255f, Backdrop.G / 255f, Backdrop.B / 255f, 1f);
        viewport = Element(canvasObj, "Viewport", Viewport, screen);
        viewport.AddComponent<ClipRect>();
        var content = Element(viewport, "Content", Viewport, Viewport);
        var item = Element(content, "Item", new Rect(Viewport.Center.X - 50f, Viewport.Center.Y - 50f, 100f, 100f), Viewport);

        var sparkObj = new SceneObject("Spark", loop);
        sparkObj.SetParent(item, keepWorldPose: false);
        spark = sparkObj.AddComponent<ParticleEmitter>();
        spark.Stop(clear: true); // it starts once the canvas has placed it
        spark.Rate = 500f;
        spark.Burst = 150;
        spark.Lifetime = 3f;
        spark.StartSpeed = 250f;
        spark.StartSize = 14f;
        spark.ConeAngle = 180f;
        spark.MaxParticles = 3000;
        spark.StartColor = new Color(1f, 0.12f, 0.08f, 1f);
        spark.SharedMaterial = new Material("Particles/Alpha");
        mask = item.AddComponent<EffectMask>();
        mask.maskMode = EffectMask.MaskMode.OTHER;
        item.AddComponent<StartWhenDone>().Show = this;
        return null;
    }

    public override int Report()
    {
        if (mask is null || spark is null || viewport is null)
        {
            return 5;
        }

        var material = spark.SharedMaterial!;
        var image = viewport.GetComponent<Image>();
        Console.WriteLine($"effectmask: done {mask.IsDone} stencil {material.GetFloat(StencilRule.CompareName)} {material.GetFloat(StencilRule.ReferenceName)} mask {image?.Material?.ShaderName} particles {spark.ParticleCount}");
        return 0;
    }

    /// <summary>A child at a screen rectangle inside its parent's (the overlay canvas has scale 1 and spans the screen).</summary>
    private static SceneObject Element(SceneObject parent, string name, Rect at, Rect parentAt)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at.Center - parentAt.Center, at.Size);
        return obj;
    }

    /// <summary>Plays the spark once the mask has set its stencil values (the canvas has placed the item by then).</summary>
    private sealed class StartWhenDone : Component
    {
        public EffectMaskShow? Show { get; set; }

        protected override void OnUpdate()
        {
            if (Show is { mask.IsDone: true, spark: { IsPlaying: false } spark } && Owner.Loop.Time.FrameCount > 3)
            {
                spark.Play();
            }
        }
    }
}
