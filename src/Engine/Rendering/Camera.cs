using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// Sees the scene from its object's pose, looking along the object's forward (+Z) axis with +Y up.
/// Screen coordinates are pixels with the origin at the bottom left of the display (or target); viewport
/// coordinates run 0..1 across the camera's <see cref="Viewport"/>. The z of a screen or viewport point is
/// the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float depth;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Cameras draw in increasing depth order; a change re-sorts the enabled cameras.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value)
            {
                return;
            }

            depth = value;
            if (IsActiveAndEnabled)
            {
                Owner.Loop.Cameras.Sort();
            }
        }
    }

    /// <summary>The part of the screen (or target) drawn to, in 0..1 coordinates.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClear Clear { get; set; } = CameraClear.Color;

    /// <summary>Whether the camera may draw with a high-dynamic-range buffer.</summary>
    public bool AllowHdr { get; set; } = true;

    /// <summary>Whether the camera may draw with multisample anti-aliasing.</summary>
    public bool AllowMsaa { get; set; } = true;

    /// <summary>Whether the camera also renders a depth texture (for effects that read depth).</summary>
    public bool RendersDepthTexture { get; set; }

    /// <summary>The shader every renderer is drawn with instead of its own, or "" (see <see cref="SetReplacementShader"/>).</summary>
    [Content.NotAField]
    public string ReplacementShader { get; private set; } = string.Empty;

    /// <summary>The shader tag the replacement matches by ("RenderType"), or "".</summary>
    [Content.NotAField]
    public string ReplacementTag { get; private set; } = string.Empty;

    /// <summary>Draws every renderer with the shader instead of its own, matched by the tag.</summary>
    public void SetReplacementShader(string? shader, string? tag)
    {
        ReplacementShader = shader ?? string.Empty;
        ReplacementTag = tag ?? string.Empty;
    }

    public void ResetReplacementShader() => SetReplacementShader(null, null);

    /// <summary>The texture drawn into instead of the screen; null draws to the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>
    /// Renders the camera into its <see cref="TargetTexture"/> now, outside the frame's own passes (also when
    /// the camera is disabled). Without a target, or headless, nothing is drawn.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is not { IsAlive: true } target)
        {
            Diagnostics.EngineConsole.Warning($"Camera \"{SafeObjectName}\" has no render target to render into");
            return;
        }

        Owner.Loop.Cameras.Renderer?.Render(this, target);
    }

    /// <summary>
    /// Takes every setting of another camera: projection, field of view, orthographic size, clip planes,
    /// culling mask, clear flags and colour, depth, viewport, target texture and the HDR, MSAA and depth-texture
    /// flags. The pose (the object's) and the replacement shader stay this camera's own.
    /// </summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Orthographic = other.Orthographic;
        FieldOfView = other.FieldOfView;
        OrthographicSize = other.OrthographicSize;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        CullingMask = other.CullingMask;
        Clear = other.Clear;
        ClearColor = other.ClearColor;
        Viewport = other.Viewport;
        TargetTexture = other.TargetTexture;
        AllowHdr = other.AllowHdr;
        AllowMsaa = other.AllowMsaa;
        RendersDepthTexture = other.RendersDepthTexture;
        Depth = other.Depth;
    }

    /// <summary>The first enabled camera tagged "MainCamera" in the current loop, or null.</summary>
    public static Camera? Main => FrameLoop.Current?.Cameras.Main;

    /// <summary>The pixel size of what the camera draws to.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (TargetTexture is { } target && target.IsAlive)
            {
                return (target.Width, target.Height);
            }

            var display = Owner?.Loop.Display;
            return (display?.Width ?? 1334, display?.Height ?? 750);
        }
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var x0 = MathUtil.Clamp01(Viewport.XMin);
            var y0 = MathUtil.Clamp01(Viewport.YMin);
            var x1 = MathUtil.Clamp01(Viewport.XMax);
            var y1 = MathUtil.Clamp01(Viewport.YMax);
            return Rect.MinMaxRect(x0 * w, y0 * h, x1 * w, y1 * h);
        }
    }

    /// <summary>Width over height of the view: the viewport's, until a value is set (<see cref="ResetAspect"/> goes back).</summary>
    [Engine.Content.NotAField]
    public float Aspect
    {
        get
        {
            if (aspectOverride is { } set)
            {
                return set;
            }

            var rect = PixelRect;
            return rect.Height > 0f ? rect.Width / rect.Height : 1f;
        }
        set => aspectOverride = value;
    }

    /// <summary>The aspect follows the viewport again.</summary>
    public void ResetAspect() => aspectOverride = null;

    private float? aspectOverride;

    /// <summary>From world space to camera space (camera at the origin looking along +Z); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.TRS(Owner.Position, Owner.Rotation, Vector3.One).Inverse;

    /// <summary>From camera space to clip space (depth -1 at the near plane, +1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.Ortho(-OrthographicSize * Aspect, OrthographicSize * Aspect, -OrthographicSize, OrthographicSize, NearClip, FarClip)
        : Matrix4x4.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Quaternion.Inverse(Owner.Rotation) * (world - Owner.Position);
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * Aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            var z = MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
            nx = c.X / (z * tanHalf * Aspect);
            ny = c.Y / (z * tanHalf);
        }

        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = (viewport.X * 2f) - 1f;
        var ny = (viewport.Y * 2f) - 1f;
        Vector3 c;
        if (Orthographic)
        {
            c = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, viewport.Z);
        }
        else
        {
            var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            c = new Vector3(nx * tanHalf * Aspect * viewport.Z, ny * tanHalf * viewport.Z, viewport.Z);
        }

        return Owner.Position + (Owner.Rotation * c);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.Width > 0f ? (screen.X - rect.X) / rect.Width : 0f,
            rect.Height > 0f ? (screen.Y - rect.Y) / rect.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + (viewport.X * rect.Width), rect.Y + (viewport.Y * rect.Height), viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0..1 coordinates).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        var direction = Orthographic ? Owner.Forward : origin - Owner.Position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected override void OnEnabled() => Owner.Loop.Cameras.Add(this);

    protected override void OnDisabled() => Owner.Loop.Cameras.Remove(this);
}
