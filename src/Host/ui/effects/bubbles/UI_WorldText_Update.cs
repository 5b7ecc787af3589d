using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>Keeps a screen-space UI object over a world object: projected through the main camera, back through "UICamera".</summary>
[ScriptVisible]
public partial class UI_WorldText_Update : Component
{
    public SceneObject? target;
    public Vector3 offset;
    private Camera? UICamera;

    protected override void OnStart() => UICamera = SceneObject.FindByName("UICamera")?.GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (!SceneObject.Exists(target) || Camera.Main is not { } main || UICamera is not { IsAlive: true } ui)
        {
            return;
        }

        var screen = main.WorldToScreenPoint(target!.Position);
        var world = ui.ScreenToWorldPoint(screen) + offset;
        Owner.Position = new Vector3(world.X, world.Y, 0f);
    }
}
