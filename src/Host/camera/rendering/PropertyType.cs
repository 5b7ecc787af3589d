using Engine.Maths;
using LuaBinding;

/// <summary>Which value of a <see cref="PropertyData"/> is written.</summary>
[ScriptVisible]
public enum PropertyType
{
    None = 0,
    Color = 1,
    Float = 2,
    Int = 3,
    Vector4 = 4,
}

/// <summary>One shader property a <see cref="MatPropertyBlock"/> writes; only the value its type names is used.</summary>
[ScriptVisible]
public sealed class PropertyData
{
    public string key = string.Empty;
    public Color col_value = Color.White;
    public float f_value;
    public int i_value;
    public Vector4 v4_value;
    public PropertyType type;
}
