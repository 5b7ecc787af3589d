namespace Engine.Input;

/// <summary>A touch source that also knows a mouse: read once per frame, right after the touches.</summary>
public interface IMouseSource
{
    MouseReading ReadMouse();
}
