using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>Relays a click on its UI object to <see cref="OnClick"/>.</summary>
[ScriptVisible]
public partial class PointerTrigger : Component, IPointerClickTarget
{
    public UISignal OnClick { get; } = new();

    public void OnPointerClick(PointerEvent eventData) => OnClick.Invoke();
}
