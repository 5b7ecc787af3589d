using Engine.Animation;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// The probe's 3D scene ("--scene world"): the box-man of content/bundles/model_boxman on a checkered floor
/// under a sky, lit by a sun and an orange lamp, cross-fading between its idle and run clips, beside a
/// looping burst of particles. Built the same way headless, so the screenshot test can find where things are.
/// </summary>
public static class WorldProbeScene
{
    public static readonly Color SkyColor = new(0.45f, 0.65f, 0.9f, 1f);

    public static readonly Color32 FloorLight = new(225, 225, 215, 255);

    public static readonly Color32 FloorDark = new(60, 110, 70, 255);

    /// <summary>Where the box-man stands, facing the camera.</summary>
    public static readonly Vector3 ActorAt = new(-0.6f, 0f, 0f);

    /// <summary>Where the particles rise from.</summary>
    public static readonly Vector3 EmitterAt = new(1.2f, 0.3f, 0f);

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "model_boxman");

    /// <summary>Builds the scene into the loop and returns the camera, the actor and the emitter.</summary>
    public static (Camera Camera, SceneObject Actor, ParticleEmitter Emitter) Build(FrameLoop loop)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var resources = new BuiltInResources();
        resources.AddFolder(ContentFolder);
        loop.Resources = resources;

        var cameraObject = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.7f, -4.2f) };
        cameraObject.LookAt(new Vector3(0f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Clear = CameraClear.Skybox;
        loop.Environment.Skybox = new Material("Skybox") { Color = SkyColor };
        loop.Environment.AmbientColor = new Color(0.32f, 0.32f, 0.36f, 1f);
        loop.Environment.RecomputeEnvironment();

        var sun = new SceneObject("Sun", loop);
        sun.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f, 1f);
        var lamp = new SceneObject("Lamp", loop) { Position = new Vector3(1.6f, 1.2f, -1.2f) };
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightKind.Point;
        lampLight.Color = new Color(1f, 0.55f, 0.2f, 1f);
        lampLight.Range = 4f;
        lampLight.Intensity = 0.8f;

        // Two cells of each colour per tile, 16 texels each, so that filtering blurs only the cell edges.
        var checker = new Texture2D(32, 32) { Name = "Checker" };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                checker.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? FloorLight : FloorDark);
            }
        }

        checker.Apply();
        var floor = new SceneObject("Floor", loop) { LocalEulerAngles = new Vector3(90f, 0f, 0f), LocalScale = new Vector3(12f, 12f, 1f) };
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Shape = "quad";
        floorRenderer.SharedMaterial = new Material("Lit") { MainTexture = checker, MainTextureScaleOffset = new Vector4(6f, 6f, 0f, 0f) };

        var template = resources.Load<ObjectTemplate>("BoxMan") ?? throw new InvalidOperationException($"no box-man template in {ContentFolder}");
        var actor = template.Instantiate(null, ActorAt, Quaternion.Euler(0f, 180f, 0f), loop);
        actor.AddComponent<CrossFader>();

        var fx = new SceneObject("Burst", loop) { Position = EmitterAt };
        fx.SetActive(false);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.Burst = 60;
        emitter.Rate = 40f;
        emitter.Duration = 1f;
        emitter.Lifetime = 1.4f;
        emitter.StartSpeed = 2.2f;
        emitter.StartSize = 0.16f;
        emitter.ConeAngle = 35f;
        emitter.Gravity = new Vector3(0f, -2.5f, 0f);
        emitter.StartColor = new Color(1f, 0.8f, 0.25f, 1f);
        emitter.SharedMaterial = new Material("Unlit/Particles") { RenderQueue = 3000 };
        fx.SetActive(true);

        // A spark circling the emitter draws a trail.
        var spark = new SceneObject("Spark", loop) { Position = EmitterAt + new Vector3(0.6f, 0.5f, 0f) };
        spark.AddComponent<Circler>().Centre = EmitterAt + new Vector3(0f, 0.5f, 0f);
        var trail = spark.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.Width = 0.08f;
        trail.MinVertexDistance = 0.02f;
        trail.Color = new Color(0.6f, 0.9f, 1f, 1f);
        trail.SharedMaterial = new Material("Unlit/Trail") { RenderQueue = 3000 };

        // A short run of the particles before the first frame, so that even frame 1 shows a burst.
        emitter.Simulate(0.3f);
        return (camera, actor, emitter);
    }

    /// <summary>The line the probe prints about the scene.</summary>
    public static string Describe(FrameLoop loop, SceneObject actor, ParticleEmitter emitter)
    {
        var nodes = 0;
        actor.VisitTree(_ => nodes++);
        var playing = 0;
        var skinned = 0;
        var lights = 0;
        foreach (var root in loop.Scenes.Active.RootObjects)
        {
            root.VisitTree(o =>
            {
                foreach (var c in o.Components)
                {
                    playing += c is ClipAnimation a && a.IsPlaying() ? 1 : 0;
                    skinned += c is SkinnedMeshRenderer ? 1 : 0;
                    lights += c is Light { IsActiveAndEnabled: true } ? 1 : 0;
                }
            });
        }

        return $"world: actors 1 nodes {nodes} clips playing {playing} particles {emitter.ParticleCount} lights {lights} skinned {skinned}";
    }

    /// <summary>Moves its object round a centre, one turn a second.</summary>
    private sealed class Circler : Component
    {
        private float angle;

        public Vector3 Centre { get; set; }

        protected override void OnUpdate()
        {
            angle += Owner.Loop.Time.DeltaTime * MathF.PI * 2f;
            Owner.Position = Centre + new Vector3(MathF.Cos(angle) * 0.6f, MathF.Sin(angle * 2f) * 0.15f, MathF.Sin(angle) * 0.6f);
        }
    }

    /// <summary>Cross-fades the box-man between its idle and run clips every 1.5 seconds.</summary>
    private sealed class CrossFader : Component
    {
        private float next = 0.15f;
        private bool running;

        protected override void OnUpdate()
        {
            next -= Owner.Loop.Time.DeltaTime;
            if (next > 0f || Owner.GetComponent<ClipAnimation>() is not { } animation)
            {
                return;
            }

            running = !running;
            animation.CrossFade(running ? "Ani_BoxMan_Run_01" : "Ani_BoxMan_Idle_01", 0.25f);
            next = 1.5f;
        }
    }
}
