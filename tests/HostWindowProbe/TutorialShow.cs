using System.Globalization;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// The tutorial overlay over a small panel: a start button, a radar hexagon and a mirrored picture. The sample
/// script (TutorialSample.lua) finds the button by path, frames it, keeps the arrow at its lower right and
/// forwards clicks to it; the probe then taps outside the opening and inside it and prints
/// "tutorial: found PATH forwarded N blocked M" (taps that did not reach the button).
/// </summary>
public sealed class TutorialShow : ProbeShow
{
    public const string ButtonPath = "UICanvas/GUIRoot/Panel_Main/Btn_Start";

    /// <summary>Where the button sits on the 1500 x 750 reference canvas (centre, size).</summary>
    public static readonly Rect Button = new(200f, -120f, 240f, 90f);

    private LuaManager? lua;
    private int clicks;
    private int taps;

    public override string? Build(ProbeShowContext context)
    {
        var loop = context.Loop;
        var gui = UIManager.GUIRoot ?? UIManager.UICanvasObj!;
        var panel = Child(gui, "Panel_Main", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().Color = new Color(0.35f, 0.45f, 0.6f, 1f);
        var button = Child(panel, "Btn_Start", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(Button.X, Button.Y), new Vector2(Button.Width, Button.Height));
        button.AddComponent<Image>().Color = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var radar = Child(panel, "Radar", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-400f, 120f), new Vector2(245f, 245f));
        var hexagram = radar.AddComponent<HexagramMesh>();
        hexagram.Color = new Color(0.2f, 0.85f, 0.3f, 1f);
        hexagram.Draw([1f, 0.8f, 0.6f, 1f, 0.7f, 0.9f]);

        var wing = Child(panel, "Wing", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-400f, -200f), new Vector2(200f, 100f));
        wing.AddComponent<Image>().Sprite = Sprite.Create(HalfTexture());
        wing.AddComponent<UIImageMirror>()._direction = MirrorDir.Horizontal;

        if (loop.Resources.Load<ObjectTemplate>("UIPrefab/UI_Tutorial_Panel") is not { } template)
        {
            return "no tutorial template";
        }

        var overlay = template.Instantiate(gui, loop: loop);
        var helper = overlay.GetComponent<TutorialHelper>()!;

        var path = Path.Combine(AppContext.BaseDirectory, "TutorialSample.lua");
        LuaFileUtils.BundleScripts = new MemoryScriptSource()
            .Add("Main.lua", "function Main() end")
            .Add("TutorialSample.lua", File.ReadAllText(path));
        _ = new SceneObject("GameManager", loop);
        lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        if (lua.State is not { } state)
        {
            return "the script state did not start";
        }

        state.DoString("require('TutorialSample')");
        state.CallFunction("TutorialSample.Start", helper, ButtonPath);

        // Tap outside the opening, then inside it, once the overlay has framed the button.
        var tapper = new SceneObject("Tapper", loop).AddComponent<Tapper>();
        tapper.Taps = [(40, new Vector2(150f, 150f)), (70, ButtonScreen(loop))];
        tapper.Tapped = () => taps++;
        return null;
    }

    public override int Report()
    {
        var state = lua?.State;
        var found = state?.DoString("return TutorialSample.found") is [string p] ? p : "nothing";
        var forwarded = state?.DoString("return TutorialSample.forwarded") is [double f] ? (int)f : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tutorial: found {found} forwarded {forwarded} blocked {taps - clicks}"));
        return found == ButtonPath && forwarded == 1 && taps - clicks == 1 ? 0 : 5;
    }

    /// <summary>The button's centre on the screen (the canvas scales the reference size to the window).</summary>
    public static Vector2 ButtonScreen(FrameLoop loop)
    {
        var scale = MathF.Min(loop.Display.Width / 1500f, loop.Display.Height / 750f);
        return new Vector2((loop.Display.Width / 2f) + (Button.X * scale), (loop.Display.Height / 2f) + (Button.Y * scale));
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop) { Layer = Layers.NameToLayer("UI") };
        obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return obj;
    }

    /// <summary>A picture red on its left half and blue on its right.</summary>
    private static Texture2D HalfTexture()
    {
        var texture = new Texture2D(64, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                texture.SetPixel(x, y, x < 32 ? new Color32(220, 40, 40, 255) : new Color32(40, 60, 220, 255));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Queues taps at given frames.</summary>
    private sealed class Tapper : Component
    {
        public (int Frame, Vector2 At)[] Taps = [];

        public Action? Tapped;

        private int frame;

        protected override void OnUpdate()
        {
            frame++;
            foreach (var (at, point) in Taps)
            {
                if (at == frame)
                {
                    Owner.Loop.Input.QueueTap(point);
                    Tapped?.Invoke();
                }
            }
        }
    }
}
