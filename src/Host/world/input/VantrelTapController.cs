/*
 * Turns a tap on a chosen model into a single callback. The recognizer is built once on creation
 * and is registered with the loop's gesture manager only between enable and disable, while the
 * callback stays set across both. OnTap drops taps without a listener or over blocking UI, then
 * casts a ray and compares the parent of what it hit with the target.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Reports taps on one model: a tap whose ray (1000 units on <see cref="layer"/>) hits a direct child of
/// <see cref="tapGameObject"/> calls the click callback with <see cref="tapGameObject"/>.
/// </summary>
[ScriptVisible]
public partial class VantrelTapController : Component
{
    private const float TapLength = 1000f;

    public int layer = Engine.Scenes.Layers.DefaultCastLayers;
    public SceneObject? tapGameObject;
    public bool penetrateUGUI;

    private Camera? _camera;
    private Action<SceneObject?>? _onClickEvent;
    private TapRecognizer? _tapRecognizer;

    public void AddClickEvent(Action<SceneObject?>? callback) => _onClickEvent = callback;

    public void ClearClickEvent() => _onClickEvent = null;

    protected override void OnCreated()
    {
        _tapRecognizer = new TapRecognizer();
        _tapRecognizer.Recognized += OnTap;
    }

    protected override void OnEnabled()
    {
        if (_tapRecognizer is { } tap)
        {
            GestureManager.For(Owner.Loop).Add(tap);
        }
    }

    protected override void OnDisabled()
    {
        if (_tapRecognizer is { } tap)
        {
            GestureManager.For(Owner.Loop).Remove(tap);
        }
    }

    private void OnTap(GestureRecognizer recognizer)
    {
        if (_onClickEvent is not { } click || (!penetrateUGUI && recognizer.OverUI))
        {
            return;
        }

        // The camera is kept between taps and looked up again once it is gone; if none is found,
        // the tap is dropped.
        if (_camera is not { IsAlive: true })
        {
            _camera = CameraModule.Find()?.GetCamera();
        }

        // The parent must exist, so a hit on a root object, or an unset tapGameObject, matches
        // nothing.
        if (_camera is { } camera && Owner.Loop.Physics.RaycastFromScreen(camera, recognizer.StartLocation, out var hit, TapLength, layer)
            && hit.SceneObject?.Parent is { } parent && parent == tapGameObject)
        {
            click(parent);
        }
    }
}
