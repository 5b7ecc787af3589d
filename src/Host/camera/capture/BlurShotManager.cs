using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using HostFramework;
using LuaBinding;

/// <summary>The blur of a snapshot: down-sampling shift, sample spread and the number of blur rounds.</summary>
[ScriptVisible]
public struct BlurOptions
{
    public int DownSampleNum;
    public float BlurSpreadSize;
    public int BlurIterations;

    public BlurOptions(int downSampleNum, float blurSpreadSize, int blurIterations)
    {
        DownSampleNum = downSampleNum;
        BlurSpreadSize = blurSpreadSize;
        BlurIterations = blurIterations;
    }

    /// <summary>A quarter of the screen each way, no extra spread, two rounds.</summary>
    public static BlurOptions Default => new(2, 0f, 2);
}

/// <summary>
/// Takes a down-sampled, blurred snapshot of the screen (the main camera, and the UI camera unless told not
/// to) and mounts it as the background of a UI panel, behind the panel's other children.
/// </summary>
[ScriptVisible]
public sealed class BlurShotManager
{
    /// <summary>The three-pass blur shader: 0 copies down, 1 and 2 blur in the two directions.</summary>
    public const string ShaderName = "VoskGame/Efx/RapidBlurEffect";

    /// <summary>The background template mounted under a panel.</summary>
    public const string BackgroundTemplate = "UIPrefab/UI_BlurBackgroundShot";

    /// <summary>The float of the shader that sets the sample spread.</summary>
    public const string SpreadName = "_DownSampleValue";

    private static BlurShotManager? instance;
    private static ObjectTemplate? backgroundTemplate;

    private BlurOptions blurOpt = BlurOptions.Default;
    private Shader? m_blurShader;
    private Material? m_blurMaterial;
    private RenderTarget? curTexture;
    private SceneObject? curBlurObj;

    /// <summary>The one instance, made on first use.</summary>
    public static BlurShotManager Instance => instance ??= new BlurShotManager();

    /// <summary>The current blurred snapshot, or nothing.</summary>
    [ScriptHidden]
    public RenderTarget? CurrentTexture => curTexture is { IsAlive: true } texture ? texture : null;

    /// <summary>The mounted background, or nothing.</summary>
    [ScriptHidden]
    public SceneObject? CurrentBackground => curBlurObj is { IsAlive: true } obj ? obj : null;

    /// <summary>The options of the last snapshot.</summary>
    [ScriptHidden]
    public BlurOptions Options => blurOpt;

    public static void Lua_Snapshot(bool ignoreUICamera) => Instance.Snapshot(ignoreUICamera);

    public static void Lua_Snapshot(int DownSampleNum, float BlurSpreadSize, int BlurIterations, bool ignoreUICamera) =>
        Instance.Snapshot(new BlurOptions(DownSampleNum, BlurSpreadSize, BlurIterations), ignoreUICamera);

    public static void Lua_Mount(SceneObject? target, float zpos) => Instance.Mount(target, zpos);

    public static void Lua_Remove() => Instance.Remove();

    [ScriptHidden]
    public void Snapshot(bool ignoreUICamera) => Snapshot(BlurOptions.Default, ignoreUICamera);

    /// <summary>Takes a snapshot at the screen's size shifted down by the options, and blurs it.</summary>
    [ScriptHidden]
    public void Snapshot(BlurOptions options, bool ignoreUICamera)
    {
        blurOpt = options;
        var shift = Math.Clamp(options.DownSampleNum, 0, 16);
        var width = Math.Max(1, Display.Width >> shift);
        var height = Math.Max(1, Display.Height >> shift);
        var previous = CurrentTexture;
        var snapshot = new RenderTarget(width, height, 16) { Name = "BlurShot", Format = RenderTargetFormat.ARGB32 };
        curTexture = snapshot;
        RenderTarget.Active = snapshot;
        if (Camera.Main is { } main)
        {
            RenderInto(main, snapshot);
            if (!ignoreUICamera && UIManager.GetInst()?.UICamera is { IsAlive: true } ui)
            {
                RenderInto(ui, snapshot);
            }
        }

        RenderTarget.Active = null;
        Blur(snapshot, options);

        // The previous snapshot goes unless a mounted background still shows it.
        if (previous is not null && !ShownByBackground(previous))
        {
            EngineObject.Destroy(previous);
        }
    }

