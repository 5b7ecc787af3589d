/*
 * Snaps a scroll view's content to an anchor, frame by frame. OnStart and OnEndDrag arm a snap by
 * setting isLerping, and OnBeginDrag cancels it. While CanLerp is set, OnLateUpdate measures how
 * far the content moved since the last frame; once it is slow enough, SnapStep moves it a step
 * towards the nearest child's place and, when that step is slow too, disarms and calls OnRefresh,
 * then the script. Separately, the create methods clone items under LayoutParent, and LerpToIndex
 * and Reposition place the content without gliding.
 */
using System.Collections;
using Engine.Maths;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// After a drag, glides the scroll view's content until the child nearest the anchor object sits on the
/// anchor, then reports the settled snap; also creates item views for the script.
/// </summary>
[ScriptVisible]
public sealed class ScrollViewLayout : Component, IBeginDragTarget, IDragTarget, IEndDragTarget
{
    /// <summary>
    /// Compared with two measures: the content's movement in one frame, and the velocity that
    /// SmoothDamp leaves behind.
    /// </summary>
    private const float SettleSpeed = 0.5f;

    public SceneObject? itemPrefab;
    public SceneObject? LayoutParent;
    public ScrollView? scroll;
    public SceneObject? anchorObject;
    public bool CanLerp;
    public LerpType lerpType = LerpType.Grid;
    public int anchorIndex = -1;
    public int currentSelectIndex;
    public LuaFunction? startDragFunc;
    public LuaFunction? onDraggingFunc;

    private LuaFunction? refreshFunc;
    /// <summary>
    /// Kept even when LerpToIndex could not use it, so Reposition can try it later; 0 until then.
    /// </summary>
    private int lerpIndex;
    private Vector3 currentPosition;
    private Vector3 lastPosition;
    private Vector3 currentVelocity;
    private bool isDragging;
    private bool isLerping;

    /// <summary>Host-side report of a settled snap, before the script's.</summary>
    [ScriptHidden]
    public Action? OnRefresh;

    [ScriptHidden]
    public bool IsLerping => isLerping;

    [ScriptHidden]
    public bool IsDragging => isDragging;

    private SceneObject? ContentObject => scroll?.Content is { IsAlive: true } content ? content.Owner : null;

    public void SetRefreshFunc(LuaFunction? fn) => refreshFunc = fn;

