using System.Collections;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The global click effect, a component on the UI root "GUIRoot": every touch (or, without touches, every
/// press of the mouse) plays one pooled instance of the effect template at its point on top of all panels, on
/// the node "ClickEffectRoot" (its own canvas on sorting layer "TopLayer", order 50), for <see cref="duration"/>
/// seconds. Scripts switch it with <see cref="ShowEffect"/>.
/// </summary>
public partial class UIClickEffect : Component
{
    /// <summary>The node the effects play on.</summary>
    public const string RootName = "ClickEffectRoot";

    /// <summary>Seconds one instance stays before it returns to the pool.</summary>
    public float duration = 0.5f;

    /// <summary>Uniform scale of each instance.</summary>
    public float scale = 1f;

    /// <summary>Added to the touch point in the root's local space.</summary>
    public Vector2 offset = new(-50f, 50f);

    /// <summary>The effect's object template.</summary>
    public string effetAssetName = "eff_dianjixiaoguo_huang";

    private ObjectTemplate? effect;
    private UIRect? childRoot;
    private Camera? UICamera;
    private ItemPool? itemPool;

    /// <summary>Whether the click effect exists (its root node under "GUIRoot").</summary>
    public static bool HasEffect => FindRoot() is not null;

    /// <summary>Whether the template has loaded and the pool is made.</summary>
    internal bool IsReady => itemPool != null && childRoot is { IsAlive: true };

    /// <summary>The pool of effect instances (null until loaded).</summary>
    internal ItemPool? Pool => itemPool;

    /// <summary>Adds the click effect under "UICanvas/GUIRoot" unless it is there (nothing without that root).</summary>
    public static void Create()
    {
        if (GuiRoot() is not { } gui || gui.FindChild(RootName) is not null)
        {
            return;
        }

        var root = new SceneObject(RootName) { Layer = Layers.NameToLayer("UI") };
        var rect = root.AddComponent<UIRect>();
        gui.AddComponent<UIClickEffect>();
        root.SetParent(gui, false);
        rect.AnchoredPosition = Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        root.LocalScale = Vector3.One;
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "TopLayer";
        canvas.SortingOrder = 50;
    }

    /// <summary>Removes the click effect and its node.</summary>
    public static void Destroy()
    {
        var gui = GuiRoot();
        if (gui?.GetComponent<UIClickEffect>() is { } effect)
        {
            Destroy(effect);
        }

        if (gui?.FindChild(RootName) is { } root)
        {
            if (root.GetComponent<Canvas>() is { } canvas)
            {
                Destroy(canvas);
            }

            EngineObject.Destroy(root);
        }
    }

    /// <summary>Test reset: nothing is kept across tests beyond the switch.</summary>
    internal static void ResetForTests() => ShowEffect = true;

    protected override void OnStart()
    {
        UICamera = HostFramework.PanelManager.UICamera;
        childRoot = Owner.FindChild(RootName)?.GetComponent<UIRect>();
        offset = new Vector2(-50f, 50f);
        var loader = AssetBundleModule.GetInst();
        loader?.LoadPrefabAsync(effetAssetName, template =>
        {
            if (template != null && IsAlive && childRoot is { IsAlive: true } root)
            {
                effect = template;
                itemPool = new ItemPool(template, root.Owner);
            }
        }, "");
    }

    protected override void OnUpdate()
    {
        if (!ShowEffect || itemPool == null || childRoot is not { IsAlive: true })
        {
            return;
        }

        var input = Owner.Loop.Input;
        if (input.TouchCount > 0)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase == Engine.Input.TouchPhase.Began)
                {
                    Play(touch.Position);
                }
            }
        }
        else if (input.MousePressed)
        {
            Play(input.MousePosition);
        }
    }

    protected override void OnDestroyed()
    {
        itemPool?.Clear();
        itemPool = null;
        if (effect != null)
        {
            // Released through the template table it was loaded by (its bundle may be named otherwise).
            AssetBundleModule.GetInst()?.ReleaseResource(effetAssetName, "", true);
            effect = null;
        }
    }

    /// <summary>Test hook: uses a template as if it had loaded.</summary>
    internal void UseTemplateForTests(ObjectTemplate template)
    {
        childRoot ??= Owner.FindChild(RootName)?.GetComponent<UIRect>();
        if (childRoot != null)
        {
            itemPool = new ItemPool(template, childRoot.Owner);
        }
    }

    /// <summary>Plays one effect at a screen point.</summary>
    internal void Play(Vector2 screen)
    {
        if (itemPool?.GetPoolGo() is not { } instance || childRoot is not { IsAlive: true } root)
        {
            return;
        }

        if (!UIGeometry.ScreenPointToLocalPointInRectangle(root, screen, null, out var local))
        {
            local = Vector2.Zero;
        }

        instance.SetParent(root.Owner, false);
        instance.LocalPosition = new Vector3(local.X + offset.X, local.Y + offset.Y, 0f);
        instance.LocalScale = new Vector3(scale, scale, scale);
        StartRoutine(ReturnLater(instance));
    }

    private static SceneObject? GuiRoot() => SceneObject.FindByName("UICanvas")?.FindChild("GUIRoot");

    private static SceneObject? FindRoot() => GuiRoot()?.FindChild(RootName);

    private IEnumerator ReturnLater(SceneObject instance)
    {
        var end = Owner.Loop.Time.ScaledSeconds + duration;
        while (Owner.Loop.Time.ScaledSeconds < end)
        {
            yield return null;
        }

        if (instance.IsAlive && itemPool != null && childRoot is { IsAlive: true })
        {
            itemPool.Recovery(instance);
        }
    }
}