    /// <summary>
    /// Mounts the snapshot under the target as its first child, stretched, at depth zpos; nothing when the
    /// target is missing, already carries one, or there is no snapshot. Screens wider than 2:1 widen it on both sides.
    /// </summary>
    [ScriptHidden]
    public void Mount(SceneObject? target, float zpos = 0f)
    {
        if (target is not { IsAlive: true } || CurrentTexture is not { } texture)
        {
            return;
        }

        var cloneName = "UI_BlurBackgroundShot" + ObjectTemplate.CloneSuffix;
        foreach (var child in target.Children)
        {
            if (child.Name == cloneName)
            {
                return;
            }
        }

        backgroundTemplate ??= ResourceManager.LoadFromLocalRes<ObjectTemplate>(BackgroundTemplate);
        if (backgroundTemplate is null)
        {
            EngineConsole.Error("[BlurShotManager] no template " + BackgroundTemplate);
            return;
        }

        var background = backgroundTemplate.Instantiate(target);
        background.SetAsFirstSibling();
        background.LocalPosition = new Vector3(0f, 0f, zpos);
        if (background.GetComponent<UIRect>() is { } rect)
        {
            rect.SizeDelta = Vector2.Zero;
            float w = Display.Width;
            float h = Display.Height;
            if (w > 2f * h)
            {
                var widen = (w - (2f * h)) * 0.5f * 750f / h;
                rect.OffsetMin = new Vector2(rect.OffsetMin.X - widen, rect.OffsetMin.Y);
                rect.OffsetMax = new Vector2(rect.OffsetMax.X + widen, rect.OffsetMax.Y);
            }
        }

        if (background.GetComponentInChildren<RawImage>() is { } image)
        {
            image.Target = texture;
        }

        curBlurObj = background;
    }

    /// <summary>Destroys the snapshot and the mounted background.</summary>
    [ScriptHidden]
    public void Remove(bool removeAll = false)
    {
        if (curTexture is not null)
        {
            EngineObject.Destroy(curTexture);
            curTexture = null;
        }

        if (curBlurObj is not null)
        {
            EngineObject.Destroy(curBlurObj);
            curBlurObj = null;
        }
    }

    /// <summary>Test reset of the singleton and its cached template.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        backgroundTemplate = null;
    }

    private static void RenderInto(Camera camera, RenderTarget target)
    {
        var previous = camera.TargetTexture;
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = previous;
    }

    private bool ShownByBackground(RenderTarget texture) =>
        CurrentBackground?.GetComponentInChildren<RawImage>() is { } image && ReferenceEquals(image.Target, texture);

    private Material BlurMaterial()
    {
        if (m_blurMaterial is { IsAlive: true } material)
        {
            return material;
        }

        m_blurShader ??= Shader.Find(ShaderName);
        if (m_blurShader is null)
        {
            EngineConsole.Warning("[BlurShotManager] shader " + ShaderName + " not found; snapshots are copied unblurred");
        }

        m_blurMaterial = new Material(ShaderName) { Name = "BlurShotMaterial" };
        return m_blurMaterial;
    }

    private void Blur(RenderTarget snapshot, BlurOptions options)
    {
        var material = BlurMaterial();
        var f = 1f / (1 << Math.Clamp(options.DownSampleNum, 0, 16));
        var (width, height, format) = (snapshot.Width, snapshot.Height, snapshot.Format);
        material.SetFloat(SpreadName, options.BlurSpreadSize * f);
        var a = RenderTargetPool.GetTemporary(width, height, 0, 1, format);
        Graphics.Blit(snapshot, a, material, 0);
        for (var i = 0; i < options.BlurIterations; i++)
        {
            material.SetFloat(SpreadName, (options.BlurSpreadSize * f) + i);
            var b = RenderTargetPool.GetTemporary(width, height, 0, 1, format);
            Graphics.Blit(a, b, material, 1);
            RenderTargetPool.ReleaseTemporary(a);
            a = RenderTargetPool.GetTemporary(width, height, 0, 1, format);
            Graphics.Blit(b, a, material, 2);
            RenderTargetPool.ReleaseTemporary(b);
        }

        snapshot.Pixels = null;
        Graphics.Blit(a, snapshot);
        RenderTargetPool.ReleaseTemporary(a);
    }
}
