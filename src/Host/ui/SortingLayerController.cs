using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using HostFramework;
using LuaBinding;
using VoskGame.Json;

/// <summary>
/// Gives its node a sorting layer and order: from the panel sorting table "ui/UIPanelConfig" by a fixed
/// panel id, or from the enclosing canvas plus <see cref="orderOpValue"/>. Normal kinds put the result on an
/// override-sorting canvas of its own node (with a ray caster, so the node keeps receiving touches); effect
/// kinds put it on every particle system and trail renderer below it. Scripts call
/// <see cref="SetLayerSelf"/> after changing the subtree.
/// </summary>
[ScriptVisible]
public class SortingLayerController : Component
{
    public const string PanelConfigName = "ui/UIPanelConfig";

    private static Dictionary<int, LayerUtils>? cachePanelList;

    [ScriptHidden]
    public LayerSettingType layerSettingType;

    [ScriptHidden]
    public bool autoSetting = true;

    [ScriptHidden]
    public int fixedPanelId;

    [ScriptHidden]
    public int orderOpValue;

    private ParticleEmitter[]? particles;
    private TrailRenderer[]? trails;

    /// <summary>Where the panel table's bytes come from (tests); unset, the configuration loader.</summary>
    [ScriptHidden]
    public static Func<string, byte[]?>? ConfigBytesSource { get; set; }

    /// <summary>Whether the panel table has been read.</summary>
    [ScriptHidden]
    public static bool PanelTableRead => cachePanelList != null;

    /// <summary>Forgets the cached particle systems and trails (to take in ones added since) and applies again.</summary>
    public void SetLayerSelf()
    {
        particles = null;
        trails = null;
        SetLayer();
    }

    /// <summary>Computes the base layer and applies it with the offset, by kind.</summary>
    [ScriptHidden]
    public void SetLayer()
    {
        if (GetPanelLayer() is not { } layer)
        {
            return;
        }

        var order = layer.layerOrder + orderOpValue;
        if (layerSettingType is LayerSettingType.Effect or LayerSettingType.InheritEffect)
        {
            SetEffectLayer(layer.layerName, order);
        }
        else
        {
            SetNormalLayer(layer.layerName, order);
        }
    }

    /// <summary>The base layer and order, or null after a logged error.</summary>
    [ScriptHidden]
    public LayerUtils? GetPanelLayer()
    {
        if (fixedPanelId >= 1)
        {
            if (GetPanelLayerFromConfig(fixedPanelId) is { } row)
            {
                return row;
            }

            EngineConsole.Error(fixedPanelId + "节点未找到！！！");
            return null;
        }

        var inherit = layerSettingType is LayerSettingType.InheritNormal or LayerSettingType.InheritEffect;
        for (var node = inherit ? Owner.Parent : Owner; node != null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() is not { } canvas)
            {
                continue;
            }

            if (inherit || (node.GetComponent<SortingLayerController>() == null && node.GetComponent<CanvasScaler>() == null))
            {
                return new LayerUtils(canvas.SortingLayerName, canvas.SortingOrder);
            }
        }

        EngineConsole.Error(GetRootPath(Owner) + "父节点未获取到Canvas组件！！！");
        return null;
    }

    /// <summary>The table row's layer and order, or null when the table is unread or has no such row.</summary>
    [ScriptHidden]
    public static LayerUtils? GetPanelLayerFromConfig(int id) =>
        cachePanelList != null && cachePanelList.TryGetValue(id, out var row) ? new LayerUtils(row.layerName, row.layerOrder) : null;

    /// <summary>Gives its own node an override-sorting canvas with the layer and order, and a ray caster.</summary>
    [ScriptHidden]
    public void SetNormalLayer(string layerName, int layerOrder)
    {
        var canvas = Owner.GetOrAddComponent<Canvas>();
        if (!canvas.OverrideSorting)
        {
            canvas.OverrideSorting = true;
        }

        canvas.SortingLayerName = layerName;
        canvas.SortingOrder = layerOrder;
        Owner.GetOrAddComponent<GraphicRaycaster>();
    }

    /// <summary>Gives every particle system and trail renderer below it the layer and order.</summary>
    [ScriptHidden]
    public void SetEffectLayer(string layerName, int layerOrder)
    {
        particles ??= Owner.GetComponentsInChildren<ParticleEmitter>(true);
        trails ??= Owner.GetComponentsInChildren<TrailRenderer>(true);
        foreach (var particle in particles)
        {
            if (particle.IsAlive)
            {
                particle.SortingLayerName = layerName;
                particle.SortingOrder = layerOrder;
            }
        }

        foreach (var trail in trails)
        {
            if (trail.IsAlive)
            {
                trail.SortingLayerName = layerName;
                trail.SortingOrder = layerOrder;
            }
        }
    }

    /// <summary>The names from the scene root down to the object, joined by "/".</summary>
    [ScriptHidden]
    public static string GetRootPath(SceneObject? go) => UITools.GetTransPath(go);

    /// <summary>Test reset: the panel table unread, the loader unset.</summary>
    internal static void ResetForTests()
    {
        cachePanelList = null;
        ConfigBytesSource = null;
    }

    protected override void OnStart()
    {
        // Any controller with a fixed panel id, or a normal or effect one, reads the table when no one has
        // yet, so that an inheriting controller that starts first still finds its row.
        if (cachePanelList == null && (fixedPanelId >= 1 || layerSettingType is LayerSettingType.Normal or LayerSettingType.Effect))
        {
            ReadPanelTable();
        }

        if (autoSetting)
        {
            SetLayer();
        }
    }

    private static void ReadPanelTable()
    {
        var bytes = ConfigBytesSource != null ? ConfigBytesSource(PanelConfigName) : ResourceManager.LoadConfigBytes(PanelConfigName);
        if (bytes is not { Length: > 0 })
        {
            return;
        }

        var table = JsonManager.Parse2Table(bytes);
        if (table == null)
        {
            EngineConsole.Error("[SortingLayerController] " + PanelConfigName + " could not be read");
            return;
        }

        var rows = new Dictionary<int, LayerUtils>();
        foreach (var row in table.Iterate())
        {
            var id = row.GetInt("id");
            var name = row.Get<string>("layer_name") ?? string.Empty;
            rows[id] = new LayerUtils(name, row.GetInt("layer_order"));
        }

        cachePanelList = rows;
    }
}
