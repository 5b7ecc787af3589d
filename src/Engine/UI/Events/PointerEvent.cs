using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The state of one pointer (the mouse, or a touch) as its events see it.</summary>
public sealed class PointerEvent
{
    public PointerEvent(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>The pointer the mouse wheel's events come with.</summary>
    public const int WheelId = -1;

    /// <summary>The finger id of a touch (the window's mouse is finger 0); <see cref="WheelId"/> for the wheel.</summary>
    public int PointerId { get; }

    /// <summary>Whether the pointer has been processed at least once.</summary>
    public bool HasPosition { get; internal set; }

    /// <summary>Screen position in pixels (origin bottom left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel's turn this frame in steps (y away from the user, x to the right).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object under the pointer that receives enter and exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the one with a down or click target), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object first hit by the press, whether or not it takes it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost hit under the pointer now.</summary>
    public UIHit CurrentHit { get; internal set; }

    /// <summary>The topmost hit when the press began.</summary>
    public UIHit PressHit { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a release would still count as a click (false once a drag took over).</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>Objects that got enter and not yet exit, from the entered object up to the top.</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>Set by a receiver that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} dragging {Dragging}";
}
