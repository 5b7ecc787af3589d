using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The gesture recognizers of one frame loop: a plain list, processed once per frame on the main thread after
/// the UI has read the frame's touches. A recognizer is processed once per entry, so its owner keeps it from
/// being added twice. Recognised and completed events are raised from here.
/// </summary>
/// <remarks>
/// Process-wide: the <see cref="Enabled"/> switch (off, no recognizer sees touches), the excluded UI ray-caster
/// names (a ray caster whose object has such a name never counts as UI, for any recognizer) and the UI root
/// whose ray casters the over-UI record asks.
/// </remarks>
public sealed class GestureManager : IFrameSystem
{
    private static readonly List<string> Excluded = [];
    private readonly List<GestureRecognizer> recognizers = [];
    private readonly List<GestureRecognizer> running = [];
    private readonly List<UIHit> uiHits = [];
    private readonly List<GraphicRaycaster> casters = [];
    private FrameLoop? loop;

    /// <summary>Whether recognizers are processed at all (process-wide; the UI toolbox switches it).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Multiplies every frame given through <see cref="ScaleRect"/> (1 when frames are in screen pixels).</summary>
    public static float RectScale { get; set; } = 1f;

    /// <summary>
    /// The object below which the over-UI record asks the graphic ray casters; the host points it at its UI
    /// canvas root. When not set, every ray caster of the loop is asked.
    /// </summary>
    public static Func<SceneObject?>? UIRoot { get; set; }

    /// <summary>The ray-caster object names that never count as UI.</summary>
    public static IReadOnlyList<string> ExcludedRaycasterNames => Excluded;

    public FramePhase Phase => FramePhase.Update;

    public IReadOnlyList<GestureRecognizer> Recognizers => recognizers;

    /// <summary>The loop's gesture manager, added to the loop on first use.</summary>
    public static GestureManager For(FrameLoop loop)
    {
        var manager = loop.GetSystem<GestureManager>();
        if (manager is null)
        {
            manager = new GestureManager { loop = loop };
            loop.AddSystem(manager);
        }

        return manager;
    }

    /// <summary>The current loop's manager (null without a loop).</summary>
    public static GestureManager? Current => FrameLoop.Current is { } loop ? For(loop) : null;

    /// <summary>Adds a name to the excluded ray-caster names (once; it stays for the run).</summary>
    public static void ExcludeRaycaster(string? name)
    {
        if (!string.IsNullOrEmpty(name) && !Excluded.Contains(name))
        {
            Excluded.Add(name);
        }
    }

    /// <summary>Forgets every excluded name and restores the defaults (tests).</summary>
    public static void ResetProcessState()
    {
        Excluded.Clear();
        Enabled = true;
        RectScale = 1f;
        UIRoot = null;
    }

    /// <summary>A frame rectangle in library units turned into screen pixels.</summary>
    public static Rect ScaleRect(Rect rect) =>
        new(rect.X * RectScale, rect.Y * RectScale, rect.Width * RectScale, rect.Height * RectScale);

    /// <summary>Centimetres in pixels at the loop's display density (96 dots per inch when it reports none).</summary>
    public static float CentimetresToPixels(float centimetres, GestureManager? manager = null)
    {
        var dpi = (manager?.loop ?? FrameLoop.Current)?.Display.Dpi ?? 0f;
        if (!(dpi > 0f) || !float.IsFinite(dpi))
        {
            dpi = 96f;
        }

        return centimetres / 2.54f * dpi;
    }

    /// <summary>Adds a recognizer to the list (a second add processes it twice, as the list is plain).</summary>
    public void Add(GestureRecognizer recognizer)
    {
        recognizers.Add(recognizer);
        recognizer.Manager = this;
    }

    /// <summary>Takes one entry of a recognizer out of the list; its touches are forgotten.</summary>
    public void Remove(GestureRecognizer recognizer)
    {
        if (recognizers.Remove(recognizer) && !recognizers.Contains(recognizer))
        {
            recognizer.Manager = null;
            recognizer.Reset();
        }
    }

    public void Clear()
    {
        foreach (var r in recognizers)
        {
            r.Manager = null;
            r.Reset();
        }

        recognizers.Clear();
    }

    public void Tick(FrameLoop frameLoop)
    {
        loop ??= frameLoop;
        if (!Enabled || recognizers.Count == 0)
        {
            return;
        }

        var touches = frameLoop.Input.Touches;
        var now = frameLoop.Time.UnscaledSeconds;

        // Callbacks may add or remove recognizers: run over this frame's list and skip those taken out.
        running.Clear();
        running.AddRange(recognizers);
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Manager != this)
            {
                continue;
            }

            // A failing handler (a script error, say) is logged and costs no other recognizer its frame.
            try
            {
                r.Process(touches, now, this);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"[Gestures] a {r.GetType().Name} handler failed: {e.Message}");
            }
        }

        for (var i = 0; i < running.Count; i++)
        {
            running[i].EndFrame();
        }

        running.Clear();
    }

    /// <summary>
    /// Records whether a touch that just began did so over a UI element that counts. Without an event system the
    /// record keeps its values. Otherwise the first touch (or the mouse) over a UI object decides: the front-most
    /// hit of the first active graphic ray caster below the UI root, in hierarchy order, that has one and is not
    /// excluded by name.
    /// </summary>
    internal void RecordOverUI(GestureRecognizer recognizer, IReadOnlyList<Touch> touches)
    {
        var events = loop is null ? null : UISystem.For(loop).Current;
        if (events is null)
        {
            return;
        }

        recognizer.OverUI = false;
        recognizer.UIObject = null;
        var over = false;
        if (touches.Count > 0)
        {
            for (var i = 0; i < touches.Count && !over; i++)
            {
                over = events.IsPointerOverUIObject(touches[i].FingerId);
            }
        }
        else
        {
            over = events.IsPointerOverUIObject(0);
        }

        if (!over)
        {
            return;
        }

        var point = touches.Count > 0 ? touches[0].Position : loop!.Input.MousePosition;
        CollectCasters();
        for (var i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (Excluded.Contains(caster.Owner.Name))
            {
                continue;
            }

            uiHits.Clear();
            caster.Raycast(point, uiHits, i);
            if (uiHits.Count == 0)
            {
                continue;
            }

            recognizer.UIObject = uiHits[0].Object;
            recognizer.OverUI = true;
            break;
        }

        uiHits.Clear();
        casters.Clear();
    }

    private void CollectCasters()
    {
        casters.Clear();
        if (UIRoot is { } rootOf)
        {
            if (rootOf() is { IsAlive: true } root)
            {
                Walk(root);
            }

            return;
        }

        var all = UISystem.For(loop!).Raycasters;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled && all[i].Owner.ActiveInHierarchy)
            {
                casters.Add(all[i]);
            }
        }
    }

    private void Walk(SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GraphicRaycaster { IsActiveAndEnabled: true } caster)
            {
                casters.Add(caster);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }
    }
}
