using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;

namespace Host.Tests.Lists;

/// <summary>
/// A host with a registered game manager (so the pool module exists), an overlay canvas on a 1000 × 800
/// screen, an event system fed by manual touches, and a 360 × 360 scroll view centred on the screen whose
/// content hangs from its top-left corner. Item templates are 120 × 120 with a centred pivot.
/// </summary>
internal sealed class ListBed : IDisposable
{
    private readonly bool ownsEnv;

    /// <summary>A bed on its own host, or on a given one (its game manager then goes on <paramref name="gameManagerObject"/>).</summary>
    public ListBed(HostTestEnvironment? env = null, SceneObject? gameManagerObject = null)
    {
        ownsEnv = env is null;
        Env = env ?? new HostTestEnvironment();
        Env.Loop.Display.SetSize(1000, 800);
        HostComponentKinds.Register();
        var game = (gameManagerObject ?? new SceneObject("GameManager")).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        Pools = PoolModule.Registered()!;
        Touches = new ManualTouchSource();
        Env.Loop.Input.Source = Touches;
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<PointerInputModule>();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Canvas.Owner.AddComponent<GraphicRaycaster>();
    }

    public HostTestEnvironment Env { get; }

    public PoolModule Pools { get; }

    public ManualTouchSource Touches { get; }

    public Canvas Canvas { get; }

    public void Dispose()
    {
        if (ownsEnv)
        {
            Env.Dispose();
        }
    }

    public void Frames(int count) => Env.Frames(count);

    public static UIRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, keepWorldPose: false);
        var rect = obj.AddComponent<UIRect>();
        rect.SetLayout(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A scroll view with an image, a clip and a content 360 wide at its top left.</summary>
    public ScrollView View(string name = "List", float width = 360f, float height = 360f) => View<ScrollView>(name, width, height);

    public T View<T>(string name = "List", float width = 360f, float height = 360f)
        where T : ScrollView, new()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = Rect(Canvas.Owner, name, centre, centre, centre, Vector2.Zero, new Vector2(width, height));
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<ClipRect>();
        var view = rect.Owner.AddComponent<T>();
        view.Content = Rect(rect.Owner, name + ".Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, height));
        return view;
    }

    /// <summary>An inactive item template beside the lists, with a label that views show their index in.</summary>
    public SceneObject Template(string name = "Cell", float width = 120f, float height = 120f)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = Rect(Canvas.Owner, name, centre, centre, centre, Vector2.Zero, new Vector2(width, height));
        rect.Owner.AddComponent<Image>();
        rect.Owner.SetActive(false);
        return rect.Owner;
    }
}
