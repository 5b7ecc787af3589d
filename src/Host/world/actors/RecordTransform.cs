using Engine.Scenes;
using LuaBinding;

/// <summary>Keeps its object on another object's world position, each frame (rotation and scale stay its own).</summary>
[ScriptVisible]
public partial class RecordTransform : Component
{
    /// <summary>The object to follow, or nothing.</summary>
    public SceneObject? target;

    /// <summary>Takes the target's world position when it differs from its own.</summary>
    public void Apply()
    {
        if (target is { IsAlive: true } followed && Owner.Position != followed.Position)
        {
            Owner.Position = followed.Position;
        }
    }

    protected override void OnUpdate() => Apply();
}
