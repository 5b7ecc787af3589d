using LuaBinding;

// The component-tween base: scripts set duration, delay, ease and the rest on every tween extra, and listen to its end.
[assembly: ScriptExpose(typeof(Engine.Tweens.Tweener))]
[assembly: ScriptExpose(typeof(Engine.Tweens.AlphaTweener))]
[assembly: ScriptExpose(typeof(Engine.Tweens.TweenStyle))]
[assembly: ScriptExpose(typeof(Engine.Tweens.TweenDirection))]
[assembly: ScriptExpose(typeof(Engine.Tweens.Ease))]
[assembly: ScriptExpose(typeof(Engine.Scenes.Space))]
