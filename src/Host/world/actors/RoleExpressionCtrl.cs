using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>Face expressions of a model.</summary>
[ScriptVisible]
public enum RoleExpressionType
{
    Normal = 0,
    Smile = 1,
    Num = 2,
}

/// <summary>One expression: its type and the face's colour and normal textures (a record in templates).</summary>
[ScriptVisible]
[Engine.Content.FieldRecord]
public sealed class ExpressionData
{
    public RoleExpressionType expType;
    public Texture2D? mainTex;
    public Texture2D? normalTex;
}

/// <summary>
/// Switches a face's textures by expression. While active it also shows one immediate-mode GUI button per
/// expression at the top left, which sets that expression (a test aid).
/// </summary>
[ScriptVisible]
public partial class RoleExpressionCtrl : Component, IGuiClient
{
    /// <summary>The object whose renderer draws the face.</summary>
    public SceneObject? faceRoot;

    /// <summary>The expressions this face has.</summary>
    public List<ExpressionData> expressions = [];

    private readonly Dictionary<RoleExpressionType, ExpressionData> expDics = [];

    /// <summary>Gives the face the expression's textures; a type without an entry sets nothing.</summary>
    public void SetExpression(RoleExpressionType type)
    {
        if (!expDics.TryGetValue(type, out var entry) || faceRoot?.GetComponent<Renderer>() is not { } renderer || renderer.Material is not { } material)
        {
            return;
        }

        material.SetTexture(Material.MainTextureName, entry.mainTex);
        material.SetTexture("_BumpMap", entry.normalTex);
    }

    void IGuiClient.OnGui(ImmediateGui gui)
    {
        for (var i = 0; i < (int)RoleExpressionType.Num; i++)
        {
            var type = (RoleExpressionType)i;
            if (gui.Button(new Rect(10f, 10f + (i * 44f), 140f, 36f), type.ToString()))
            {
                SetExpression(type);
            }
        }
    }

    protected override void OnStart()
    {
        foreach (var entry in expressions)
        {
            expDics.TryAdd(entry.expType, entry);
        }
    }

    protected override void OnEnabled() => Owner.Loop.Gui.Add(this);

    protected override void OnDisabled() => Owner.Loop.Gui.Remove(this);
}
