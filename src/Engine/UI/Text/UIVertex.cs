using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// One vertex of a UI mesh: position, normal, tangent, colour and four texture-coordinate pairs. Text quads
/// leave the second pair at zero; effects that mark vertices set it.
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector2 UV0;
    public Vector2 UV1;
    public Vector2 UV2;
    public Vector2 UV3;

    public static UIVertex Simple => new()
    {
        Normal = new Vector3(0f, 0f, -1f),
        Tangent = new Vector4(1f, 0f, 0f, -1f),
        Color = new Color32(255, 255, 255, 255),
    };
}
