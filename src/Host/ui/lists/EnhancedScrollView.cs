/*
 * Keeps a list of child objects as a ring and never computes positions itself: each item is told
 * to move, and its neighbours come from list order. InitScroll has to run first, since it fills
 * the list, links it and sets canSlide, without which StartSliding does nothing. While enabled, a
 * tap recognizer and a pan recognizer feed OnTap and OnPanCompleted, and the latter calls
 * StartSliding. OnUpdate only times the slide and reports its end. The centre is never tracked
 * through a slide; FindCentre measures distances to the main camera whenever it is needed and
 * stores the result in centerIndex.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// A ring of 3D objects under this node turned one step at a time: a horizontal swipe moves every object
/// into its neighbour's place and look; the object nearest the main camera is the centre, and a tap on it
/// is a click. Scripts hear the centre before and after each slide.
/// </summary>
[ScriptVisible]
public sealed class EnhancedScrollView : Component
{
    public float dragOffset = 3f;
    /// <summary>
    /// Seconds of unscaled time before a slide counts as finished. OnUpdate tests for strictly
    /// more, so with frames of 0.125 s a slide of 0.3 s ends on the third frame, at 0.375 s.
    /// </summary>
    public float playTime = 0.3f;
    /// <summary>
    /// The result of the last FindCentre that had both items and a main camera, -1 until then. Go
    /// through GetCenterObj for a fresh value, because moving the objects does not update it.
    /// </summary>
    public int centerIndex = -1;
    public Action<SceneObject?, bool, int>? CenterFunc;
    public Action<SceneObject?>? ClickFunc;

    [ScriptHidden]
    public readonly List<ScrollViewItem> scrollViewItems = [];

    /// <summary>
    /// Read with TapMaxDeltaMovement when OnEnabled builds the recognizer, so a new value takes
    /// effect at the next enable.
    /// </summary>
    [ScriptHidden]
    public float TapMaxDuration = 0.5f;

    [ScriptHidden]
    public float TapMaxDeltaMovement = 5f;

    private const float RayLength = 1000f;
    private bool canSlide;
    private bool startSlide;
    private float usedTime;
    private TapRecognizer? m_TapRecognizer;
    private PanRecognizer? m_PanRecognizer;
    private bool isDragBegin;
    private Snapshot[] snapshots = [];

    /// <summary>
    /// A successful InitScroll sets this back to true, so a script that wants the ring locked must
    /// clear it after that call.
    /// </summary>
    public bool CanSlide
    {
        set => canSlide = value;
    }

    [ScriptHidden]
    public bool IsSliding => startSlide;

    [ScriptHidden]
    public bool IsDragging => isDragBegin;

    [ScriptHidden]
    public TapRecognizer? TapGesture => m_TapRecognizer;

    [ScriptHidden]
    public PanRecognizer? PanGesture => m_PanRecognizer;

    [ScriptHidden]
    public bool CanSlideNow => canSlide;

    /// <summary>
    /// Builds the ring from the named children (kept as they are when the names match the ring), links the
    /// neighbours and turns the ring so that <paramref name="defaultIndex"/> is in the centre. An unknown
    /// name stops there and leaves the carousel unable to slide.
    /// </summary>
    public void InitScroll(string[] childNames, int defaultIndex)
    {
        // Cleared before any lookup so that the early return below leaves a partly filled ring
        // locked.
        canSlide = false;
        childNames ??= [];
        if (!SameRing(childNames))
        {
            scrollViewItems.Clear();
            foreach (var name in childNames)
            {
                if (Owner.FindChild(name) is not { } child)
                {
                    EngineConsole.Error($"EnhancedScrollView: no child named {name}");
                    return;
                }

                scrollViewItems.Add(child.GetOrAddComponent<ScrollViewItem>());
            }
        }

        var n = scrollViewItems.Count;
        // Neighbours wrap at both ends: with 5 items, item 0 has item 4 on its left, (0 + 5 - 1) %
        // 5, and item 4 has item 0 on its right.
        for (var i = 0; i < n; i++)
        {
            scrollViewItems[i].neighbor = new Neighbor
            {
                left = scrollViewItems[(i + n - 1) % n].Owner,
                right = scrollViewItems[(i + 1) % n].Owner,
            };
        }

        canSlide = true;
        SetDefault(defaultIndex);
    }

    /// <summary>Starts a one-step slide; ignored unless the ring can slide and no slide runs.</summary>
    public void StartSliding(SlideType type)
    {
        if (!canSlide || startSlide || type is not (SlideType.Left or SlideType.Right))
        {
            return;
        }

        usedTime = 0f;
        // Must come before the items move, so that the centre reported is the one the slide is
        // leaving.
        ReportCentre(false);
        foreach (var item in scrollViewItems)
        {
            item.StartMove(type);
        }

        startSlide = true;
    }

    public void ShowColliders() => SetColliders(true);

    public void HideColliders() => SetColliders(false);

    /// <summary>The object nearest the main camera, or none before there is one.</summary>
    public SceneObject? GetCenterObj()
    {
        // Without a camera or items this keeps the old index, which may no longer fit the list,
        // hence the range check below.
        FindCentre();
        return centerIndex >= 0 && centerIndex < scrollViewItems.Count ? scrollViewItems[centerIndex].Owner : null;
    }

    /// <summary>Greys (1) or restores (0) the named child through its shared material's "_Gray".</summary>
    public void SetPageGrayState(string sPageName, bool bSetGray)
    {
        if (Owner.FindChild(sPageName)?.GetComponent<Renderer>()?.SharedMaterial is { } material)
        {
            material.SetFloat("_Gray", bSetGray ? 1f : 0f);
        }
    }

    protected override void OnEnabled()
    {
        isDragBegin = false;
        var gestures = GestureManager.For(Owner.Loop);
        m_TapRecognizer = new TapRecognizer(TapMaxDuration, TapMaxDeltaMovement);
        m_TapRecognizer.Recognized += OnTap;
        gestures.Add(m_TapRecognizer);
        m_PanRecognizer = new PanRecognizer(dragOffset);
        m_PanRecognizer.Recognized += OnPanRecognized;
        m_PanRecognizer.Completed += OnPanCompleted;
        gestures.Add(m_PanRecognizer);
    }

    protected override void OnDisabled()
    {
        isDragBegin = false;
        var gestures = GestureManager.For(Owner.Loop);
        if (m_TapRecognizer is { } tap)
        {
            tap.Recognized -= OnTap;
            gestures.Remove(tap);
        }

        if (m_PanRecognizer is { } pan)
        {
            pan.Recognized -= OnPanRecognized;
            pan.Completed -= OnPanCompleted;
            gestures.Remove(pan);
        }

        m_TapRecognizer = null;
        m_PanRecognizer = null;
    }

    protected override void OnDestroyed()
    {
        canSlide = false;
        scrollViewItems.Clear();
    }

    protected override void OnUpdate()
    {
        // Scripts may change the thresholds while the carousel is on.
        if (m_PanRecognizer is { } pan)
        {
            pan.MinimumDistance = dragOffset;
        }

        if (!startSlide)
        {
            return;
        }

        usedTime += Owner.Loop.Time.UnscaledDeltaTime;
        if (usedTime > playTime)
        {
            // Cleared before the report, so a CenterFunc handler can start the next slide straight
            // away.
            startSlide = false;
            ReportCentre(true);
        }
    }

    /// <summary>
    /// Order matters as well as names, and a destroyed item fails the match, which makes InitScroll
    /// look up every child again.
    /// </summary>
    private bool SameRing(string[] names)
    {
        if (scrollViewItems.Count != names.Length)
        {
            return false;
        }

        for (var i = 0; i < names.Length; i++)
        {
            if (scrollViewItems[i] is not { IsAlive: true } item || item.Owner.Name != names[i])
            {
                return false;
            }
        }

        return true;
    }

    private void SetDefault(int index)
    {
        FindCentre();
        var n = scrollViewItems.Count;
        if (centerIndex == -1 || n == 0)
        {
            return;
        }

        // How many places along the ring each item takes its new place from. With 5 items, item 3
        // in the centre and index 1 wanted, the shift is 2: item 1 takes the place of item 3, and
        // item 4 that of item 1.
        var shift = centerIndex - index;
        if (snapshots.Length < n)
        {
            snapshots = new Snapshot[n];
        }

        // All places are copied before any is written; otherwise later items would pick up places
        // already overwritten.
        for (var i = 0; i < n; i++)
        {
            // The remainder is negative for a negative shift, so n is added and the remainder
            // taken again: -2 with 5 items gives 3. An index outside the ring therefore wraps
            // around.
            var from = scrollViewItems[(((i + shift) % n) + n) % n].Owner;
            snapshots[i] = new Snapshot(from.Position, from.Rotation, ScrollViewItem.EmissionOf(from));
        }

        for (var i = 0; i < n; i++)
        {
            ScrollViewItem.Apply(scrollViewItems[i].Owner, snapshots[i].Position, snapshots[i].Rotation, snapshots[i].Emission);
        }
    }

    private void FindCentre()
    {
        if (scrollViewItems.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var eye = camera.Owner.Position;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < scrollViewItems.Count; i++)
        {
            var distance = Vector3.Distance(scrollViewItems[i].Owner.Position, eye);
            // On equal distances the lower index wins.
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        centerIndex = best;
    }

    private void ReportCentre(bool after)
    {
        if (CenterFunc is not { } report)
        {
            return;
        }

        var centre = GetCenterObj();
        // A script error is logged and goes no further, so the slide that triggered the report
        // still runs. Other exceptions pass through.
        try
        {
            report(centre, after, centerIndex);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            EngineConsole.Error("LuaException: " + e.Message);
        }
    }

    private void SetColliders(bool on)
    {
        foreach (var item in scrollViewItems)
        {
            if (item.Owner.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = on;
            }
        }
    }

    private void OnTap(GestureRecognizer tap)
    {
        if (DelayLuaFun.IsInCountDown())
        {
            return;
        }

        // Called before the remaining checks, so a tap that is then dropped, over UI or during a
        // drag, makes this call too.
        DelayLuaFun.SetNow();
        if (tap.OverUI || isDragBegin || Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(new Vector3(tap.CurrentLocation.X, tap.CurrentLocation.Y, 0f));
        var hits = Owner.Loop.Physics.RaycastAll(ray, RayLength, Layers.Everything);
        if (hits.Length == 0 || GetCenterObj() is not { } centre)
        {
            return;
        }

        // The hits are not assumed to be sorted, so the closest is searched for. Only that one
        // counts: another object in front of the centre blocks the click.
        var nearest = hits[0];
        for (var i = 1; i < hits.Length; i++)
        {
            if (hits[i].Distance < nearest.Distance)
            {
                nearest = hits[i];
            }
        }

        // Objects are matched by name, so ring children need distinct names.
        if (nearest.Collider?.Owner.Name == centre.Name && ClickFunc is { } click)
        {
            try
            {
                click(centre);
            }
            catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
            {
                EngineConsole.Error("LuaException: " + e.Message);
            }
        }
    }

    private void OnPanRecognized(GestureRecognizer pan) => isDragBegin = true;

    private void OnPanCompleted(GestureRecognizer pan)
    {
        isDragBegin = false;
        if (pan.OverUI)
        {
            return;
        }

        // Only the horizontal distance between start and end decides: from x 400 to 520 slides
        // right, while a net movement of zero counts as left.
        StartSliding(pan.CurrentLocation.X - pan.StartLocation.X > 0f ? SlideType.Right : SlideType.Left);
    }

    private readonly record struct Snapshot(Vector3 Position, Quaternion Rotation, Color Emission);
}
