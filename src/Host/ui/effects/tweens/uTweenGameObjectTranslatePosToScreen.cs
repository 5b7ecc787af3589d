/*
 * Adds no movement of its own: Begin hands its arguments to the inherited BeginFlight with this
 * type filled in, and value passes straight through to the base property.
 */
using Engine.Scenes;
using LuaBinding;

/// <summary>The same flight as <see cref="uTweenGameObject"/>, reachable from scripts.</summary>
[ScriptVisible]
public class uTweenGameObjectTranslatePosToScreen : uTweenGameObject
{
    [ScriptHidden]
    public override SceneObject? value { get => base.value; set => base.value = value; }

    public static new uTweenGameObjectTranslatePosToScreen Begin(SceneObject go, SceneObject? from, SceneObject? to, float duration, float delay) =>
        BeginFlight<uTweenGameObjectTranslatePosToScreen>(go, from, to, duration, delay);
}
