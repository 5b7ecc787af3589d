using Engine.Scenes;

namespace Engine.UI;

/// <summary>Feeds the event system on its object with the loop's pointer (<see cref="EventSystem.Input"/>) once per frame.</summary>
public sealed class PointerInputModule : Component
{
    /// <summary>Runs one frame of pointer processing.</summary>
    public void Process(EventSystem eventSystem)
    {
        var input = eventSystem.Input;
        if (input.Present)
        {
            eventSystem.ProcessPointer(input.Position, input.Pressed);
        }
    }
}
