/*
 * Lends out pointer objects from a pool built on creation and relays each scroll change of the
 * cell list to CellScrolledAction. GetPointer takes one from the pool and ReleasePointer gives it
 * back; without a prefab there is no pool, so GetPointer returns null and ReleasePointer does
 * nothing.
 */
using Engine.Content;
using GameBase;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>A pool of pointer objects shown over a scrolled list of cells, with a callback on every scroll.</summary>
[ScriptVisible]
public partial class UIIsleCtrl : Component
{
    private const int Prepared = 2;

    public SceneObject? _pointerParent;
    public ObjectTemplate? _pointerPrefab;
    public ScrollView? _cellScroll;
    public Action? CellScrolledAction;

    private GameObjectPool? _pointerPool;

    public SceneObject? GetPointer() => _pointerPool?.Spawn(Vector3.Zero, Quaternion.Identity);

    public void ReleasePointer(SceneObject? pointer)
    {
        if (pointer is not null)
        {
            _pointerPool?.UnSpawn(pointer);
        }
    }

    protected override void OnCreated()
    {
        if (_pointerPrefab is not null)
        {
            _pointerPool = new GameObjectPool("_", _pointerPrefab, Prepared, static o => o.LocalScale = Vector3.One, false, _pointerParent, false);
        }

        _cellScroll?.OnValueChanged.AddListener(OnScrolled);
    }

    /// <summary>
    /// Undoes the subscription made in OnCreated, so a scroll view that outlives this component no
    /// longer calls it.
    /// </summary>
    protected override void OnDestroyed() => _cellScroll?.OnValueChanged.RemoveListener(OnScrolled);

    private void OnScrolled(Vector2 value) => CellScrolledAction?.Invoke();
}
