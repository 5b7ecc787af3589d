using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A drop-down that switches the touch gestures off while its option list is open, so that no gesture acts
/// through the list, and tells the script when the list opens and closes.
/// </summary>
[ScriptVisible]
public sealed class ReDropDropDown : DropDown
{
    public Action? OnDownListCreate;
    public Action? OnDownListDestroy;

    protected override SceneObject CreateDropdownList(SceneObject template)
    {
        Notify(OnDownListCreate);
        UITools.EnableTouchKit = false;
        return base.CreateDropdownList(template);
    }

    protected override void DestroyDropdownList(SceneObject dropdownList)
    {
        UITools.EnableTouchKit = true;
        Notify(OnDownListDestroy);
        base.DestroyDropdownList(dropdownList);
    }

    private static void Notify(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Engine.Diagnostics.EngineConsole.Error("LuaException: " + e.Message);
        }
    }
}
