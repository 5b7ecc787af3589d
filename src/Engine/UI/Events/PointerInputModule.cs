using Engine.Input;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Feeds the event system on its object, once per frame, with every touch of the loop (the window's mouse
/// counts as finger 0), each as its own pointer by finger id: held while the touch began, moved or stays,
/// released when it ended. A pointer whose touch went away without an end is released where it was. The
/// mouse wheel is sent at the mouse position, and the Enter key submits the selected object.
/// </summary>
public sealed class PointerInputModule : Component
{
    private readonly List<int> seen = [];

    /// <summary>Runs one frame of pointer processing.</summary>
    public void Process(EventSystem eventSystem)
    {
        var input = Owner.Loop.Input;
        seen.Clear();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            seen.Add(touch.FingerId);
            eventSystem.ProcessPointer(touch.FingerId, touch.Position, held);
        }

        // A touch that went away without an end (the source was replaced): release where it was.
        var pointers = eventSystem.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.IsPressed && !seen.Contains(p.PointerId))
            {
                eventSystem.ProcessPointer(p.PointerId, p.Position, false);
            }
        }

        if (input.MouseWheel != Vector2.Zero)
        {
            eventSystem.ProcessScroll(input.MousePosition, input.MouseWheel);
        }

        var keys = Owner.Loop.Keys;
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.KeypadEnter))
        {
            eventSystem.Submit();
        }
    }
}
