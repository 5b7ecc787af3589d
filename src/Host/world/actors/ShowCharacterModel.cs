using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Shows one character model inside a UI panel at a time, as a doll on the "UI" layer; one instance, created on first use.</summary>
[ScriptVisible]
public partial class ShowCharacterModel
{
    private static ShowCharacterModel? _instance;

    /// <summary>The doll shown, or nothing.</summary>
    public DollControl? dcModel;

    /// <summary>The object template name of the doll shown, or nothing.</summary>
    public string? lastModelName;

    public static ShowCharacterModel GetInst() => _instance ??= new ShowCharacterModel();

    /// <summary>
    /// Shows the model under the parent as a UI doll facing the viewer; the model already shown does nothing
    /// (whatever the scale and node name), another replaces it.
    /// </summary>
    public void ShowPlayerModel(string modelName, int modelScale, string nodeName, SceneObject? parent)
    {
        if (lastModelName is not null)
        {
            if (lastModelName == modelName)
            {
                return;
            }

            HidePlayerModel();
        }

        var doll = DollControl.CreateDollAsync(modelName, modelScale, nodeName, parent, Vector3.Zero, new Vector3(0f, -230f, -200f),
            DollTypeEnum.UIShow, false, true, false, static _ => { });
        var node = doll.Owner;
        node.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
        node.LocalScale = new Vector3(2.6f, 2.6f, 2.6f);
        var rect = node.GetComponent<UIRect>() ?? node.AddComponent<UIRect>();
        if (parent?.GetComponent<UIRect>() is { } parentRect)
        {
            rect.AnchorMin = parentRect.AnchorMin;
            rect.AnchorMax = parentRect.AnchorMax;
            rect.OffsetMin = parentRect.OffsetMin;
            rect.OffsetMax = parentRect.OffsetMax;
            rect.Pivot = parentRect.Pivot;
            rect.SizeDelta = parentRect.SizeDelta;
            rect.AnchoredPosition = new Vector2(0f, -230f);
            node.LocalPosition = new Vector3(node.LocalPosition.X, node.LocalPosition.Y, -200f);
        }

        dcModel = doll;
        lastModelName = modelName;
    }

    /// <summary>Releases the doll shown, if any.</summary>
    public void HidePlayerModel()
    {
        if (dcModel != null)
        {
            dcModel.Release();
        }

        dcModel = null;
        lastModelName = null;
    }

    /// <summary>Test reset of the instance.</summary>
    internal static void ResetForTests() => _instance = null;
}
