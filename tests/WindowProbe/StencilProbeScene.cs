using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// Particles in two clipped lists of an overlay canvas ("--scene stencil"). Each list's viewport carries the
/// stencil mask material (value 2) and holds an emitter that throws red particles well beyond the viewport.
/// The left list's particles test the stencil for equality ("_StencilComp" 3), so they show only inside its
/// viewport; the right list's draw always (8), so they spill out of theirs (clip rectangles do not limit
/// particles). A green cover, a later sibling of the left emitter, lies over its particles (canvas order).
/// The overlay canvas has scale 1: world units are screen pixels, origin at the bottom left.
/// </summary>
public sealed class StencilProbeScene : ProbeScene
{
    public static readonly Rect MaskedList = new(110f, 120f, 120f, 120f);

    public static readonly Rect OpenList = new(410f, 120f, 120f, 120f);

    /// <summary>The green cover at the middle of the masked list.</summary>
    public static readonly Rect Cover = new(155f, 165f, 30f, 30f);

    public static readonly (byte R, byte G, byte B) Backdrop = (20, 30, 120);

    public static readonly (byte R, byte G, byte B) Particle = (255, 30, 20);

    public static readonly (byte R, byte G, byte B) CoverColor = (30, 200, 60);

    public override bool FixedFrames => true;

    public override void Build(FrameLoop loop, string? capture)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var canvas = new SceneObject("Canvas", loop);
        canvas.AddComponent<Canvas>();
        var backdrop = Element(canvas, "Backdrop", new Rect(0f, 0f, ProbeLayout.Width, ProbeLayout.Height)).AddComponent<Image>();
        backdrop.Color = ProbeLayout.ToColor(Backdrop);
        var masked = List(canvas, "MaskedList", MaskedList, StencilCompare.Equal);
        var cover = Element(masked, "Cover", Cover, MaskedList).AddComponent<Image>();
        cover.Color = ProbeLayout.ToColor(CoverColor);
        List(canvas, "OpenList", OpenList, StencilCompare.Always);
    }

    public override int Report(FrameLoop loop)
    {
        foreach (var name in new[] { "MaskedList", "OpenList" })
        {
            var emitter = SceneObject.FindByName(name)!.GetComponentInChildren<ParticleEmitter>()!;
            Console.WriteLine($"stencil: {name} particles {emitter.ParticleCount}");
        }

        return 0;
    }

    /// <summary>
    /// A clipped viewport with the stencil mask and an emitter at its middle whose particles test the stencil so;
    /// the emitter starts once the overlay canvas has placed it, or, without <paramref name="startWhenPlaced"/>,
    /// when the caller starts it.
    /// </summary>
    internal static SceneObject List(SceneObject canvas, string name, Rect screen, StencilCompare test, bool startWhenPlaced = true)
    {
        var viewport = Element(canvas, name, screen);
        viewport.AddComponent<ClipRect>();
        var mask = viewport.AddComponent<Image>();
        mask.RaycastTarget = false;
        mask.Material = new Material(UIShaders.StencilMask);
        mask.Material.SetFloat(StencilRule.ReferenceName, 2f);

        var fx = Element(viewport, "Fx", new Rect(screen.Center.X - 5f, screen.Center.Y - 5f, 10f, 10f), screen);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true); // it started when added; it starts again once placed
        emitter.Rate = 600f;
        emitter.Burst = 200;
        emitter.Lifetime = 3f;
        emitter.StartSpeed = 220f;
        emitter.StartSize = 14f;
        emitter.ConeAngle = 180f;
        emitter.MaxParticles = 3000;
        emitter.StartColor = ProbeLayout.ToColor(Particle);
        var material = new Material("Particles/Alpha");
        material.SetFloat(StencilRule.CompareName, (float)test);
        material.SetFloat(StencilRule.ReferenceName, 2f);
        emitter.SharedMaterial = material;
        if (startWhenPlaced)
        {
            fx.AddComponent<StartWhenPlaced>().At = screen.Center;
        }

        return viewport;
    }

    /// <summary>A child placed at a screen rectangle inside its parent's (the overlay canvas has scale 1 and spans the screen).</summary>
    internal static SceneObject Element(SceneObject parent, string name, Rect screen, Rect? parentScreen = null)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        var parentCentre = parentScreen?.Center ?? new Vector2(ProbeLayout.Width * 0.5f, ProbeLayout.Height * 0.5f);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), screen.Center - parentCentre, screen.Size);
        return obj;
    }

    /// <summary>
    /// Starts the emitter once the canvas has placed it (the overlay canvas moves to the screen at its first
    /// layout; particles live in the world, so those emitted before would fly from elsewhere).
    /// </summary>
    private sealed class StartWhenPlaced : Component
    {
        public Vector2 At { get; set; }

        protected override void OnUpdate()
        {
            var emitter = Owner.GetComponent<ParticleEmitter>()!;
            if (!emitter.IsPlaying && Vector2.Distance(new Vector2(Owner.Position.X, Owner.Position.Y), At) < 0.5f)
            {
                emitter.Play();
            }
        }
    }
}
