using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// Makes the effects under a UI node respect the clipping of the lists around it: the graphics below it are
/// clipped to the intersection of the clipping rectangles above it, its particles draw only inside the mask
/// ("_StencilComp" 3, always 8 without one; "_Stencil" the canvas's sorting layer + 2) and the outermost clipping
/// node gets a stencil-writing mask image. In <see cref="MaskMode.ICON"/> mode the particles are also scaled
/// to the node's width (100 units: scale 1). Set-up waits for an animated ancestor to settle.
/// </summary>
[ScriptVisible]
public class EffectMask : Component
{
    /// <summary>Whether the effect is an icon's (scaled to its slot) or any other.</summary>
    [ScriptVisible("EffectMask.MaskMode")]
    public enum MaskMode
    {
        ICON = 0,
        OTHER = 1,
    }

    public const string MaskMaterialPath = "Material/UI_PSMask";
    public const string StencilName = "_Stencil";
    public const string StencilCompName = "_StencilComp";

    /// <summary>Stencil test "equal": particles draw only where the mask wrote.</summary>
    public const float StencilEqual = 3f;

    /// <summary>Stencil test "always".</summary>
    public const float StencilAlways = 8f;

    public MaskMode maskMode = MaskMode.ICON;

    private readonly List<Graphic> graphics = [];
    private readonly List<ParticleEmitter> emitters = [];
    private bool isDone;
    private bool isPosDone;
    private float extraScale = 1f;
    private List<SceneObject> scaledObject = [];
    private bool hasSetMaskMat;
    private Rect cachedRect;
    private SceneObject? maskObj;
    private bool hasNewMaskObj;

    /// <summary>Whether the set-up has run since the last enabling.</summary>
    [ScriptHidden]
    public bool IsDone => isDone;

    [ScriptHidden]
    public SceneObject? MaskObject => maskObj;

    /// <summary>
    /// The overlap of two rectangles: the first when they are equal, the empty rectangle when they do not overlap
    /// (each must start strictly before the other ends on both axes), otherwise their intersection.
    /// </summary>
    public static Rect ComputeJoinRect(Rect r1, Rect r2)
    {
        if (r1 == r2)
        {
            return r1;
        }

        var overlap = r1.XMin < r2.XMax && r2.XMin < r1.XMax && r1.YMin < r2.YMax && r2.YMin < r1.YMax;
        if (!overlap)
        {
            return Rect.Zero;
        }

        var min = new Vector2(MathF.Max(r1.XMin, r2.XMin), MathF.Max(r1.YMin, r2.YMin));
        var max = new Vector2(MathF.Min(r1.XMax, r2.XMax), MathF.Min(r1.YMax, r2.YMax));
        return max.X > min.X && max.Y > min.Y ? Rect.MinMaxRect(min.X, min.Y, max.X, max.Y) : Rect.Zero;
    }

    protected override void OnEnabled()
    {
        isDone = false;
        isPosDone = false;
        scaledObject = [];
    }

    protected override void OnDisabled()
    {
        if (maskMode != MaskMode.ICON || extraScale == 0f)
        {
            return;
        }

        foreach (var obj in scaledObject)
        {
            if (obj.IsAlive)
            {
                obj.LocalScale /= extraScale;
            }
        }

        scaledObject.Clear();
    }

    protected override void OnUpdate()
    {
        if (isDone || Owner.Parent is null)
        {
            return;
        }

        extraScale = (Owner.GetComponent<UIRect>()?.Rect.Width ?? 100f) / 100f;
        Animator? animator = null;
        Canvas? canvas = null;
        for (var node = Owner.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<ClipRect>() is not null)
            {
                maskObj = node;
                hasSetMaskMat = false;
                hasNewMaskObj = true;
            }

            animator ??= node.GetComponent<Animator>();
            canvas ??= node.GetComponent<Canvas>();
            if (hasNewMaskObj && maskObj is { IsAlive: true } mask)
            {
                var rect = CanvasRect(mask);
                cachedRect = cachedRect == Rect.Zero ? rect : ComputeJoinRect(cachedRect, rect);
                hasNewMaskObj = false;
            }

            graphics.Clear();
            Owner.GetComponentsInChildren(graphics, true);
            foreach (var graphic in graphics)
            {
                graphic.SetClipRect(cachedRect, maskObj is { IsAlive: true });
            }
        }

        cachedRect = Rect.Zero;
        if (animator is null || !animator.Enabled || animator.NormalizedTime >= 1f)
        {
            isPosDone = true;
        }

        if (!isPosDone)
        {
            return;
        }

        isDone = true;
        var stencil = canvas is null ? 0f : SortingLayers.IndexOf(canvas.SortingLayerName) + 2f;
        emitters.Clear();
        Owner.GetComponentsInChildren(emitters, true);
        foreach (var emitter in emitters)
        {
            if (emitter.Material is { } material)
            {
                material.SetFloat(StencilCompName, maskObj is not null ? StencilEqual : StencilAlways);
                material.SetFloat(StencilName, stencil);
            }

            if (maskMode == MaskMode.ICON && !scaledObject.Contains(emitter.Owner))
            {
                emitter.Owner.LocalScale *= extraScale;
                scaledObject.Add(emitter.Owner);
            }
        }

        if (maskObj is not { IsAlive: true } maskNode)
        {
            return;
        }

        var image = maskNode.GetComponent<Image>();
        var block = maskNode.GetComponent<NoDrawBlock>();
        if (image is null && block is null)
        {
            image = maskNode.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Material = MaskMaterial(stencil);
        }
        else if (image is not null && block is null && !hasSetMaskMat)
        {
            image.Material = MaskMaterial(stencil);
        }

        hasSetMaskMat = true;
    }

    /// <summary>A new copy of the built-in stencil mask material with the stencil value.</summary>
    private Material MaskMaterial(float stencil)
    {
        var material = Owner.Loop.Resources.Load<Material>(MaskMaterialPath) is { } shared ? new Material(shared) : new Material(UIShaders.StencilMask);
        material.SetFloat(StencilName, stencil);
        return material;
    }

    /// <summary>A node's rectangle in the local space of its root canvas.</summary>
    private static Rect CanvasRect(SceneObject node)
    {
        if (node.GetComponent<UIRect>() is not { } rect)
        {
            return Rect.Zero;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var root = node.GetComponentInParent<Canvas>()?.RootCanvas.Owner;
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        foreach (var corner in corners)
        {
            var p = root is null ? corner : root.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
