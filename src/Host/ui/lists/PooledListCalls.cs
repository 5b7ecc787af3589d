using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// What the pile-up and single-tab lists share of their script side: the optional self table, the fill and
/// scroll functions, the host-side fill and the scroll view's value-changed listener. A fill calls the host
/// delegate first, then the script (with the self table first when one is set and not released); the scroll
/// function always gets the self slot first, nil when unset. A failing callback is logged and the list goes on.
/// </summary>
internal sealed class PooledListCalls
{
    private LuaTable? self;
    private LuaFunction? render;
    private LuaFunction? scrolled;
    private Action<SceneObject, int, bool>? host;
    private ScrollView? scrollView;
    private Action<Vector2>? listener;

    /// <summary>The self table while it is set and not released.</summary>
    public LuaTable? Self => self is { IsReleased: false } ? self : null;

    public void SetSelf(LuaTable? table) => self = table;

    /// <summary>The script fill; a later one replaces (and frees) the earlier.</summary>
    public void SetRender(LuaFunction? function)
    {
        ListScript.Drop(ref render);
        render = function;
    }

    public void SetScroll(LuaFunction? function)
    {
        ListScript.Drop(ref scrolled);
        scrolled = function;
    }

    /// <summary>The host-side fill, called before the script's.</summary>
    public void SetHost(Action<SceneObject, int, bool>? fill) => host = fill;

    /// <summary>Listens to the scroll view's value changes with <paramref name="onChanged"/> until <see cref="Drop"/>.</summary>
    public void Listen(ScrollView scroll, Action<Vector2> onChanged)
    {
        scrollView = scroll;
        listener = onChanged;
        scroll.OnValueChanged.AddListener(onChanged);
    }

    public void Fill(SceneObject view, int index, bool flag)
    {
        try
        {
            host?.Invoke(view, index, flag);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            EngineConsole.Error("LuaException: " + e.Message);
        }

        ListScript.Call(render, self, view, index, flag);
    }

    /// <summary>Tells the script the scroll view's new normalised position.</summary>
    public void Scrolled(Vector2 position) => ListScript.CallWithSlot(scrolled, Self, position);

    /// <summary>Stops listening and frees the script functions (the list is going away).</summary>
    public void Drop()
    {
        if (listener != null)
        {
            scrollView?.OnValueChanged.RemoveListener(listener);
            listener = null;
        }

        ListScript.Drop(ref render);
        ListScript.Drop(ref scrolled);
    }

    /// <summary>Puts a view in use under <paramref name="parent"/> at scale 1 and the anchored position <paramref name="at"/>.</summary>
    public static void Place(SceneObject view, SceneObject parent, Vector2 at)
    {
        view.SetParent(parent, keepWorldPose: false);
        view.LocalScale = Vector3.One;
        if (view.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = at;
        }
    }
}
