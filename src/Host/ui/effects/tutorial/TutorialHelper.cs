using System.Collections;
using Engine.Maths;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// The tutorial overlay on its template's root: finds the element the player must touch next by its scene
/// path, frames it with the mask's opening (rectangular, or the circular spotlight), keeps an arrow beside the
/// opening and lets exactly one kind of input through to the element, reporting to script functions.
/// </summary>
[ScriptVisible]
public class TutorialHelper : Component
{
    private const float PollSeconds = 0.025f;

    /// <summary>Called when a search ends: with the found object, or without arguments on a timeout.</summary>
    public LuaFunction? FindAction;

    /// <summary>Called when the player taps anywhere (press, then release in a later frame).</summary>
    public LuaFunction? AnyClickAction;

    /// <summary>Called when a forwarded input succeeded (once per <see cref="ForwardEvent"/>).</summary>
    public LuaFunction? EventAction;

    /// <summary>The circular spotlight, used when there is no rectangular mask.</summary>
    public TutorialCircle? Circle;

    [ScriptHidden]
    public UIRect? m_transProxy;

    [ScriptHidden]
    public UIRect? m_transBlock;

    [ScriptHidden]
    public HollowOutMask? m_hollowMask;

    [ScriptHidden]
    public EventForward? m_forward;

    [ScriptHidden]
    public SceneObject? m_arrowParent;

    [ScriptHidden]
    public Vector2 m_arrowOffset = new(35f, 25f);

    private readonly List<SceneObject> roots = [];
    private WaitSeconds? m_Interval;
    private string m_targetPath = "";
    private bool m_is2D;
    private ElementSide m_arrowSide;
    private UIRect? m_followTarget;
    private bool m_needFollow;
    private bool m_detect;

    /// <summary>The framed target, or null.</summary>
    [ScriptHidden]
    public UIRect? FollowTarget => m_followTarget;

    private WaitSeconds Interval => m_Interval ??= new WaitSeconds(PollSeconds);

    private Component RoutineHost => LuaHelper.GetGameManager() is { IsAlive: true } manager ? manager : this;

    /// <summary>
    /// Searches the scene for <paramref name="path"/> every 0.025 s of game time (never while a scene loads),
    /// waiting for the object to be active unless <paramref name="ignoreActive"/>, then after
    /// <paramref name="waitTime"/> seconds calls <see cref="FindAction"/> with it. A positive
    /// <paramref name="timeout"/> counts polls of 0.025 s and calls it without arguments when used up.
    /// </summary>
    public void FindGameObject(string path, float waitTime, float timeout, bool ignoreActive)
    {
        m_targetPath = path ?? "";
        RoutineHost.StartRoutine(_FindTarget(waitTime, timeout, ignoreActive));
    }

    /// <summary>Frames a target: the opening takes its place and size (nothing for none).</summary>
    public void SetTarget(UIRect? rectTrans, bool hollowEvnet)
    {
        if (rectTrans is not { IsAlive: true })
        {
            return;
        }

        m_followTarget = rectTrans;
        m_is2D = rectTrans.Owner.Root == Owner.Root;
        _MatchTargetSizeAndPosition();
        if (m_hollowMask is { IsAlive: true } mask)
        {
            mask.IsHollowEvent = hollowEvnet;
            CancelInvoke(nameof(_MatchTargetSizeAndPosition));
            InvokeRepeating(nameof(_MatchTargetSizeAndPosition), 1f, 1f);
        }
        else if (Circle is { IsAlive: true } circle)
        {
            circle.IsHollowEvent = hollowEvnet;
        }
    }

    /// <summary>Lets input of one kind (an <see cref="EventForward.ForwardType"/> number) through to <paramref name="dst"/>.</summary>
    public void ForwardEvent(SceneObject? dst, int eventType)
    {
        if (dst is null || m_forward is not { IsAlive: true } forward)
        {
            return;
        }

        forward.Target = dst;
        forward.EventType = (EventForward.ForwardType)eventType;
        forward.SuccessAction = _OnForwardSuccess;
    }

    /// <summary>Keeps the arrow on one side of the opening, following it every frame.</summary>
    public void ArrowFollow(ElementSide side)
    {
        if (m_transProxy is not { IsAlive: true })
        {
            ReleaseFollow();
            return;
        }

        m_needFollow = true;
        m_arrowSide = side;
        if (m_arrowParent is { IsAlive: true } arrow)
        {
            arrow.LocalPosition = GetArrowLocalPos(side);
        }
    }

    /// <summary>Puts the arrow back and forgets the framed target.</summary>
    public void ReleaseFollow()
    {
        if (m_arrowParent is { IsAlive: true } arrow)
        {
            arrow.LocalPosition = Vector3.Zero;
        }

        m_followTarget = null;
        m_needFollow = false;
    }

