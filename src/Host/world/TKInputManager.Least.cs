/// <summary>The touch input manager: a plain component of the "GameManager" object, not in the registry.</summary>
public partial class TKInputManager : Engine.Scenes.Component
{
}
