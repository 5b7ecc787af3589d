using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The tutorial's darkened layer with one rectangular opening: its own rectangle minus the target's rectangle
/// (a frame of eight triangles). With <see cref="IsHollowEvent"/> touches inside the opening reach what lies
/// below; elsewhere, and always without it, the mask takes them.
/// </summary>
[ScriptVisible]
public class HollowOutMask : Graphic, IRaycastFilter
{
    /// <summary>Touches inside the opening pass through.</summary>
    public bool IsHollowEvent;

    /// <summary>The opening's source, in the mask's parent space.</summary>
    [ScriptHidden]
    public UIRect? m_Target;

    [ScriptHidden]
    public bool m_bAutoRefresh;

    private Vector2 m_targetMin;
    private Vector2 m_targetMax;

    /// <summary>The opening's lower-left corner in the mask's local space.</summary>
    [ScriptHidden]
    public Vector2 OpeningMin => m_targetMin;

    [ScriptHidden]
    public Vector2 OpeningMax => m_targetMax;

    /// <summary>Takes the opening from a rectangle (none: no opening), following its changes while set.</summary>
    public void SetTarget(UIRect? target)
    {
        m_Target = target;
        m_bAutoRefresh = target != null;
        _RefreshView();
    }

    /// <summary>
    /// The opening from the target: its rectangle moved by its local position; none (the mask covers everything)
    /// without a target or with a target scaled to zero.
    /// </summary>
    [ScriptHidden]
    public void _RefreshView()
    {
        if (m_Target is not { IsAlive: true } target || target.Owner.LocalScale == Vector3.Zero)
        {
            _SetTarget(Vector2.Zero, Vector2.Zero);
            SetDirty();
            return;
        }

        var local = target.Owner.LocalPosition;
        var r = target.Rect;
        _SetTarget(new Vector2(local.X + r.XMin, local.Y + r.YMin), new Vector2(local.X + r.XMax, local.Y + r.YMax));
    }

    [ScriptHidden]
    public void _SetTarget(Vector2 tarMin, Vector2 tarMax)
    {
        if (tarMin == m_targetMin && tarMax == m_targetMax)
        {
            return;
        }

        m_targetMin = tarMin;
        m_targetMax = tarMax;
        SetDirty();
    }

    /// <summary>Inside the opening (with <see cref="IsHollowEvent"/> and a target) a point misses the mask.</summary>
    [ScriptHidden]
    public bool IsRaycastLocationValid(Vector2 screen, Camera? eventCamera) =>
        !IsHollowEvent || m_Target is not { IsAlive: true } target || !UIGeometry.RectangleContainsScreenPoint(target, screen, eventCamera);

    protected override void Populate(in GraphicDraw draw)
    {
        BuildVertexMesh();
        DrawVertexMesh(draw, null);
    }

    /// <summary>Without an opening the whole rectangle; otherwise the frame between the rectangle and the opening.</summary>
    protected override void OnPopulateMesh(UIMeshBuilder builder)
    {
        if (m_targetMin == Vector2.Zero && m_targetMax == Vector2.Zero)
        {
            base.OnPopulateMesh(builder);
            return;
        }

        var rect = RectTransform;
        var pivot = rect.Pivot;
        var w = rect.Rect.Width;
        var h = rect.Rect.Height;
        Color32 c = Color;
        Span<Vector2> points =
        [
            new(-pivot.X * w, (1f - pivot.Y) * h),
            new((1f - pivot.X) * w, (1f - pivot.Y) * h),
            new((1f - pivot.X) * w, -pivot.Y * h),
            new(-pivot.X * w, -pivot.Y * h),
            new(m_targetMin.X, m_targetMax.Y),
            new(m_targetMax.X, m_targetMax.Y),
            new(m_targetMax.X, m_targetMin.Y),
            new(m_targetMin.X, m_targetMin.Y),
        ];
        foreach (var p in points)
        {
            builder.AddVert(Vertex(new Vector3(p.X, p.Y, 0f), Vector2.Zero, c));
        }

        builder.AddTriangle(4, 0, 1);
        builder.AddTriangle(4, 1, 5);
        builder.AddTriangle(5, 1, 2);
        builder.AddTriangle(5, 2, 6);
        builder.AddTriangle(6, 2, 3);
        builder.AddTriangle(6, 3, 7);
        builder.AddTriangle(7, 3, 0);
        builder.AddTriangle(7, 0, 4);
    }

    protected override void OnUpdate()
    {
        if (m_bAutoRefresh && m_Target is { IsAlive: true } target && target.Owner.HasChanged)
        {
            target.Owner.HasChanged = false;
            _RefreshView();
        }
    }
}
