using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>Switches a renderer's material to one of a list by index.</summary>
[ScriptVisible]
public partial class MaterialHolder : Component
{
    public Renderer? Render;
    public Material?[] Mats = [];

    public void SetRenderMat(int idx)
    {
        if (Render is { IsAlive: true } && idx >= 0 && idx < Mats.Length)
        {
            Render.SharedMaterial = Mats[idx];
        }
    }
}

/// <summary>Puts the mesh renderers of its object on a sorting layer and order when it is created.</summary>
public partial class RenderLayerSetting : Component
{
    public string SortingLayer = "Defalut";
    public int OrderInLayer;

    protected override void OnStart()
    {
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.SortingLayerName = SortingLayer;
            renderer.SortingOrder = OrderInLayer;
        }
    }
}

/// <summary>A camera that draws the depth texture into the bottom-left quarter of its view, optionally with a replacement shader.</summary>
public partial class RenderDepthCamera : Component
{
    public string? replaceShader;

    protected override void OnStart()
    {
        if (Owner.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        camera.RendersDepthTexture = true;
        camera.Viewport = new Engine.Maths.Rect(0f, 0f, 0.25f, 0.25f);
        if (!string.IsNullOrEmpty(replaceShader))
        {
            camera.SetReplacementShader(replaceShader, "RenderType");
        }
    }

    protected override void OnDestroyed()
    {
        if (Owner.GetComponent<Camera>() is { } camera)
        {
            camera.RendersDepthTexture = false;
        }
    }
}

/// <summary>Writes stencil values into the materials of the particle effects under it, the first time it is enabled.</summary>
public partial class EffectMaterialStencil : Component
{
    public int StencilComp = 8;
    public int StencilID;
    private bool done;

    protected override void OnEnabled()
    {
        if (done)
        {
            return;
        }

        done = true;
        foreach (var emitter in Owner.GetComponentsInChildren<ParticleEmitter>(true))
        {
            if (emitter.Owner.GetComponent<Renderer>() is { } renderer && renderer.Material is { } material)
            {
                material.SetInt("_StencilComp", StencilComp);
                material.SetInt("_Stencil", StencilID);
            }
        }
    }
}

/// <summary>Turns its object every frame so that its forward axis points at the current camera.</summary>
public partial class LookAtCamera : Component
{
    private CameraModule? module;
    private Camera? lastCamera;

    protected override void OnEnabled() =>
        module = LuaHelper.GetGameManager() is { } manager && manager.GameModuleList.TryGetValue("CameraModule", out var found) ? found as CameraModule : null;

    protected override void OnUpdate()
    {
        lastCamera = module?.GetCamera() ?? Camera.Main;
        if (lastCamera == null)
        {
            return;
        }

        var direction = lastCamera.Owner.Position - Owner.Position;
        if (direction.LengthSquared > 1e-8f)
        {
            Owner.Rotation = Engine.Maths.Quaternion.LookRotation(direction);
        }
    }
}

/// <summary>Spins its object about the vertical axis at 100 degrees per second of game time.</summary>
public partial class Rotate : Component
{
    private Engine.Maths.Vector3 angles;

    protected override void OnStart() => angles = Owner.EulerAngles;

    protected override void OnUpdate()
    {
        angles.Y += 100f * Time.DeltaTime;
        Owner.EulerAngles = angles;
    }
}

/// <summary>Marks skinned renderers that material replacement leaves alone.</summary>
public partial class MatExcept : Component
{
}

/// <summary>Holds a highlight object for the scripts.</summary>
[ScriptVisible]
public partial class HighLightHelper : Component
{
    public SceneObject? highlight_obj;
}
