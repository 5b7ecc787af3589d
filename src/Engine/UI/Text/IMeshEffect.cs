namespace Engine.UI;

/// <summary>
/// A component beside a text that changes its mesh each time the mesh is built (outline, underline...). The text
/// runs the active effects on its object in component order.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UIMeshBuilder builder);

    /// <summary>
    /// A number that changes whenever what the effect would do to a mesh changes (its settings, whether it is on), so
    /// that an unchanged text draws its last mesh again; -1 (the default) has the mesh built at every drawing.
    /// </summary>
    int MeshStamp => -1;
}
