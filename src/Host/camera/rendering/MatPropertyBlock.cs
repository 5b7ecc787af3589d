/*
 * Sends shader values and an optional sorting order to the mesh or skinned renderers of one object
 * and, if asked, its descendants. The SetProperty overloads and the remove methods only edit
 * stored records; nothing reaches a renderer until Apply runs, so a script changes its values and
 * then calls RefreshProperty. Apply and ResetRenderers both take their renderers from Targets, and
 * both refill the shared block for each renderer before handing it over.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Per-renderer shader properties through one property block shared by every instance, so the renderers keep
/// sharing their materials. The authored list is written first, then the script's records in the order they
/// were first set. Applied when enabled and on refresh; reset when disabled or destroyed.
/// </summary>
[ScriptVisible]
public partial class MatPropertyBlock : Component
{
    private static PropertyBlock? sharedBlock;

    /// <summary>
    /// Holds the same keys as scriptOrder, which keeps their writing order; Store, RemoveProperty
    /// and RemoveAllProperty change both together, and Apply indexes this map by the list's keys,
    /// so a key left only in the list would throw.
    /// </summary>
    private readonly Dictionary<string, PropertyData> scriptProperties = [];
    private readonly List<string> scriptOrder = [];
    private readonly List<Renderer> renderers = [];
    private Renderer? ownRenderer;
    /// <summary>
    /// Set after the first search for the own renderer, so a search that found nothing isn't
    /// repeated either; changing isSkinMesh later affects only the descendant search.
    /// </summary>
    private bool ownLooked;

    public List<PropertyData> PropertyLst = [];
    public bool isSkinMesh;
    public bool isInChildren;
    public bool includeInactive;

    /// <summary>0 leaves the sorting order alone; n above 0 sets it to n - 1.</summary>
    public int sortingOrder;

    /// <summary>The block every instance writes into.</summary>
    public static PropertyBlock GetMaterialPropertyBlock() => sharedBlock ??= new PropertyBlock();

    /// <summary>
    /// Setting a key again with another kind of value changes the record's type but keeps its place
    /// in the order; the earlier value stays in its own field, unwritten.
    /// </summary>
    public void SetProperty(string key, Color value)
    {
        var record = Store(key);
        record.col_value = value;
        record.type = PropertyType.Color;
    }

    public void SetProperty(string key, float value)
    {
        var record = Store(key);
        record.f_value = value;
        record.type = PropertyType.Float;
    }

    public void SetProperty(string key, int value)
    {
        var record = Store(key);
        record.i_value = value;
        record.type = PropertyType.Int;
    }

    public void SetProperty(string key, Vector4 value)
    {
        var record = Store(key);
        record.v4_value = value;
        record.type = PropertyType.Vector4;
    }

    /// <summary>
    /// Renderers keep the removed value until the next refresh, and a key set again afterwards goes
    /// to the end of the order.
    /// </summary>
    public void RemoveProperty(string key)
    {
        if (scriptProperties.Remove(key))
        {
            scriptOrder.Remove(key);
        }
    }

    public void RemoveAllProperty()
    {
        scriptProperties.Clear();
        scriptOrder.Clear();
    }

    public void RefreshProperty()
    {
        ResetRenderers();
        Apply();
    }

    /// <summary>
    /// Empties the renderers' blocks but keeps the records, so the next refresh or enable writes
    /// them again.
    /// </summary>
    public void ClearProperty() => ResetRenderers();

    /// <summary>The script record of a key, or null (tests).</summary>
    internal PropertyData? ScriptRecord(string key) => scriptProperties.TryGetValue(key, out var p) ? p : null;

    internal int ScriptRecordCount => scriptProperties.Count;

    protected override void OnEnabled() => Apply();

    protected override void OnDisabled() => ResetRenderers();

    protected override void OnDestroyed() => ResetRenderers();

    /// <summary>
    /// A new record has type None, which Write skips, so each caller must set the type along with
    /// the value.
    /// </summary>
    private PropertyData Store(string key)
    {
        if (!scriptProperties.TryGetValue(key, out var record))
        {
            record = new PropertyData();
            scriptProperties[key] = record;
            scriptOrder.Add(key);
        }

        record.key = key;
        return record;
    }

    private void Apply()
    {
        var block = GetMaterialPropertyBlock();
        foreach (var renderer in Targets())
        {
            // Cleared per renderer: left uncleared, one component's values would reach every other one's renderers.
            block.Clear();
            foreach (var record in PropertyLst)
            {
                Write(block, record);
            }

            // Script records come after the authored ones, so for a key in both lists the script's
            // value is written last.
            foreach (var key in scriptOrder)
            {
                Write(block, scriptProperties[key]);
            }

            renderer.SetPropertyBlock(block);
            if (sortingOrder > 0)
            {
                // The shift by one lets 1 stand for order 0, since 0 means untouched; 5 gives
                // order 4.
                renderer.SortingOrder = sortingOrder - 1;
            }
        }
    }

    private void ResetRenderers()
    {
        var block = GetMaterialPropertyBlock();
        foreach (var renderer in Targets())
        {
            block.Clear();
            renderer.SetPropertyBlock(block);
            if (sortingOrder > 0)
            {
                renderer.SortingOrder = 0;
            }
        }
    }

    /// <summary>
    /// Returns the one reused list, refilled on each call, so a caller must finish its loop before
    /// Targets runs again. It is empty once the owner is gone, which makes a late reset do nothing.
    /// </summary>
    private List<Renderer> Targets()
    {
        renderers.Clear();
        if (Owner == null || !Owner.IsAlive)
        {
            return renderers;
        }

        if (!ownLooked)
        {
            ownLooked = true;
            ownRenderer = isSkinMesh ? Owner.GetComponent<SkinnedMeshRenderer>() : Owner.GetComponent<MeshRenderer>();
        }

        if (ownRenderer is { IsAlive: true })
        {
            renderers.Add(ownRenderer);
        }

        if (isInChildren)
        {
            foreach (var renderer in isSkinMesh ? (IEnumerable<Renderer>)Owner.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive) : Owner.GetComponentsInChildren<MeshRenderer>(includeInactive))
            {
                // Keeps the own renderer from being handled twice when the descendant search
                // returns it too.
                if (!renderers.Contains(renderer))
                {
                    renderers.Add(renderer);
                }
            }
        }

        return renderers;
    }

    /// <summary>
    /// A record with type Float and f_value 0.5 calls only SetFloat with 0.5; an unlisted type logs
    /// a warning and the remaining records are still written.
    /// </summary>
    internal static void Write(PropertyBlock block, PropertyData record)
    {
        switch (record.type)
        {
            case PropertyType.None:
                break;
            case PropertyType.Color:
                block.SetColor(record.key, record.col_value);
                break;
            case PropertyType.Float:
                block.SetFloat(record.key, record.f_value);
                break;
            case PropertyType.Int:
                block.SetInt(record.key, record.i_value);
                break;
            case PropertyType.Vector4:
                block.SetVector(record.key, record.v4_value);
                break;
            default:
                EngineConsole.Warning("【MaterialPropertyBlock】未实现得类型" + record.type);
                break;
        }
    }
}
