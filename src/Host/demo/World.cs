using Engine.Scenes;

/// <summary>Sets the global time scale for the physics demonstrations.</summary>
public sealed class World : Component
{
    public void ChangeTime(float _speed) => Owner.Loop.Time.TimeScale = _speed;
}
