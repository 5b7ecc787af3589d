using Engine.Scenes;
using LuaBinding;

/// <summary>
/// On the loading panels: hands each frame and the panel's end to the script table named after its object
/// ("&lt;name&gt;.Update" every frame, "&lt;name&gt;.Close" when switched off; a missing function is skipped).
/// </summary>
[ScriptVisible]
public sealed class UI_Loading_Update : Component
{
    protected override void OnUpdate() => Util.CallMethod(Owner.Name, "Update");

    protected override void OnDisabled()
    {
        Util.CallMethod(Owner.Name, "Close");
        base.OnDisabled();
    }
}