    /// <summary>The child of the content nearest the anchor, or -1.</summary>
    public int getClosestIndex()
    {
        if (ContentObject is not { } content || anchorObject is not { IsAlive: true } anchor)
        {
            return -1;
        }

        var at = anchor.Position;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var distance = Vector3.Distance(content.GetChild(i).Position, at);
            // Strictly less, so the lower index wins a tie; no children leaves -1.
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Puts child <paramref name="index"/> on the anchor at once.</summary>
    public void LerpToIndex(int index)
    {
        lerpIndex = index;
        if (ContentObject is not { } content || anchorObject is not { IsAlive: true } anchor || index < 0 || index >= content.ChildCount)
        {
            return;
        }

        var d = anchor.Position - content.GetChild(index).Position;
        // Children move with their content, so shifting it by d lands the child on the anchor.
        // With the anchor at (100, 50), the child at (40, 20) and the content at (10, 5), it goes
        // to (70, 35), or (70, 5) when Horizontal. Vertical still moves X here, unlike in
        // SnapStep.
        var moved = content.Position + new Vector3(d.X, lerpType == LerpType.Horizontal ? 0f : d.Y, d.Z);
        content.Position = new Vector3(moved.X, moved.Y, 0f);
    }

    /// <summary>A new item from the template as the last child of the layout parent, passed to the function.</summary>
    public SceneObject? Create(LuaFunction? luaFun)
    {
        if (Clone(itemPrefab) is not { } item)
        {
            return null;
        }

        item.SetAsLastSibling();
        ListScript.Call(luaFun, null, item);
        return item;
    }

    /// <summary>A copy of the object as the first child of the layout parent; then the list is placed again.</summary>
    public SceneObject? CreateWithGameobject(SceneObject? go, LuaFunction? luaFun)
    {
        if (Clone(go) is not { } item)
        {
            return null;
        }

        // Pushes the other children up one index, so a lerpIndex of 0 now means this new item.
        item.SetAsFirstSibling();
        ListScript.Call(luaFun, null, item);
        StartRoutine(Reposition());
        return item;
    }

    /// <summary>After 0.05 s: the view at its top and the last aimed child on the anchor.</summary>
    public IEnumerator Reposition()
    {
        yield return new WaitSeconds(0.05f);
        if (scroll is { IsAlive: true } view)
        {
            view.VerticalNormalizedPosition = 1f;
        }

        // Must follow the scroll to the top, which would otherwise move the content off the anchor
        // again.
        LerpToIndex(lerpIndex);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        isDragging = true;
        isLerping = false;
        ListScript.Call(startDragFunc, null);
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
        isDragging = false;
        isLerping = true;
    }

    protected override void OnStart()
    {
        currentPosition = lastPosition = ContentObject?.Position ?? Vector3.Zero;
        isDragging = false;
        isLerping = true;
        if (scroll is { IsAlive: true } view)
        {
            view.VerticalNormalizedPosition = 1f;
        }
    }

    protected override void OnLateUpdate()
    {
        // lastPosition stands still while this returns, so the first frame afterwards measures all
        // movement since.
        if (!CanLerp || ContentObject is not { } content)
        {
            return;
        }

        currentPosition = content.Position;
        currentVelocity = currentPosition - lastPosition;
        if (!isDragging && isLerping)
        {
            anchorIndex = getClosestIndex();
            if (currentVelocity.Length < SettleSpeed)
            {
                // Without a child or anchor the target is the current position, so a snap can
                // still settle and report, with anchorIndex at -1.
                var offset = anchorIndex >= 0 && anchorObject is { IsAlive: true } anchor
                    ? anchor.Position - content.GetChild(anchorIndex).Position
                    : Vector3.Zero;
                SnapStep(content, offset);
            }
        }

        // Taken before SnapStep moved the content, so that step counts as movement next frame: a
        // step of 3 holds back the next one until a frame moves less than 0.5.
        lastPosition = currentPosition;
    }

    private void SnapStep(SceneObject content, Vector3 offset)
    {
        if (lerpType == LerpType.Horizontal)
        {
            offset.Y = 0f;
        }
        else if (lerpType == LerpType.Vertical)
        {
            offset.X = 0f;
        }

        var dt = Owner.Loop.Time.DeltaTime;
        // Starts from zero on each step; no speed carries over between frames.
        var velocity = Vector3.Zero;
        var from = content.Position;
        content.Position = ListMotion.SmoothDamp(from, from + offset, ref velocity, 2f * dt, dt);
        if (velocity.Length < SettleSpeed)
        {
            if (scroll is { IsAlive: true } view)
            {
                view.Inertia = true;
            }

            // Cleared before the callbacks, so they see IsLerping false and one snap reports once.
            isLerping = false;
            OnRefresh?.Invoke();
            ListScript.Call(refreshFunc, null);
        }
        else if (scroll is { IsAlive: true } view)
        {
            // Keeps the view's own glide from working against the snap. A drag begun before
            // settling leaves it off until a later snap settles.
            view.Inertia = false;
        }
    }

    private SceneObject? Clone(SceneObject? template)
    {
        if (template is not { IsAlive: true } || LayoutParent is not { IsAlive: true } parent)
        {
            return null;
        }

        var item = SceneObject.Instantiate(template);
        item.Position = Vector3.Zero;
        item.Rotation = Quaternion.Identity;
        item.SetParent(parent, keepWorldPose: false);
        // Scale and local position are relative to the parent, so they are set after SetParent;
        // activation comes last, when an inactive template's copy is already in place.
        item.LocalScale = Vector3.One;
        item.LocalPosition = Vector3.Zero;
        item.SetActive(true);
        return item;
    }
}
