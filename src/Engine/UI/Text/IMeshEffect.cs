namespace Engine.UI;

/// <summary>
/// A component beside a text that changes its mesh each time the mesh is built (outline, underline...). The text
/// runs the active effects on its object in component order.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(UIMeshBuilder builder);
}