    /// <summary>Where the arrow stands for a side of the opening (zero without an opening proxy).</summary>
    public Vector3 GetArrowLocalPos(ElementSide side)
    {
        if (m_transProxy is not { IsAlive: true } proxy)
        {
            return Vector3.Zero;
        }

        var position = proxy.Owner.LocalPosition;
        var size = proxy.Rect.Size;
        var offset = GetBoundsOffset(new Bounds(position, new Vector3(size.X, size.Y, 0f)), side, m_arrowOffset);
        var p = position + offset;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The offset from a box's centre to the point beside one of its sides, <paramref name="ext"/> away.</summary>
    public static Vector3 GetBoundsOffset(Bounds bounds, ElementSide side, Vector2 ext)
    {
        var e = bounds.Extents;
        var right = e.X + ext.X;
        var left = -e.X - ext.X;
        var top = e.Y + ext.Y;
        var bottom = -e.Y - ext.Y;
        return side switch
        {
            ElementSide.Top => new Vector3(0f, top, 0f),
            ElementSide.RightTop => new Vector3(right, top, 0f),
            ElementSide.Right => new Vector3(right, 0f, 0f),
            ElementSide.RightBottom => new Vector3(right, bottom, 0f),
            ElementSide.Bottom => new Vector3(0f, bottom, 0f),
            ElementSide.LeftBottom => new Vector3(left, bottom, 0f),
            ElementSide.Left => new Vector3(left, 0f, 0f),
            ElementSide.LeftTop => new Vector3(left, top, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Copies the objects at the paths into <paramref name="parent"/>, each where it stands.</summary>
    public void CoypBatch(string[]? paths, SceneObject? parent)
    {
        if (paths is null)
        {
            return;
        }

        foreach (var path in paths)
        {
            if (FindPath(path) is { } found)
            {
                _Copy2Tutorial(found, parent);
            }
        }
    }

    /// <summary>Calls <paramref name="fun"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds, LuaFunction? fun) => RoutineHost.StartRoutine(_Wait(seconds, fun));

    /// <summary>Re-matches the opening to the framed target (also the repeated call).</summary>
    [ScriptHidden]
    public void _MatchTargetSizeAndPosition()
    {
        if (m_followTarget is { IsAlive: true })
        {
            _MatchTargetSizeAndPosition(false);
        }
    }

    [ScriptHidden]
    public void _MatchTargetSizeAndPosition(bool onlyPos)
    {
        if (m_followTarget is not { IsAlive: true } target)
        {
            return;
        }

        if (m_is2D)
        {
            _Set2DTarget(target, onlyPos);
        }
        else
        {
            _Set3DTarget(target, onlyPos);
        }

        if (m_hollowMask is { IsAlive: true } mask)
        {
            mask.SetTarget(m_transProxy);
        }
        else if (Circle is { IsAlive: true } circle)
        {
            circle.RefreshCenter();
        }
    }

    protected override void OnUpdate()
    {
        if (m_needFollow && m_followTarget is { IsAlive: true })
        {
            _MatchTargetSizeAndPosition(true);
            ArrowFollow(m_arrowSide);
        }

        if (AnyClickAction == null)
        {
            return;
        }

        var input = Owner.Loop.Input;
        if (input.PointerPressed)
        {
            m_detect = true;
        }
        else if (m_detect && input.PointerReleased)
        {
            m_detect = false;
            Call(AnyClickAction);
        }
    }

    protected override void OnDestroyed()
    {
        FindAction?.Dispose();
        AnyClickAction?.Dispose();
        EventAction?.Dispose();
    }

    private void _OnForwardSuccess()
    {
        if (m_forward is { IsAlive: true } forward)
        {
            forward.SuccessAction = null;
        }

        Call(EventAction);
    }

    private void _Set2DTarget(UIRect recTrans, bool onlyPos)
    {
        var own = Owner.GetComponent<UIRect>();
        var r = ContentRatioFitter.CalculateRelativeRect(own, recTrans);
        var center = new Vector3(r.Center.X, r.Center.Y, 0f);
        foreach (var rect in new[] { m_transProxy, m_transBlock })
        {
            if (rect is not { IsAlive: true })
            {
                continue;
            }

            rect.Owner.LocalPosition = center;
            if (!onlyPos)
            {
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, r.Width);
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, r.Height);
            }
        }
    }

    private void _Set3DTarget(UIRect rectTrans, bool onlyPos)
    {
        if (Camera.Main is not { } main || m_transProxy is not { IsAlive: true } proxy || Owner.GetComponent<UIRect>() is not { } own)
        {
            return;
        }

        var bounds = RelativeBounds(rectTrans);
        var max = main.WorldToScreenPoint(rectTrans.Owner.TransformPoint(bounds.Max));
        var min = main.WorldToScreenPoint(rectTrans.Owner.TransformPoint(bounds.Min));
        var low = new Vector2(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y));
        var high = new Vector2(MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
        var uiCamera = UIManager.UICanvasObj != null ? HostFramework.PanelManager.UICamera : null;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(own, low, uiCamera, out var a) ||
            !UIGeometry.ScreenPointToLocalPointInRectangle(own, high, uiCamera, out var b))
        {
            return;
        }

        var middle = (a + b) * 0.5f;
        proxy.Owner.LocalPosition = new Vector3(middle.X, middle.Y, 0f);
        if (!onlyPos)
        {
            proxy.SetSizeWithCurrentAnchors(RectAxis.Horizontal, b.X - a.X);
            proxy.SetSizeWithCurrentAnchors(RectAxis.Vertical, b.Y - a.Y);
        }
    }

    /// <summary>The box of the rectangles of the target and its descendants, in the target's local space.</summary>
    private static Bounds RelativeBounds(UIRect target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var toLocal = target.Owner.WorldToLocalMatrix;
        var any = false;
        var bounds = default(Bounds);
        foreach (var rect in target.Owner.GetComponentsInChildren<UIRect>(true))
        {
            rect.GetWorldCorners(corners);
            foreach (var corner in corners)
            {
                var p = toLocal.MultiplyPoint3x4(corner);
                if (!any)
                {
                    bounds = new Bounds(p, Vector3.Zero);
                    any = true;
                }
                else
                {
                    bounds.Encapsulate(p);
                }
            }
        }

        return bounds;
    }

    private IEnumerator _FindTarget(float waitTime, float timeout, bool ignoreActive)
    {
        if (FindAction == null || string.IsNullOrEmpty(m_targetPath))
        {
            yield break;
        }

        yield return null;
        var useTimeout = timeout > 0f;
        while (true)
        {
            if (SceneSchedulerNative.IsInLoading())
            {
                yield return Interval;
                continue;
            }

            var found = FindPath(m_targetPath);
            if (found is null)
            {
                yield return Interval;
                if (useTimeout && _CheckTimeout(ref timeout))
                {
                    Call(FindAction);
                    yield break;
                }

                continue;
            }

            if (!found.ActiveInHierarchy && !ignoreActive)
            {
                var lost = false;
                do
                {
                    yield return Interval;
                    if (useTimeout && _CheckTimeout(ref timeout))
                    {
                        Call(FindAction);
                        yield break;
                    }

                    // An object destroyed while awaited sends the search back to path lookups.
                    lost = !found.IsAlive;
                }
                while (!lost && !found.ActiveInHierarchy);

                if (lost)
                {
                    continue;
                }
            }

            while (SceneSchedulerNative.IsInLoading())
            {
                yield return Interval;
            }

            if (waitTime > 0f)
            {
                yield return new WaitSeconds(waitTime);
            }

            if (found.IsAlive)
            {
                Call(FindAction, found);
            }
            else
            {
                continue;
            }

            yield break;
        }
    }

    /// <summary>
    /// The object at a scene path: through the scene scheduler when it exists; otherwise the path from a root of
    /// the loaded scenes, inactive objects included (the search waits for them to become active).
    /// </summary>
    private SceneObject? FindPath(string path)
    {
        if (SceneSchedulerNative.Instance != null)
        {
            return SceneSchedulerNative.Find(path);
        }

        var slash = path.IndexOf('/');
        var top = slash < 0 ? path : path[..slash];
        foreach (var scene in Owner.Loop.Scenes.AllScenes())
        {
            roots.Clear();
            scene.GetRootObjects(roots);
            foreach (var root in roots)
            {
                if (root.Name == top && (slash < 0 ? root : root.Find(path[(slash + 1)..])) is { } found)
                {
                    return found;
                }
            }
        }

        return Owner.Loop.Scenes.FindObject(path);
    }

    /// <summary>Uses up one poll of the timeout; true once it is used up.</summary>
    private static bool _CheckTimeout(ref float timeout)
    {
        timeout -= PollSeconds;
        return timeout <= 0f;
    }

    private static IEnumerator _Wait(float seconds, LuaFunction? fun)
    {
        yield return new WaitSeconds(seconds);
        if (fun != null)
        {
            Call(fun);
            fun.Dispose();
        }
    }

    private static void _Copy2Tutorial(SceneObject src, SceneObject? parent)
    {
        var copy = SceneObject.Instantiate(src, parent);
        copy.Position = src.Position;
        copy.LocalScale = src.LocalScale;
        copy.Rotation = src.Rotation;
    }

    private static void Call(LuaFunction? function, SceneObject? argument = null)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (argument is null)
            {
                function.Call();
            }
            else
            {
                function.Call(argument);
            }
        }
        catch (LuaScriptException e)
        {
            DebugLog.LogE("[Tutorial]" + e.Message);
        }
    }
}
