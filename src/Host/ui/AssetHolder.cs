using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Holds one object template and makes its single instance in a panel on first use; can stretch it over its parent.</summary>
[ScriptVisible]
public class AssetHolder : Component
{
    /// <summary>The asset, expected to be an object template.</summary>
    public EngineObject? Asset;

    private SceneObject? _goInst;

    /// <summary>The instance under the parent, made on first use; null when the asset is no object template.</summary>
    public SceneObject? GetGameObject(SceneObject? parent)
    {
        if (Asset is not ObjectTemplate template)
        {
            return null;
        }

        if (_goInst is { IsAlive: true })
        {
            return _goInst;
        }

        _goInst = template.Instantiate(parent, loop: Owner.Loop);
        return _goInst;
    }

    /// <summary>The instance under its own node.</summary>
    public SceneObject? GetGameObject() => GetGameObject(Owner);

    /// <summary>Stretches the instance over its parent rectangle exactly.</summary>
    public void FillRectParent()
    {
        if (_goInst is not { IsAlive: true } inst)
        {
            EngineConsole.Error("[AssetHolder] " + Owner.Name + " has not been instantiated yet");
            return;
        }

        var rect = inst.GetComponent<UIRect>();
        var parentRect = inst.Parent?.GetComponent<UIRect>();
        if (rect == null || parentRect == null)
        {
            EngineConsole.Error("[AssetHolder] " + inst.Name + " has no UI rectangle or no parent rectangle");
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        var size = parentRect.Rect.Size;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}
