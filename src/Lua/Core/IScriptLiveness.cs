namespace LuaBinding;

/// <summary>
/// Implemented by host objects that can be destroyed while scripts still hold them (scene objects and
/// components, through an adapter on the host side). A dead object compares equal to nil through IsNull(o),
/// reading or calling its members raises a clear error, and <see cref="ObjectTable.DropDestroyed"/>
/// releases the binding layer's hold on it.
/// </summary>
public interface IScriptLiveness
{
    bool IsAlive { get; }
}
