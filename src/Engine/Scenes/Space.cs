namespace Engine.Scenes;

/// <summary>The space a pose value is read and written in: the object's parent (self) or the world.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
