/*
 * Spins a displayed model as a finger drags across it. Two gesture recognizers, built on enable
 * and dropped on disable, split the work: the any-touch one casts a ray where a touch enters and
 * sets isOnGameObject, and the pan one turns the model only while that flag is set. When the touch
 * leaves, the flags are cleared, so each drag has to start on the model again. The begin and end
 * callbacks do not survive a disable and must be set again afterwards.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Turns a displayed model about its up axis by horizontal drags (−0.4° per pixel) when the touch began on
/// the model, or, with <see cref="CanUICamera"/>, on the UI picture that shows its render texture.
/// </summary>
[ScriptVisible]
public partial class VantrelRotateController : Component
{
    private const float DegreesPerPixel = -0.4f;
    private const float MinPanCentimetres = 0.5f;

    public SceneObject? rotateGameObject;
    public SceneObject? RTTextureObj;
    public bool CanUICamera;
    public bool penetrateUGUI;

    private PanRecognizer? pan;
    private AnyTouchRecognizer? anyTouch;
    private bool isOnGameObject;
    private bool _startBeginDrag;
    private Action<SceneObject?>? _onBeginDragEvent;
    private Action<SceneObject?>? _onDragEndEvent;

    [ScriptHidden]
    public bool IsOnGameObject => isOnGameObject;

    /// <summary>
    /// Holds one callback: a second call replaces the first, and null removes it.
    /// </summary>
    public void AddBeginDrgEvent(Action<SceneObject?>? callback) => _onBeginDragEvent = callback;

    public void AddDrgEndEvent(Action<SceneObject?>? callback) => _onDragEndEvent = callback;

    public void ClearDragEvent()
    {
        _onBeginDragEvent = null;
        _onDragEndEvent = null;
    }

    protected override void OnEnabled()
    {
        var gestures = GestureManager.For(Owner.Loop);
        anyTouch = new AnyTouchRecognizer();
        anyTouch.Entered += OnEntered;
        anyTouch.Left += OnLeft;
        pan = new PanRecognizer(MinPanCentimetres);
        pan.Recognized += OnPan;
        gestures.Add(anyTouch);
        gestures.Add(pan);
    }

    protected override void OnDisabled()
    {
        ClearDragEvent();
        var gestures = GestureManager.For(Owner.Loop);
        if (anyTouch is not null)
        {
            anyTouch.Entered -= OnEntered;
            anyTouch.Left -= OnLeft;
            gestures.Remove(anyTouch);
        }

        if (pan is not null)
        {
            pan.Recognized -= OnPan;
            gestures.Remove(pan);
        }

        anyTouch = null;
        pan = null;
    }

    private void OnEntered(AnyTouchRecognizer recognizer)
    {
        // Without a main camera the touch is not tested at all, not even against the UI picture.
        if (Camera.Main is not { } main)
        {
            return;
        }

        var at = recognizer.CurrentLocation;
        var physics = Owner.Loop.Physics;
        // The UI ray is tried only when the main ray hits nothing, so any scene object under the
        // finger hides the picture.
        if (physics.RaycastFromScreen(main, at, out var hit))
        {
            // The collider must sit on a direct child of the model's node; a hit on the node
            // itself or on a deeper descendant does not count.
            if (hit.SceneObject?.Parent is { } parent && parent == rotateGameObject)
            {
                isOnGameObject = true;
            }
        }
        else if (CanUICamera && UIManager.UICanvasObj is not null && UIManager.GetInst()?.UICamera is { } ui && physics.RaycastFromScreen(ui, at, out var uiHit))
        {
            if (uiHit.SceneObject?.Parent is { } parent && (parent == rotateGameObject || parent == RTTextureObj))
            {
                isOnGameObject = true;
            }
        }
    }

    private void OnPan(GestureRecognizer recognizer)
    {
        if ((!penetrateUGUI && recognizer.OverUI) || !isOnGameObject || rotateGameObject is not { IsAlive: true } model)
        {
            return;
        }

        // The flag is set only when a callback ran, so one added in mid-drag still gets its call
        // on the next pan.
        if (!_startBeginDrag && _onBeginDragEvent is { } begin)
        {
            begin(model);
            _startBeginDrag = true;
        }

        // A Delta.X of 50 pixels gives 50 * -0.4 = -20 degrees about Y.
        model.Rotate(new Vector3(0f, ((PanRecognizer)recognizer).Delta.X * DegreesPerPixel, 0f));
    }

    private void OnLeft(AnyTouchRecognizer recognizer)
    {
        // Runs for a touch that began on the model even if no pan followed, so an end can come
        // without a begin.
        if (isOnGameObject && _onDragEndEvent is { } end)
        {
            end(rotateGameObject);
        }

        isOnGameObject = false;
        _startBeginDrag = false;
    }
}
