using Engine.Maths;

/// <summary>A registered touch pad: its callbacks and the touch it follows.</summary>
public class TouchPadInfo
{
    /// <summary>Called each frame the touch moves inside the pad, with the current and the first reported position (screen pixels).</summary>
    public Action<Vector2, Vector2>? OnUpdate;

    /// <summary>Called when a touch that moved ends.</summary>
    public Action? OnFinish;

    public bool Running;
    public Vector2 BeginPos;
}
