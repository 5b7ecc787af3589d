using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Lets scripts see engine objects (scene objects, components, content) as missing once they are destroyed:
/// the binding layer asks <see cref="For"/> once for every object that reaches a script.
/// </summary>
public sealed class EngineObjectLiveness : IScriptLiveness
{
    private readonly EngineObject target;

    private EngineObjectLiveness(EngineObject target) => this.target = target;

    public bool IsAlive => target.IsAlive;

    /// <summary>The liveness of an engine object; null for any other object (it never dies).</summary>
    public static IScriptLiveness? For(object obj) => obj is EngineObject e ? new EngineObjectLiveness(e) : null;
}
