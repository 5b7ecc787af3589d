using System.Globalization;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace HostWindowProbe;

/// <summary>
/// --show shadow: the projector shadow of one capsule on a light floor under a slanted light. Prints where the
/// capsule's shadow falls on the floor as "shadow X Y" and a lit floor point beside it as "lit X Y" (pixels,
/// origin bottom left), and the shadow module's state as "shadow module: casters N texture W x H".
/// </summary>
public sealed class ShadowShow : ProbeShow
{
    private ShadowProjectorModule? module;
    private Vector3 shadowPoint;
    private Vector3 litPoint;

    public override string? Build(ProbeShowContext context)
    {
        HostComponentKinds.Register();
        var builtin = Path.Combine(AppContext.BaseDirectory, "content", "builtin");
        if (Directory.Exists(builtin))
        {
            context.Loop.Resources.AddFolder(builtin);
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 7f, -9f) };
        camera.Rotation = Quaternion.LookRotation(new Vector3(0f, -7f, 9f));
        camera.AddComponent<Camera>().ClearColor = new Color(0.2f, 0.25f, 0.3f, 1f);

        var light = new SceneObject("Directional_cha") { Rotation = Quaternion.Euler(55f, 40f, 0f) };
        light.AddComponent<Light>().Intensity = 0.6f;
        var floor = new SceneObject("Floor") { Layer = Layers.ShadowReceive, Position = new Vector3(0f, -0.05f, 0f), LocalScale = new Vector3(20f, 0.1f, 20f) };
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Shape = "box";
        floorRenderer.SharedMaterial = new Material("Standard") { Color = new Color(0.85f, 0.85f, 0.8f, 1f) };

        var caster = new SceneObject("Caster") { Position = new Vector3(0f, 1f, 0f) };
        var body = new SceneObject("Body");
        body.SetParent(caster, false);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Shape = "capsule";
        bodyRenderer.SharedMaterial = new Material("Standard") { Color = new Color(0.2f, 0.4f, 0.9f, 1f) };

        module = ShadowProjectorModule.GetInstance();
        if (module is null)
        {
            return "no shadow module";
        }

        module.boundsOffset = 0.3f;
        ShadowProjectorModule.SetLightObject(light);
        if (!ShadowProjectorModule.AddShadowCasterList(caster, true, false))
        {
            return "the caster was not registered";
        }

        context.Loop.RunFrames(3, 1.0 / 60);

        // Where the light through the capsule's centre meets the floor, and a floor point well beside it.
        var d = light.Forward;
        shadowPoint = caster.Position + (d * (-caster.Position.Y / d.Y));
        var side = Vector3.Cross(Vector3.Up, new Vector3(d.X, 0f, d.Z).Normalized).Normalized;
        litPoint = shadowPoint + (side * 3f);
        return null;
    }

    public override int Report()
    {
        var texture = module?.ShadowTexture;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shadow module: casters {module?.Casters.Count ?? 0} texture {texture?.Width ?? 0} x {texture?.Height ?? 0}"));
        if (Camera.Main is not { } camera)
        {
            Console.Error.WriteLine("no main camera");
            return 5;
        }

        Print(camera, "shadow", shadowPoint);
        Print(camera, "lit", litPoint);
        return 0;
    }

    private static void Print(Camera camera, string name, Vector3 world)
    {
        var at = camera.WorldToScreenPoint(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {at.X:0} {at.Y:0}"));
    }
}
