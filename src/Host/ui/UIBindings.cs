using LuaBinding;

// Engine types the UI toolbox hands to scripts: the texture of a screen capture and the camera a capture
// renders.
[assembly: ScriptExpose(typeof(Engine.Rendering.Texture2D))]
[assembly: ScriptExpose(typeof(Engine.Rendering.Camera))]
