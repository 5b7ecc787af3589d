using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Feeds the event system on its object, once per frame, with the loop's first touch (the window's mouse
/// counts as one): held while the touch began, moved or stays, released when it ended.
/// </summary>
public sealed class PointerInputModule : Component
{
    /// <summary>Runs one frame of pointer processing.</summary>
    public void Process(EventSystem eventSystem)
    {
        var input = Owner.Loop.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            var held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            eventSystem.ProcessPointer(touch.Position, held);
        }
        else if (eventSystem.Pointer.IsPressed)
        {
            // The touch went away without an end (the source was replaced): release where it was.
            eventSystem.ProcessPointer(eventSystem.Pointer.Position, false);
        }
    }
}
